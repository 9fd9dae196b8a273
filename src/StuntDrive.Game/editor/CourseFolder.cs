using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Editor;

/// <summary>One file of the courses folder: the course read from it, or why it could not be read.</summary>
public sealed record CourseEntry(string FilePath, string Id, LevelData? Level, string? Problem)
{
    public bool Readable => Level != null;
    public string Name => Level?.Name ?? Path.GetFileNameWithoutExtension(FilePath);
}

/// <summary>
/// The player's own courses: the level files in the data folder's "courses" folder, the editor's saves and any
/// file copied in. Each is read with the level reader; a file that does not read is listed with its reason and
/// nothing else happens to it. Two files with the same id keep the first (by file name) under that id and the
/// other under its file name, so their best times stay apart.
/// </summary>
public static class CourseFolder
{
    public const string FolderName = "courses";
    /// <summary>At most this many files are read; the rest are left out of the list.</summary>
    public const int MaxFiles = 500;

    public static string? Of(Runtime runtime) => TimeTrialFolder.Of(runtime) is { } data ? Path.Combine(data, FolderName) : null;

    public static List<CourseEntry> List(string? folder)
    {
        var entries = new List<CourseEntry>();
        if (folder == null || !Directory.Exists(folder)) return entries;
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{folder}: the courses cannot be listed ({e.Message})");
            return entries;
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files.Order(StringComparer.Ordinal).Take(MaxFiles))
        {
            string stemId = CourseIds.FromName(Path.GetFileNameWithoutExtension(file));
            try
            {
                var level = LevelFileReader.ReadFile(file);
                string id = level.Id.Length > 0 && !ids.Contains(level.Id) ? level.Id : stemId;
                while (!ids.Add(id)) id += "-2";
                entries.Add(new CourseEntry(file, id, level with { Id = id }, null));
            }
            catch (ContentFileException e)
            {
                entries.Add(new CourseEntry(file, stemId, null, e.Message));
            }
        }
        return entries;
    }

    /// <summary>How many course files the folder holds (more than <see cref="MaxFiles"/> are not all listed).</summary>
    public static int CountFiles(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return 0;
        try { return Directory.GetFiles(folder, "*.json").Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Writes a course into the folder as "id.json", whole or not at all; returns the file's path.</summary>
    public static string Save(string folder, LevelData level) => SaveAs(folder, null, level);

    /// <summary>Writes a course over the file it came from when that file is in the courses folder, else into the
    /// folder as "id.json"; whole or not at all. Returns the file's path.</summary>
    public static string SaveAs(string folder, string? cameFrom, LevelData level)
    {
        string full = Path.GetFullPath(folder);
        string path = cameFrom != null && string.Equals(Path.GetDirectoryName(Path.GetFullPath(cameFrom)), full, StringComparison.Ordinal)
            ? Path.GetFullPath(cameFrom)
            : Path.Combine(full, (level.Id.Length > 0 ? level.Id : CourseIds.FromName(level.Name)) + ".json");
        // Inside the data folder and nowhere else: a courses folder that is a link is refused, and a file there
        // that is a link is replaced, never written through.
        string data = Path.GetDirectoryName(full) ?? full;
        SafeFile.ReplaceInside(data, Path.GetRelativePath(data, path), System.Text.Encoding.UTF8.GetBytes(CourseFileWriter.Write(level)));
        return path;
    }
}
