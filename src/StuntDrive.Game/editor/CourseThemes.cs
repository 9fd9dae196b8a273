using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

/// <summary>A look a new course can start with: its name and the theme it gives.</summary>
public sealed record CourseTheme(string Name, LevelTheme Theme);

/// <summary>
/// The looks a new course can have. Colours are given as the level file writes them, so a saved course reads
/// back with exactly the same theme.
/// </summary>
public static class CourseThemes
{
    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    private static LevelTheme Make(string skyTop, string horizon, string ground, string road, string accent, string sun, PropKind props, int seed) =>
        new(Hex(skyTop), Hex(horizon), Hex(horizon), 180f, 900f, Hex(ground), -5f, Hex(road), Hex(accent), Hex(sun),
            new System.Numerics.Vector3(50f, 30f, 0f), props, 70, seed);

    public static readonly IReadOnlyList<CourseTheme> All =
    [
        new("Meadow", Make("#3A6BD6", "#BBD6F4", "#4E8A3E", "#3A3A40", "#F28C1A", "#FFF4DD", PropKind.Trees, 11)),
        new("Canyon", Make("#4F7FC4", "#F2D2A2", "#B7773F", "#45403C", "#D9472B", "#FFE8C4", PropKind.Rocks, 23)),
        new("Harbour", Make("#2D5DA8", "#A8C8E8", "#3F6F86", "#38383D", "#1FA3C7", "#FFF5E0", PropKind.Towers, 37)),
        new("Dusk", Make("#28204A", "#E08A5C", "#3D4A3A", "#303036", "#F2C14E", "#FFC890", PropKind.Pylons, 41)),
    ];

    /// <summary>The name of the editor's theme a course's look is (by its sky and ground), or "Own look".</summary>
    public static string NameOf(LevelTheme theme)
    {
        foreach (var t in All)
            if (t.Theme.SkyTop == theme.SkyTop && t.Theme.Ground == theme.Ground) return t.Name;
        return "Own look";
    }
}
