using StuntDrive.Engine;

namespace StuntDrive.Game.TimeTrial;

/// <summary>
/// The ghost of each level's best run, one file a level in "ghosts/" in the data folder ("career-03.ghost"),
/// written whole in one step. A missing ghost is no ghost; a broken one is ignored with one log line and
/// replaced by the next best run.
/// </summary>
internal static class GhostStore
{
    public const string FolderName = "ghosts";

    public static string? PathOf(Runtime runtime, string scene, int level) =>
        TimeTrialFolder.Of(runtime) is { } folder ? Path.Combine(folder, FolderName, LevelKeys.FileStem(scene, level) + GhostFile.Extension) : null;

    /// <summary>The ghost in <paramref name="path"/>, or null with <paramref name="error"/> saying why (empty when
    /// there is simply no file).</summary>
    public static GhostFile? TryLoad(string path, out string error)
    {
        error = "";
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadIfExists(path, GhostFile.MaxFileBytes);
            if (bytes == null) return null;
        }
        catch (UnusableFileException e)
        {
            error = e.Problem;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({e.Message})";
            return null;
        }
        return GhostFile.Parse(bytes, out error);
    }

    /// <summary>The level's stored ghost; a broken file costs one log line and no ghost.</summary>
    public static GhostFile? LoadStored(string path)
    {
        if (InLinkedFolder(path))
        {
            Log.Warning($"{Path.GetDirectoryName(path)} is a link; the game does not follow links for its ghosts, so no ghost this run");
            return null;
        }
        var ghost = TryLoad(path, out var error);
        if (ghost == null && error.Length > 0) Log.Warning($"{path}: {error}; no ghost this run");
        return ghost;
    }

    /// <summary>The format of the ghost stored at <paramref name="path"/> when it is a newer version's, which this one
    /// never writes over; else null.</summary>
    public static int? NewerFormatStored(string path)
    {
        try
        {
            return SafeFile.ReadIfExists(path, GhostFile.MaxFileBytes) is { } bytes ? GhostFile.NewerFormatOf(bytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnusableFileException)
        {
            return null;
        }
    }

    /// <summary>Writes the ghost whole, in "ghosts/" under <paramref name="dataFolder"/> and nowhere else (a link at
    /// the folder is refused); returns whether it is on disk. A failure is one log line.</summary>
    public static bool Save(string dataFolder, string path, GhostFile ghost)
    {
        try
        {
            SafeFile.ReplaceInside(dataFolder, path, ghost.ToBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the ghost of this best run could not be written ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Takes away a stored ghost that is no longer the best run's (its replacement could not be written), so the
    /// record is never kept beside a slower run's ghost. Returns whether no ghost is left there.
    /// </summary>
    public static bool Remove(string path)
    {
        try
        {
            // A ghost folder that is a link holds no ghost of the game's (none is read from it): nothing to take away.
            if (InLinkedFolder(path)) return true;
            File.Delete(path);
            Log.Warning($"{path}: removed, as it is the ghost of a slower run than the new record");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the ghost of a slower run could not be removed ({e.Message})");
            return false;
        }
    }

    private static bool InLinkedFolder(string path) => Path.GetDirectoryName(path) is { } folder && SafeFile.IsLink(folder);

    /// <summary>Takes away the temporary files of ghost writes a kill cut short.</summary>
    public static void RemoveLeftovers(string dataFolder) => SafeFile.RemoveLeftoverTemps(Path.Combine(dataFolder, FolderName));
}
