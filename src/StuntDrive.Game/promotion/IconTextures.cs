using StuntDrive.Engine;

namespace StuntDrive.Game.Promotion;

/// <summary>Turns icon bytes (from the cache or a download) into textures for the icon.</summary>
internal static class IconTextures
{
    private const int BlankSide = 8;

    private static Texture? _blank;

    /// <summary>
    /// Shown for bytes that are not a PNG or JPEG image: a plain grey square, so the icon keeps its
    /// place and its tap target instead of vanishing.
    /// </summary>
    public static Texture Blank => _blank ??= MakeBlank();

    /// <summary>The decoded image, or <see cref="Blank"/> after one line saying what was wrong with <paramref name="source"/>.</summary>
    public static Texture Decode(byte[] bytes, string source)
    {
        if (ImageDecoder.TryDecode(bytes, out ImageData? image, out string? error))
            return FromImage(image!, source);
        return Unusable(source, error);
    }

    /// <summary>The image the download decoded on its worker, or <see cref="Blank"/> when the body was not one.</summary>
    public static Texture FromDownload(Download download, string source) =>
        download.Image is ImageData image ? FromImage(image, source) : Unusable(source, download.Error);

    private static Texture FromImage(ImageData image, string name)
    {
        var texture = Texture.FromImage(name, image);
        // Drawn flat at about its own size: no tiling, no mip chain.
        texture.Repeat = false;
        texture.Mipmaps = false;
        texture.Filter = TextureFilter.Bilinear;
        return texture;
    }

    private static Texture Unusable(string source, string? error)
    {
        Log.Warning($"Promotion icon {source} is not a usable image ({error ?? "no image"}); a blank icon is shown");
        return Blank;
    }

    private static Texture MakeBlank()
    {
        var texture = new Texture("promotion-blank", BlankSide, BlankSide) { Repeat = false, Mipmaps = false, Filter = TextureFilter.Point };
        for (int y = 0; y < BlankSide; y++)
            for (int x = 0; x < BlankSide; x++)
                texture.SetPixel(x, y, new Color(0.35f, 0.35f, 0.38f, 1f));
        return texture;
    }
}
