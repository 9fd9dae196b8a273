namespace StuntDrive.Engine.Tests.Services;

public sealed class ImageDecoderTests
{
    /// <summary>3 × 2 pixels, all different, with partial alpha: red, green, blue / white, half-clear grey, clear black.</summary>
    internal static readonly byte[] Pixels =
    [
        255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
        255, 255, 255, 255,   128, 128, 128, 128,   0, 0, 0, 0,
    ];

    internal static byte[] Png() => PngWriter.Encode(3, 2, Pixels);

    [Fact]
    public void A_PNG_decodes_to_RGBA_with_the_top_row_first()
    {
        Assert.True(ImageDecoder.TryDecode(Png(), out var image, out var error), error);
        Assert.Null(error);
        Assert.Equal(3, image!.Width);
        Assert.Equal(2, image.Height);
        Assert.Equal(Pixels, image.Rgba);
    }

    public static TheoryData<byte[], string> BadImages => new()
    {
        { [], "no bytes" },
        { "<html>site-info</html>"u8.ToArray(), "not a PNG or JPEG" },
        { Png()[..40], "undecodable image" },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0], "undecodable image" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bytes_that_are_no_whole_image_give_a_reason_and_no_image(byte[] bytes, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, out var image, out var error));
        Assert.Null(image);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
