using System.Globalization;
using StuntDrive.Engine;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Replay;

/// <summary>
/// The replays of finished runs in "replays/" in the data folder, one file a run: "000042-career-03-5321.replay",
/// numbered in the order they were made, with "-best" when the run was a new personal best. The newest
/// <see cref="KeptRuns"/> runs and every personal best stay; older ones are removed oldest first. Only names of
/// that form are ever removed.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int KeptRuns = 20;
    private const string BestMark = "-best";

    /// <summary>One stored replay, by its name.</summary>
    public readonly record struct Entry(string Path, long Number, bool Best);

    public static string? FolderOf(Runtime runtime) =>
        TimeTrialFolder.Of(runtime) is { } folder ? Path.Combine(folder, FolderName) : null;

    /// <summary>The stored replays, oldest first (unreadable folders and names of other forms are left out).</summary>
    public static List<Entry> List(string folder)
    {
        var found = new List<Entry>();
        if (!Directory.Exists(folder)) return found;
        if (SafeFile.IsLink(folder))
        {
            // Old replays are removed from here: never through a link, from wherever it points.
            Log.Warning($"{folder} is a link; the game does not follow links for its replays");
            return found;
        }
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
            {
                string name = Path.GetFileNameWithoutExtension(path);
                int dash = name.IndexOf('-');
                if (dash <= 0 || !long.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long number)) continue;
                found.Add(new Entry(path, number, name.EndsWith(BestMark, StringComparison.Ordinal)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{folder}: the replays could not be listed ({e.Message})");
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }

    /// <summary>The stem a course of the player's own keeps its replays under: "course-" and its id.</summary>
    public static string CourseStem(string courseId) => "course-" + courseId;

    /// <summary>The level's file stem in a replay's name: "000042-career-03-5321[-best]" holds "career-03", what lies
    /// between the number and the time (a course's id may hold dashes of its own).</summary>
    public static string? StemOf(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (name.EndsWith(BestMark, StringComparison.Ordinal)) name = name[..^BestMark.Length];
        int first = name.IndexOf('-'), last = name.LastIndexOf('-');
        return last > first + 1 ? name[(first + 1)..last] : null;
    }

    /// <summary>The newest replay of each level that has one, by the level's file stem ("career-03").</summary>
    public static Dictionary<string, string> NewestByLevel(Runtime runtime)
    {
        var newest = new Dictionary<string, string>(StringComparer.Ordinal);
        if (FolderOf(runtime) is not { } folder) return newest;
        foreach (var e in List(folder))
            if (StemOf(e.Path) is { } stem) newest[stem] = e.Path;
        return newest;
    }

    /// <summary>The newest replay of a level (a finished level's "Watch replay"), or null. The stem must match whole:
    /// the course "a" does not take the replays of the course "a-b".</summary>
    public static string? NewestOf(Runtime runtime, string levelStem)
    {
        if (FolderOf(runtime) is not { } folder) return null;
        var all = List(folder);
        for (int i = all.Count - 1; i >= 0; i--)
            if (StemOf(all[i].Path) == levelStem) return all[i].Path;
        return null;
    }

    /// <summary>Writes the replay of a finished run in one step and removes what is past keeping. The path, or null
    /// when it could not be written (said in the log; the run's rewards are not touched by this).</summary>
    public static string? Save(Runtime runtime, ReplayFile replay, string levelStem, bool best)
    {
        if (TimeTrialFolder.Of(runtime) is not { } dataFolder) return null;
        string folder = Path.Combine(dataFolder, FolderName);
        var existing = List(folder);
        long number = existing.Count > 0 ? existing[^1].Number + 1 : 1;
        string name = string.Create(CultureInfo.InvariantCulture, $"{number:000000}-{levelStem}-{replay.FinishHundredths}{(best ? BestMark : "")}{Extension}");
        string path = Path.Combine(folder, name);
        try
        {
            SafeFile.ReplaceInside(dataFolder, path, replay.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the replay of this run could not be written ({e.Message})");
            return null;
        }
        existing.Add(new Entry(path, number, best));
        Prune(existing);
        return path;
    }

    /// <summary>Removes, oldest first, every replay that is neither among the newest <see cref="KeptRuns"/> nor a best.</summary>
    internal static void Prune(List<Entry> oldestFirst)
    {
        for (int i = 0; i < oldestFirst.Count - KeptRuns; i++)
        {
            var e = oldestFirst[i];
            if (e.Best) continue;
            try { File.Delete(e.Path); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{e.Path}: an old replay could not be removed ({x.Message})");
            }
        }
    }
}
