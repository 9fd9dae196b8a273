using StuntDrive.Game;

namespace StuntDrive.Host;

/// <summary>
/// How the levels of a tour are shared out among jobs for --jobs: the longest levels are dealt first, each to
/// the job with the least driving so far, so the jobs end at about the same time. A level's length is guessed
/// from its place: later levels of a series are longer, free drive is a short loop.
/// </summary>
public static class TourJobs
{
    /// <summary>The levels of each job, each list in the tour's order; never more jobs than levels.</summary>
    public static List<List<int>> Deal(IReadOnlyList<AutopilotLevel> levels, int jobs)
    {
        int count = Math.Clamp(jobs, 1, Math.Max(1, levels.Count));
        var shares = new List<List<int>>();
        var load = new double[count];
        for (int j = 0; j < count; j++) shares.Add(new List<int>());
        var order = Enumerable.Range(0, levels.Count).OrderByDescending(i => Weight(levels[i])).ThenBy(i => i);
        foreach (int i in order)
        {
            int lightest = 0;
            for (int j = 1; j < count; j++) if (load[j] < load[lightest]) lightest = j;
            shares[lightest].Add(i);
            load[lightest] += Weight(levels[i]);
        }
        foreach (var s in shares) s.Sort();
        shares.RemoveAll(s => s.Count == 0);
        return shares;
    }

    /// <summary>Rough driving time of a level, in units of the shortest career level.</summary>
    public static double Weight(AutopilotLevel level) => level.IsFreeDrive ? 1.0 : 1.0 + 0.5 * level.Index;
}
