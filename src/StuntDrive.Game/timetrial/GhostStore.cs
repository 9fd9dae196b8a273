using StuntDrive.Engine;

namespace StuntDrive.Game;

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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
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
        var ghost = TryLoad(path, out var error);
        if (ghost == null && error.Length > 0) Log.Warning($"{path}: {error}; no ghost this run");
        return ghost;
    }

    public static void Save(string path, GhostFile ghost)
    {
        try
        {
            DataFolder.WriteAllBytes(path, ghost.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the ghost of this best run could not be written ({e.Message})");
        }
    }
}
