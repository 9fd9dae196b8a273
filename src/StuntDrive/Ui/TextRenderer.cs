using System.Numerics;
using Raylib_cs;
using EngineColor = StuntDrive.Engine.Color;

namespace StuntDrive.Host;

/// <summary>
/// Draws text letter by letter with one font atlas: each letter may have its own colour (rich-text tags)
/// and an outline. The atlas (<see cref="FontAtlas"/>) is made once at start from the system font, large and
/// mipmapped, so it scales down cleanly to every label size. Drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Distance between lines as a share of the letter height.</summary>
    public const float LineSpacing = 1.18f;

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly short[] glyphOf = new short[0x10000];

    public string Source { get; }

    /// <summary>Text drawn from <paramref name="atlas"/> (made on any thread; uploaded here, on the window's), or with
    /// Raylib's built-in font when there is none or it could not be loaded.</summary>
    public TextRenderer(FontAtlas? atlas)
    {
        Array.Fill(glyphOf, (short)-1);
        if (atlas is { Loaded: true })
        {
            font = atlas.Upload();
            ownsFont = true;
            Source = atlas.Path;
        }
        else
        {
            if (atlas != null) StuntDrive.Engine.Log.Warning($"font {atlas.Path} could not be loaded; using the built-in font");
            atlas?.Dispose();
            font = Raylib.GetFontDefault();
            Source = "built-in";
        }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < glyphOf.Length && glyphOf[cp] < 0) glyphOf[cp] = (short)i;
        }
    }

    /// <summary>The letters the UI's atlas holds: what menus, counters and hints use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Arrows, bullets, dots, stars, ticks, signs and the euro.
        list.AddRange(new[]
        {
            0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2122, 0x2212, 0x2264, 0x2265, 0x03C0,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CB, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715,
        });
        return list.ToArray();
    }

    private int Glyph(int codepoint)
    {
        int g = (uint)codepoint < glyphOf.Length ? glyphOf[codepoint] : -1;
        return g >= 0 ? g : glyphOf['?'] >= 0 ? glyphOf['?'] : 0;
    }

    public float Scale(float size) => size / font.BaseSize;

    public float Advance(int codepoint, float size)
    {
        int g = Glyph(codepoint);
        float adv = font.Glyphs[g].AdvanceX;
        if (adv == 0) adv = font.Recs[g].Width;
        return adv * Scale(size) + Spacing(size);
    }

    private float Spacing(float size) => ownsFont ? 0f : size / 10f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(CodepointAt(text, ref i), size);
        return w;
    }

    internal static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>One letter with its top-left at (x, y).</summary>
    public void DrawGlyph(int codepoint, float x, float y, float size, Raylib_cs.Color tint)
    {
        if (codepoint == ' ' || codepoint == '\t' || codepoint == '\n') return;
        int g = Glyph(codepoint);
        float s = Scale(size);
        var rec = font.Recs[g];
        ref var info = ref font.Glyphs[g];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (info.OffsetX - pad) * s, y + (info.OffsetY - pad) * s, (rec.Width + 2 * pad) * s, (rec.Height + 2 * pad) * s);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// A line of text: letter colours from <paramref name="runs"/> (positions in the whole visible text,
    /// the line starting at <paramref name="offset"/>), with a dark outline first when asked.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> line, int offset, List<StuntDrive.Engine.TextRun> runs, EngineColor fallback, float x, float y, float size, float alpha, bool outline)
    {
        if (outline)
        {
            float o = MathF.Max(1f, size * 0.06f);
            float px = x;
            for (int i = 0; i < line.Length; i++)
            {
                int start = i;
                int cp = CodepointAt(line, ref i);
                float a = ColorAt(runs, offset + start, fallback).A * alpha * 0.8f;
                var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)(a * 255), 0, 255));
                DrawGlyph(cp, px - o, y - o, size, shade);
                DrawGlyph(cp, px + o, y - o, size, shade);
                DrawGlyph(cp, px - o, y + o, size, shade);
                DrawGlyph(cp, px + o, y + o, size, shade);
                px += Advance(cp, size);
            }
        }
        float cx = x;
        for (int i = 0; i < line.Length; i++)
        {
            int start = i;
            int cp = CodepointAt(line, ref i);
            var c = ColorAt(runs, offset + start, fallback);
            DrawGlyph(cp, cx, y, size, new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)(c.A * alpha * 255), 0, 255)));
            cx += Advance(cp, size);
        }
    }

    private static EngineColor ColorAt(List<StuntDrive.Engine.TextRun> runs, int index, EngineColor fallback)
    {
        foreach (var r in runs)
            if (index >= r.Start && index < r.Start + r.Length) return r.Color;
        return fallback;
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
