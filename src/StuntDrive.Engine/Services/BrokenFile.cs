using System.Globalization;

namespace StuntDrive.Engine;

/// <summary>
/// A stored file the game cannot use is moved aside rather than deleted or overwritten: the player or a developer
/// can still look at it (or mend it), and the next launch starts clean.
/// </summary>
public static class BrokenFile
{
    /// <summary>
    /// Moves <paramref name="path"/> to "<c>name.corrupt-&lt;UTC time&gt;</c>" beside it (with "-2", "-3"... when that
    /// is taken) and returns where it went. Failures to move come through as they are
    /// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static string MoveAside(string path)
    {
#pragma warning disable RS0030 // The name a broken file is kept under says when, in wall time, it was found.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; SafeFile.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        // A folder where a file belongs moves whole; a link moves as the link, never its target.
        if (Directory.Exists(path) && !SafeFile.IsLink(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}
