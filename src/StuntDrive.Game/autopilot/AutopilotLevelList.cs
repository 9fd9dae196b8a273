/*
 * Turns text specs into an ordered list of levels to drive, or into one error message. TryParse
 * feeds each spec to TryParseOne, which matches whole-word specs first and then splits the rest
 * into a mode and a number or range. Both routes append through AddRange or copy from All, which
 * BuildAll fills once when the class is initialised. Parsing stops at the first bad spec, and the
 * caller then gets an empty list with the error.
 */
using System.Globalization;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Autopilots;

/// <summary>
/// Reads the level specs the autopilot is given: "career:N" (0..14), "career:A-B", "career" (all fifteen),
/// "freedrive", "stunt:N" (0..9), "stunt:A-B", "stunt" (all ten) and "all" (the fifteen career levels, free drive
/// and the ten stunt levels, in that order). Levels keep the order of the specs; a level named twice is driven twice.
/// </summary>
public static class AutopilotLevelList
{
    public const string Help = "level specs are career:N (0-14), career:A-B, career, freedrive, stunt:N (0-9), stunt:A-B, stunt, all";

    /// <summary>Every run of the game: 15 career levels, free drive, 10 stunt levels.</summary>
    public static IReadOnlyList<AutopilotLevel> All { get; } = BuildAll();

    /// <summary>The levels of <paramref name="specs"/>, or false with <paramref name="error"/> naming the first bad spec and why.</summary>
    public static bool TryParse(IEnumerable<string> specs, out List<AutopilotLevel> levels, out string? error)
    {
        levels = new List<AutopilotLevel>();
        error = null;
        foreach (var raw in specs)
        {
            if (!TryParseOne(raw, levels, out error))
            {
                // Specs before the bad one have already added their levels, so they are dropped to
                // keep a failed call from returning half a list.
                levels.Clear();
                return false;
            }
        }
        // A spec that parses adds at least one level, so an empty list here means that no specs
        // were given.
        if (levels.Count == 0)
        {
            error = "no level spec given; " + Help;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Appends to the list only once the spec has passed its checks; on failure the list is left as
    /// it was.
    /// </summary>
    private static bool TryParseOne(string raw, List<AutopilotLevel> into, out string? error)
    {
        error = null;
        string spec = raw.Trim().ToLowerInvariant();
        switch (spec)
        {
            case "all":
                into.AddRange(All);
                return true;
            case "freedrive":
                into.Add(AutopilotLevel.FreeDrive);
                return true;
            case "career":
                AddRange(into, GameScenes.Career, 0, LevelIndices.LastCareerLevel);
                return true;
            case "stunt":
                AddRange(into, GameScenes.Stunt, 0, LevelIndices.LastStuntLevel);
                return true;
        }

        int colon = spec.IndexOf(':');
        string mode = colon < 0 ? spec : spec[..colon];
        string scene;
        int last;
        switch (mode)
        {
            case "career": scene = GameScenes.Career; last = LevelIndices.LastCareerLevel; break;
            case "stunt": scene = GameScenes.Stunt; last = LevelIndices.LastStuntLevel; break;
            default:
                error = $"level spec '{raw}': unknown mode '{mode}'; {Help}";
                return false;
        }
        if (colon < 0 || colon == spec.Length - 1)
        {
            error = $"level spec '{raw}': a level number or range is missing after '{mode}:'; {Help}";
            return false;
        }

        // For "career:2-5" the range is "2-5", giving 2 and 5; for "career:3" there is no dash, so
        // both ends are 3.
        string range = spec[(colon + 1)..];
        int dash = range.IndexOf('-');
        string firstText = dash < 0 ? range : range[..dash];
        string lastText = dash < 0 ? range : range[(dash + 1)..];
        if (!Index(firstText, out int from) || !Index(lastText, out int to))
        {
            error = $"level spec '{raw}': '{range}' is not a level number or a range like 0-{last}";
            return false;
        }
        // Only the upper bound needs checking, because Index accepts no minus sign.
        if (from > last || to > last)
        {
            string freeDrive = SceneKinds.Of(scene) == SceneKind.Career && (from == LevelIndices.FreeDrive || to == LevelIndices.FreeDrive)
                ? " (free drive is 'freedrive')" : "";
            error = $"level spec '{raw}': {mode} levels are 0 to {last}{freeDrive}";
            return false;
        }
        // Without this check AddRange would add nothing for "5-2" and the spec would pass
        // unnoticed.
        if (from > to)
        {
            error = $"level spec '{raw}': the range runs backwards ({from} is after {to})";
            return false;
        }
        AddRange(into, scene, from, to);
        return true;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "", " 3", "+3" and the "2-3" left over from "1-2-3"
    /// fail, as does a number too big for an int.
    /// </summary>
    private static bool Index(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Both ends are included.
    /// </summary>
    private static void AddRange(List<AutopilotLevel> into, string scene, int from, int to)
    {
        for (int i = from; i <= to; i++) into.Add(new AutopilotLevel(scene, i));
    }

    private static AutopilotLevel[] BuildAll()
    {
        var all = new List<AutopilotLevel>();
        AddRange(all, GameScenes.Career, 0, LevelIndices.LastCareerLevel);
        all.Add(AutopilotLevel.FreeDrive);
        AddRange(all, GameScenes.Stunt, 0, LevelIndices.LastStuntLevel);
        return all.ToArray();
    }
}
