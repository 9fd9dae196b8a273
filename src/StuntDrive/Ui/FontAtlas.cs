using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// The UI font's letters rasterised into one atlas together with its smaller sizes (mipmaps), all on the CPU and
/// without a window, so it is made on a worker while the window opens; only <see cref="Upload"/> needs the window.
/// The smaller sizes are made here rather than by the graphics driver: a software rasteriser took about 100 ms
/// of the start-up to make them from the texture.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixel height the letters are rasterised at.</summary>
    public const int Size = 64;
    /// <summary>Empty pixels round each letter in the atlas (what Raylib's own font loader leaves).</summary>
    public const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    /// <summary>The font file.</summary>
    public string Path { get; }
    public int GlyphCount { get; }
    /// <summary>The letters could be read from the file and the atlas made.</summary>
    public bool Loaded => glyphs != null && atlas.Data != null;
    /// <summary>Levels of the atlas image, its full size included.</summary>
    public int Levels => atlas.Mipmaps;

    private FontAtlas(string path, int[] codepoints)
    {
        Path = path;
        byte[] file;
        // A font file of the system's; the largest with every script in it stay well under this.
        try { file = StuntDrive.Engine.SafeFile.ReadAllBytes(path, 256L * 1024 * 1024); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, Size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return;
        GlyphCount = codepoints.Length;
        Rectangle* made = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &made, GlyphCount, Size, Padding, 0);
        recs = made;
        if (atlas.Data != null) Raylib.ImageMipmaps(ref atlas);
    }

    /// <summary>The atlas of the font file at <paramref name="path"/> (null for none) for these letters.</summary>
    public static FontAtlas? Load(string? path, int[] codepoints) => path == null ? null : new FontAtlas(path, codepoints);

    /// <summary>
    /// The font drawn from this atlas: its texture made in the window's graphics context (call it on the window's
    /// thread) with every level, filtered between them. The font takes over the letters; unload it with Raylib.
    /// </summary>
    public Font Upload()
    {
        if (!Loaded) throw new InvalidOperationException($"the font {Path} was not loaded");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        glyphs = null;
        recs = null;
        Dispose();
        return font;
    }

    /// <summary>Frees what was not handed over to a font.</summary>
    public void Dispose()
    {
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        atlas = default;
        if (glyphs != null) Raylib.UnloadFontData(glyphs, GlyphCount);
        glyphs = null;
        if (recs != null) Raylib.MemFree(recs);
        recs = null;
    }
}
