namespace StuntDrive.Engine;

/// <summary>A run of letters of one colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color);

/// <summary>
/// Splits text with &lt;color=#RRGGBBAA&gt;…&lt;/color&gt; tags (nesting allowed, "#RRGGBB" too) into the visible
/// letters and coloured runs. A tag that does not parse is shown as text.
/// </summary>
public static class RichText
{
    public static string Parse(string source, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        if (source.IndexOf('<') < 0)
        {
            // No tags at all (most labels): the text is its own visible text, nothing to build.
            Flush(runs, 0, source.Length, baseColor);
            return source;
        }
        var visible = new System.Text.StringBuilder(source.Length);
        var stack = new Stack<Color>();
        var color = baseColor;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                int close = source.IndexOf('>', i);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(tag[6..].Trim('"'), out var c))
                    {
                        Flush(runs, runStart, visible.Length, color);
                        runStart = visible.Length;
                        stack.Push(color);
                        color = c;
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush(runs, runStart, visible.Length, color);
                        runStart = visible.Length;
                        color = stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            visible.Append(source[i]);
            i++;
        }
        Flush(runs, runStart, visible.Length, color);
        return visible.ToString();
    }

    private static void Flush(List<TextRun> runs, int start, int end, Color color)
    {
        if (end > start) runs.Add(new TextRun(start, end - start, color));
    }
}
