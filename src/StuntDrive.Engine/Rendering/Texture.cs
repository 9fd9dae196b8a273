namespace StuntDrive.Engine;

public enum TextureFilter { Point, Bilinear, Trilinear }

/// <summary>RGBA pixels (top row first) for materials, UI images and sprites. The host uploads each texture
/// once, and again only when <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public string Name;
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public bool Repeat = true;
    public bool Mipmaps = true;
    public TextureFilter Filter = TextureFilter.Trilinear;
    public int Version;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, got {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException($"texture '{name}': {Rgba.Length} bytes for {width}x{height}");
    }

    public static Texture FromImage(string name, ImageData image) => new(name, image.Width, image.Height, image.Rgba);

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = c.R8; Rgba[i + 1] = c.G8; Rgba[i + 2] = c.B8; Rgba[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.Rgb(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

/// <summary>A rectangle of a texture shown by UI images and immediate-mode drawing.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture (x, y from the top-left).</summary>
    public int X, Y, Width, Height;

    public Sprite(Texture texture)
    {
        Texture = texture;
        Width = texture.Width;
        Height = texture.Height;
    }

    public Sprite(Texture texture, int x, int y, int width, int height)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
    }
}
