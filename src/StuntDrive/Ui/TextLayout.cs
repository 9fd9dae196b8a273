using StuntDrive.Engine;
using EngineColor = StuntDrive.Engine.Color;

namespace StuntDrive.Host;

/// <summary>
/// A label's text prepared for drawing: rich-text tags taken out (colour runs kept) and the letters
/// broken into lines that fit the label's width. Kept per label and redone only when its text, colour,
/// size or width changes, so a still label costs nothing to lay out.
/// </summary>
internal sealed class TextLayout
{
    public string Source = "";
    public EngineColor BaseColor;
    public bool Rich;
    public float Size, Width;
    public string Visible = "";
    public readonly List<TextRun> Runs = new();
    public readonly List<(int Start, int Length, float Width)> Lines = new();

    public bool Matches(string source, EngineColor color, bool rich, float size, float width) =>
        ReferenceEquals(source, Source) && color == BaseColor && rich == Rich && size == Size && width == Width;

    public void Update(TextRenderer text, string source, EngineColor color, bool rich, float size, float width)
    {
        Source = source; BaseColor = color; Rich = rich; Size = size; Width = width;
        if (rich) Visible = RichText.Parse(source, color, Runs);
        else
        {
            Visible = source;
            Runs.Clear();
            if (source.Length > 0) Runs.Add(new TextRun(0, source.Length, color));
        }
        Wrap(text, Visible, size, width, Lines);
    }

    /// <summary>Breaks at newlines, and at spaces where a line would pass <paramref name="width"/>; a
    /// single word wider than that stays whole on its line.</summary>
    public static void Wrap(TextRenderer text, string visible, float size, float width, List<(int, int, float)> lines)
    {
        lines.Clear();
        int lineStart = 0;
        while (lineStart <= visible.Length)
        {
            int newline = visible.IndexOf('\n', lineStart);
            int end = newline < 0 ? visible.Length : newline;
            int start = lineStart;
            while (true)
            {
                float w = text.Measure(visible.AsSpan(start, end - start), size);
                if (w <= width || width <= 0)
                {
                    lines.Add((start, end - start, w));
                    break;
                }
                // Longest prefix that fits, ending before a space.
                int cut = -1;
                for (int i = start + 1; i < end; i++)
                {
                    if (visible[i] != ' ') continue;
                    if (text.Measure(visible.AsSpan(start, i - start), size) > width) break;
                    cut = i;
                }
                if (cut < 0)
                {
                    // The first word alone is too wide: it goes on its own line.
                    int space = visible.IndexOf(' ', start + 1, end - start - 1);
                    cut = space < 0 ? end : space;
                    if (cut == end) { lines.Add((start, end - start, text.Measure(visible.AsSpan(start, end - start), size))); break; }
                }
                lines.Add((start, cut - start, text.Measure(visible.AsSpan(start, cut - start), size)));
                start = cut + 1;
            }
            if (newline < 0) break;
            lineStart = newline + 1;
        }
    }
}
