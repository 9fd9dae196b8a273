using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Host;

/// <summary>
/// The data folder around a tour in jobs. Each level's run gets a folder of its own with what it reads of the data
/// folder (progress, controls, ads settings, the records and that level's ghost), so it starts as it would in the
/// tour driven level after level; afterwards their stored files are put together in the data folder in the tour's
/// order, so it ends as that tour would leave it, byte for byte:
/// <list type="bullet">
/// <item>the preferences: the balance gains what each run earned, an unlock keeps the highest level any run reached
/// (the unlock rule never lowers it), and every other key takes the value of the last run that changed it;</item>
/// <item>the records: each level's record as its run left it;</item>
/// <item>the ghosts: each level's ghost as its run left it;</item>
/// <item>the replays: each run's, numbered on from the ones before it and pruned as each was added.</item>
/// </list>
/// A level driven twice in one tour is gathered from its last run; the runs of a tour in jobs do not see each other's
/// records, so there the new-best marks can differ from the tour driven level after level.
/// </summary>
internal static class TourStoredFiles
{
    /// <summary>The files of the data folder a level's run reads, besides its own ghost.</summary>
    private static readonly string[] ReadByARun = [Preferences.FileName, KeysFile.FileName, RecordsFile.FileName, StuntDrive.Packages.Ads.AdsConfig.FileName];

    /// <summary>The largest file copied for a run: the largest any of them may be.</summary>
    private const long MaxCopiedBytes = 8 * 1024 * 1024;

    public static void CopyInputs(string dataDir, string jobFolder, AutopilotLevel level)
    {
        foreach (string name in ReadByARun)
            Copy(Path.Combine(dataDir, name), jobFolder, name);
        string ghost = GhostName(level);
        Copy(Path.Combine(dataDir, ghost), jobFolder, ghost);
    }

    /// <summary>Puts the runs' stored files together in <paramref name="dataDir"/>; <paramref name="runs"/> in the tour's
    /// order. Returns the files that took another name there (a run's replay path, and the path it has now).</summary>
    public static IReadOnlyDictionary<string, string> Gather(string dataDir, IReadOnlyList<(string Folder, AutopilotLevel Level)> runs)
    {
        GatherPreferences(dataDir, runs);
        GatherRecords(dataDir, runs);
        foreach (var (folder, level) in runs) GatherGhost(dataDir, folder, level);
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, _) in runs) GatherReplays(dataDir, folder, renamed);
        return renamed;
    }

    private static void GatherReplays(string dataDir, string folder, Dictionary<string, string> renamed)
    {
        string target = Path.Combine(dataDir, ReplayStore.FolderName);
        foreach (var made in ReplayStore.List(Path.Combine(folder, ReplayStore.FolderName)))
        {
            try
            {
                if (SafeFile.ReadIfExists(made.Path, ReplayFile.MaxFileBytes) is not { } bytes) continue;
                var existing = ReplayStore.List(target);
                long number = existing.Count > 0 ? existing[^1].Number + 1 : 1;
                // The run numbered its replay from its own folder's; the tour's numbering goes on from the last one kept.
                string name = Path.GetFileName(made.Path);
                string path = Path.Combine(target, number.ToString("000000", System.Globalization.CultureInfo.InvariantCulture) + name[name.IndexOf('-')..]);
                SafeFile.ReplaceInside(dataDir, path, bytes);
                renamed[Path.GetFullPath(made.Path)] = Path.GetFullPath(path);
                existing.Add(new ReplayStore.Entry(path, number, made.Best));
                ReplayStore.Prune(existing);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{made.Path}: the replay of a tour's run could not be kept ({e.Message})");
            }
        }
    }

    private static void GatherPreferences(string dataDir, IReadOnlyList<(string Folder, AutopilotLevel Level)> runs)
    {
        using var gathered = new Preferences(dataDir);
        var before = gathered.Snapshot();
        foreach (var (folder, _) in runs)
        {
            if (!File.Exists(Path.Combine(folder, Preferences.FileName))) continue;
            using var run = new Preferences(folder);
            using var change = gathered.BeginChange();
            // In the order the run first wrote them, as the tour driven level after level would add them.
            foreach (var (key, value) in run.Snapshot())
            {
                before.TryGetValue(key, out var old);
                if (Equals(old, value)) continue;
                switch (value)
                {
                    case int earned when key == ProgressStore.TotalCoinsKey:
                        gathered.SetInt(key, gathered.GetInt(key) + earned - (old is int o ? o : 0));
                        break;
                    case int unlocked when key is ProgressStore.LevelUnlockedKey or ProgressStore.LevelUnlocked2Key:
                        gathered.SetInt(key, Math.Max(gathered.GetInt(key), unlocked));
                        break;
                    case int i: gathered.SetInt(key, i); break;
                    case float f: gathered.SetFloat(key, f); break;
                    case string s: gathered.SetString(key, s); break;
                }
            }
        }
    }

    private static void GatherRecords(string dataDir, IReadOnlyList<(string Folder, AutopilotLevel Level)> runs)
    {
        var gathered = RecordsFile.Load(dataDir);
        bool changed = false;
        foreach (var (folder, level) in runs)
        {
            if (!File.Exists(Path.Combine(folder, RecordsFile.FileName))) continue;
            var mine = RecordsFile.Load(folder).Get(level.Label);
            if (mine == null || RecordsFile.Same(mine, gathered.Get(level.Label))) continue;
            changed |= gathered.Put(level.Label, mine);
        }
        if (changed) gathered.Save();
    }

    private static void GatherGhost(string dataDir, string folder, AutopilotLevel level)
    {
        string name = GhostName(level);
        try
        {
            if (SafeFile.ReadIfExists(Path.Combine(folder, name), GhostFile.MaxFileBytes) is not { } bytes) return;
            string target = Path.Combine(dataDir, name);
            if (SafeFile.ReadIfExists(target, GhostFile.MaxFileBytes) is { } old && old.AsSpan().SequenceEqual(bytes)) return;
            SafeFile.ReplaceInside(dataDir, target, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.Combine(dataDir, name)}: the ghost of {level.Label}'s run could not be kept ({e.Message})");
        }
    }

    private static string GhostName(AutopilotLevel level) =>
        Path.Combine(GhostStore.FolderName, LevelKeys.FileStem(level.Scene, level.Index) + GhostFile.Extension);

    private static void Copy(string from, string jobFolder, string name)
    {
        try
        {
            if (SafeFile.ReadIfExists(from, MaxCopiedBytes) is { } bytes) SafeFile.ReplaceInside(jobFolder, Path.Combine(jobFolder, name), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run reads the file itself and says what is wrong with it; here it only starts without a copy.
        }
    }
}
