using StuntDrive.Engine;
using StuntDrive.Game.Promotion;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game;

/// <summary>
/// A write killed between making its temporary file and the rename leaves that file behind; the file it was for is
/// whole either way. The temporary files of the game's own files go when the game starts, before anything is
/// written. The preferences clear their own when they are read, and their writer may already be at work, so theirs
/// is not touched here.
/// </summary>
internal static class LeftoverTempFiles
{
    /// <summary>Files in the data folder itself that are written by replacement.</summary>
    private static readonly string[] RootFiles = [RecordsFile.FileName, "keys.json"];

    /// <summary>Folders of the data folder whose files are all written by replacement.</summary>
    private static readonly string[] Folders = [GhostStore.FolderName, IconCache.FolderName, ReplayStore.FolderName];

    public static void Remove(Runtime runtime)
    {
        if (TimeTrialFolder.Of(runtime) is not { } root) return;
        foreach (string name in RootFiles) SafeFile.RemoveLeftoverTemp(Path.Combine(root, name));
        foreach (string folder in Folders) SafeFile.RemoveLeftoverTemps(Path.Combine(root, folder));
    }
}
