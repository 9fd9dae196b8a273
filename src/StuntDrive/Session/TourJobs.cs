using StuntDrive.Game;
using StuntDrive.Game.Levels;

namespace StuntDrive.Host;

/// <summary>
/// The order in which the workers of --jobs take a tour's levels: the longest first, so the short ones fill in at
/// the end and the workers end at about the same time. A level's length is guessed from its place: later levels of
/// a series are longer, free drive is a short loop.
/// </summary>
public static class TourJobs
{
    /// <summary>Every level's index once, the longest first; levels of the same length in the tour's order.</summary>
    public static List<int> LongestFirst(IReadOnlyList<AutopilotLevel> levels) =>
        Enumerable.Range(0, levels.Count).OrderByDescending(i => Weight(levels[i])).ThenBy(i => i).ToList();

    /// <summary>Rough driving time of a level, in units of the shortest career level.</summary>
    public static double Weight(AutopilotLevel level) => level.IsFreeDrive ? 1.0 : 1.0 + 0.5 * level.Index;
}
