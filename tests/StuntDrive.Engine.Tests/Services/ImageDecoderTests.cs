/*
 * Checks that ImageDecoder turns encoded bytes into RGBA pixels or gives a reason for refusing
 * them. The test images are made with PngWriter, from a known set of pixels or as blank strips at
 * the size limit. Pixels and Png are also used by the download tests. On success the error is
 * null; on failure the image is null and the error says why.
 */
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
        // Also shows that colours are not multiplied by alpha: the half-clear grey stays 128 and
        // does not become 64.
        Assert.Equal(Pixels, image.Rgba);
    }

    /// <summary>
    /// Too few bytes to tell, a foreign format, a PNG cut off just after its header chunk, and a
    /// JPEG opening with nothing usable behind it. The last two are recognised by their first bytes
    /// and fail only in decoding.
    /// </summary>
    public static TheoryData<byte[], string> BadImages => new()
    {
        { [], "no bytes" },
        { "<html>site-info</html>"u8.ToArray(), "not a PNG or JPEG" },
        { Png()[..40], "undecodable image" },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0], "undecodable image" },
    };

    /// <summary>The small PNG with the size its header declares changed (the decoder reads no checksums).</summary>
    private static byte[] PngDeclaring(int width, int height)
    {
        byte[] png = Png();
        // The width follows the 8-byte signature and the header chunk's 4-byte length and 4-byte
        // type, hence offset 16; the height comes 4 bytes later. PNG stores both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    public static TheoryData<byte[], string> TooLarge => new()
    {
        // A few hundred bytes that declare a 1 GiB image, and real images one pixel past the limit either way.
        { PngDeclaring(16384, 16384), "image too large: 16384x16384, at most 2048 pixels a side" },
        { PngWriter.Encode(2049, 1, new byte[2049 * 4]), "image too large: 2049x1" },
        { PngWriter.Encode(1, 2049, new byte[2049 * 4]), "image too large: 1x2049" },
    };

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void An_image_declared_larger_than_2048_a_side_is_refused_before_decoding(byte[] bytes, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, out var image, out var error));
        Assert.Null(image);
        // The image declared as 16384 a side holds data for only 3 × 2 pixels, so a message about
        // its size, not about broken data, shows that the check comes first.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_image_of_2048_a_side_still_decodes()
    {
        // Exactly at the limit, the counterpart of the 2049-pixel case that is refused.
        Assert.True(ImageDecoder.TryDecode(PngWriter.Encode(2048, 1, new byte[2048 * 4]), out var image, out var error), error);
        Assert.Equal(2048, image!.Width);
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bytes_that_are_no_whole_image_give_a_reason_and_no_image(byte[] bytes, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, out var image, out var error));
        Assert.Null(image);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
