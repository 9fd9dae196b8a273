/*
 * Feeds marked-up strings to RichText.Parse and checks its two results together: the returned
 * text, and the runs it adds to the caller's list. A run's start and length count letters of the
 * returned text, so accepted tags take up no positions.
 */
namespace StuntDrive.Engine.Tests;

public class RichTextTests
{
    private static readonly Color Base = Color.White;

    /// <summary>
    /// Colours are compared as eight hex digits, red first and alpha last. A six-digit tag means
    /// full alpha: #00FF00 comes back as 00FF00FF, and it applies again to "d" once the inner tag
    /// around "c" closes.
    /// </summary>
    public static TheoryData<string, string, (int Start, int Length, string Rgba)[]> Cases => new()
    {
        { "plain", "plain", [(0, 5, "FFFFFFFF")] },
        { "<color=#FF000080>red</color> rest", "red rest", [(0, 3, "FF000080"), (3, 5, "FFFFFFFF")] },
        { "a<color=#00FF00>b<color=#0000FFFF>c</color>d</color>e", "abcde",
            [(0, 1, "FFFFFFFF"), (1, 1, "00FF00FF"), (2, 1, "0000FFFF"), (3, 1, "00FF00FF"), (4, 1, "FFFFFFFF")] },
        { "<COLOR=\"#102030FF\">x</COLOR>", "x", [(0, 1, "102030FF")] },
        { "<color=#12345>bad</color>", "<color=#12345>bad</color>", [(0, 25, "FFFFFFFF")] },    // bad tag shows as text
        { "<color=#GG0000FF>x", "<color=#GG0000FF>x", [(0, 18, "FFFFFFFF")] },
        { "<color=# 12345>x", "<color=# 12345>x", [(0, 16, "FFFFFFFF")] },
        { "</color>x", "</color>x", [(0, 9, "FFFFFFFF")] },                                     // nothing to close
        { "<color=#FFFF00FF>open", "open", [(0, 4, "FFFF00FF")] },                               // unclosed: to the end
        { "1 < 2 <b>", "1 < 2 <b>", [(0, 9, "FFFFFFFF")] },
        { "<color=#FF0000FF></color>", "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_become_runs_of_visible_letters(string source, string visible, (int Start, int Length, string Rgba)[] runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(visible, RichText.Parse(source, Base, list));
        // Runs must match in order and number, so a tag around nothing may not leave a run of
        // length 0.
        Assert.Equal(runs, list.Select(r => (r.Start, r.Length, r.Color.ToHexRgba())));
    }
}
