using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Every path the command line or the environment gives, made absolute once, on the main thread, before any worker
/// starts or the window opens. Opening the window changes the process's working folder for a moment (the window
/// library keeps the folder current at that moment for a capture of its own); a path still relative then would be
/// resolved against that scratch folder by whichever thread used it, and whatever was written there is deleted with
/// it at exit.
/// </summary>
public static class OptionPaths
{
    public static HostOptions Absolute(HostOptions options) => options with
    {
        // The data folder is chosen here too (argument, STUNTDRIVE_DATA_DIR, the system's place), not later on a worker.
        DataDir = DataFolder.ChooseFullPath(options.DataDir),
        InputFile = Full(options.InputFile),
        ScreenshotFile = Full(options.ScreenshotFile),
        TimedScreenshots = options.TimedScreenshots.Select(s => s with { File = Path.GetFullPath(s.File) }).OrderBy(s => s.Seconds).ToArray(),
        ReportFile = Full(options.ReportFile),
        EncryptFeedFile = Full(options.EncryptFeedFile),
        GhostFile = Full(options.GhostFile),
        ReplayFile = Full(options.ReplayFile),
        ValidateFile = Full(options.ValidateFile),
        EditFile = Full(options.EditFile),
    };

    // An empty path keeps its meaning ("a new course" for --edit).
    private static string? Full(string? path) => string.IsNullOrEmpty(path) ? path : Path.GetFullPath(path);
}
