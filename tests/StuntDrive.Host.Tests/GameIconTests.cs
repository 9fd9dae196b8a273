/*
 * Checks the drawn icon twice, as raw RGBA bytes and after a round trip through the PNG encoder
 * and the image decoder, and checks that the encoder rejects a buffer of the wrong length.
 */
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void Each_desktop_size_is_a_png_that_decodes_to_the_drawn_pixels(int size)
    {
        byte[] drawn = GameIcon.Draw(size);
        byte[] png = PngFile.Encode(size, size, drawn);

        Assert.True(ImageDecoder.TryDecode(png, out var image, out var error), error);
        Assert.Equal(size, image!.Width);
        Assert.Equal(size, image.Height);
        Assert.Equal(drawn, image.Rgba);
    }

    [Fact]
    public void The_icon_is_a_rounded_tile_with_a_picture_on_it()
    {
        const int size = 128;
        byte[] px = GameIcon.Draw(size);
        // Pixels lie row by row, four bytes each with alpha last: (64, 64) reads byte (64 * 128 +
        // 64) * 4 + 3 = 33027.
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));                // rounded corners let the desktop show through
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2)); // the tile itself is opaque
        var colours = new HashSet<int>();
        // Only fully opaque pixels count, and each channel keeps its top four bits, so 0x12 and
        // 0x1F are one colour and slight shading cannot reach the threshold.
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] == 255) colours.Add(px[i] >> 4 << 8 | px[i + 1] >> 4 << 4 | px[i + 2] >> 4);
        Assert.True(colours.Count > 40, $"only {colours.Count} colours: the picture is missing");
    }

    [Fact]
    public void A_picture_whose_bytes_do_not_match_its_size_is_refused()
    {
        // A 4x4 picture needs 64 bytes.
        var e = Assert.Throws<ArgumentException>(() => PngFile.Encode(4, 4, new byte[10]));
        Assert.Contains("4x4", e.Message);
    }
}
