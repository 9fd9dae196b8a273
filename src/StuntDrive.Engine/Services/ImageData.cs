namespace StuntDrive.Engine;

/// <summary>A decoded picture: 8-bit red, green, blue and alpha per pixel, rows from the top down.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"a {width}x{height} image needs {(long)width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, the top row first.</summary>
    public byte[] Rgba { get; }
}
