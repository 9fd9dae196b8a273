using StbImageSharp;

namespace StuntDrive.Engine;

/// <summary>Turns PNG or JPEG file bytes into <see cref="ImageData"/>.</summary>
public static class ImageDecoder
{
    /// <summary>
    /// Larger sides are refused from the declared size, before decoding: a file of a few hundred bytes can declare
    /// an image of gigabytes. Images here are promotion icons, which need far less; 2048 a side is 16 MiB at most.
    /// </summary>
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    public static bool TryDecode(byte[] bytes, out ImageData? image, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return TryDecode(bytes.AsSpan(), out image, out error);
    }

    /// <summary>
    /// Decodes <paramref name="bytes"/>; on failure <paramref name="image"/> is null and
    /// <paramref name="error"/> says why.
    /// </summary>
    public static unsafe bool TryDecode(ReadOnlySpan<byte> bytes, out ImageData? image, out string? error)
    {
        image = null;
        if (!bytes.StartsWith(PngSignature) && !bytes.StartsWith(JpegSignature))
        {
            error = bytes.IsEmpty ? "not an image: no bytes" : $"not a PNG or JPEG image ({bytes.Length} bytes that start with neither signature)";
            return false;
        }

        try
        {
            fixed (byte* start = bytes)
            {
                using var header = new UnmanagedMemoryStream(start, bytes.Length);
                var info = ImageInfo.FromStream(header);
                if (info is null)
                {
                    error = "undecodable image: its header could not be read";
                    return false;
                }
                if (info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"image too large: {info.Value.Width}x{info.Value.Height}, at most {MaxSide} pixels a side";
                    return false;
                }

                using var body = new UnmanagedMemoryStream(start, bytes.Length);
                var result = ImageResult.FromStream(body, ColorComponents.RedGreenBlueAlpha);
                if (result?.Data is null || result.Width < 1 || result.Height < 1)
                {
                    error = "undecodable image: the decoder returned no pixels";
                    return false;
                }
                image = new ImageData(result.Width, result.Height, result.Data);
                error = null;
                return true;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged data by throwing with a short reason such as "bad huffman code".
            error = "undecodable image: " + e.Message;
            return false;
        }
    }
}
