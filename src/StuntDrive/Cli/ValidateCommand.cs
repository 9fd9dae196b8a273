using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Content;
using StuntDrive.Game.Editor;

namespace StuntDrive.Host;

/// <summary>
/// <c>stuntdrive --validate FILE</c>: reads a course file and proves it headless, printing the proof's table.
/// Exit 0 when the course is proven, 1 when it is not, 2 when the file does not read (its file, field and reason
/// on the error stream). The proof runs in a scratch folder of its own, removed afterwards.
/// </summary>
public static class ValidateCommand
{
    public const int NotProven = 1, Unreadable = 2;

    public static int Run(string file, TextWriter output, TextWriter error)
    {
        LevelData level;
        try { level = LevelFileReader.ReadFile(file); }
        catch (ContentFileException e)
        {
            error.WriteLine($"stuntdrive: the course does not read: {e.Message}");
            return Unreadable;
        }
        if (level.Id.Length == 0) level = level with { Id = CourseIds.FromName(Path.GetFileNameWithoutExtension(file)) };
        string scratch = Path.Combine(Path.GetTempPath(), "stuntdrive-proof-" + Guid.NewGuid().ToString("N"));
        Log.Echo = false;
        try
        {
            var result = CourseProof.Run(level, scratch);
            output.Write(CourseProof.Table(file, result));
            return result.Proven ? 0 : NotProven;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }
}
