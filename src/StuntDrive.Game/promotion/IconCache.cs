using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Promotion;

/// <summary>
/// The promotion icons kept on disk: one file per promoted app, named after its package, in the
/// "promotion" folder of the data folder. A file is written whole after each download of its
/// icon and never refreshed or deleted, so an icon is downloaded only while its file is missing.
/// The package name comes from a server, so it becomes a file name only once it passed
/// <see cref="PackageNames.IsSafe(string?, out string)"/> and the path it gives sits in the folder.
/// </summary>
internal static class IconCache
{
    public const string FolderName = "promotion";

    /// <summary>Every icon file ends in this, whatever the image's format.</summary>
    public const string FileExtension = ".png";

    /// <summary>The cache folder of the runtime's data folder, or null when the runtime has none.</summary>
    public static string? FolderOf(Runtime runtime) =>
        string.IsNullOrEmpty(runtime.DataDir) ? null : Path.GetFullPath(Path.Combine(runtime.DataDir, FolderName));

    /// <summary>
    /// The cache file of <paramref name="package"/>, or null with <paramref name="problem"/> saying
    /// why the name cannot be one.
    /// </summary>
    public static string? PathFor(Runtime runtime, string? package, out string problem)
    {
        if (!PackageNames.IsSafe(package, out string reason))
        {
            problem = $"package name {LogText.Quote(package)} refused as an icon file name: {reason}";
            return null;
        }
        string? folder = FolderOf(runtime);
        if (folder is null)
        {
            problem = "the game has no data folder, so there is no icon cache";
            return null;
        }
        string path = Path.GetFullPath(Path.Combine(folder, package + FileExtension));
        // The name rule already keeps the path in the folder; this guards against a rule that ever loosens.
        if (!string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal))
        {
            problem = $"package name {LogText.Quote(package)} refused: its file would lie outside {folder}";
            return null;
        }
        problem = "";
        return path;
    }

    /// <summary>The largest icon file read: a store icon is tens of KiB.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The cached bytes, or false when there is no file (or it cannot be read, which is logged). A cache
    /// folder that is a link is not read through.</summary>
    public static bool TryRead(string path, out byte[] bytes)
    {
        bytes = [];
        if (!File.Exists(path))
            return false;
        try
        {
            if (Path.GetDirectoryName(path) is { } folder && SafeFile.IsLink(folder))
                throw new UnusableFileException(folder, "is a link; the game does not read or write the icon cache through links");
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion icon cache: {path} cannot be read ({e.Message}); the icon is downloaded instead");
            return false;
        }
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Replaces the file with the whole download in one step, inside the runtime's data folder only (a link
    /// at the cache folder is refused); a failure is logged and the game goes on.</summary>
    public static void Write(Runtime runtime, string path, byte[] bytes)
    {
        try
        {
            if (string.IsNullOrEmpty(runtime.DataDir)) throw new IOException("the game has no data folder");
            SafeFile.ReplaceInside(runtime.DataDir, path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion icon cache: {path} cannot be written ({e.Message}); the icon is downloaded again next time");
        }
    }
}
