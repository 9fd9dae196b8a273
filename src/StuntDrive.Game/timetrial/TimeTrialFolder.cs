using StuntDrive.Engine;

namespace StuntDrive.Game.TimeTrial;

/// <summary>Where the records and ghost files live: the data folder, or beside the preferences when no data folder
/// was named (tests). Null when the game keeps nothing on disk.</summary>
internal static class TimeTrialFolder
{
    public static string? Of(Runtime runtime)
    {
        if (!string.IsNullOrEmpty(runtime.DataDir)) return runtime.DataDir;
        return runtime.Preferences is { } prefs ? Path.GetDirectoryName(prefs.FilePath) : null;
    }
}
