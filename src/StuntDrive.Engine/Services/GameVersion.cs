using System.Reflection;

namespace StuntDrive.Engine;

/// <summary>
/// The game's version and the commit it was built from, as the build stamped them on the engine assembly
/// (every project of the game takes the one version set for the whole build). Files the game writes carry
/// <see cref="Version"/>; the log's first line, the run report and `--version` show <see cref="Display"/>.
/// </summary>
public static class GameVersion
{
    /// <summary>"1.2.0": major.minor.patch, no commit.</summary>
    public static string Version { get; }

    /// <summary>The commit the build was made from (short form), or "" when the build did not know it.</summary>
    public static string Commit { get; }

    /// <summary>"1.2.0 (commit 1a2b3c4d)", or "1.2.0" alone when the commit is unknown.</summary>
    public static string Display => Commit.Length > 0 ? $"{Version} (commit {Commit})" : Version;

    static GameVersion()
    {
        string informational = typeof(GameVersion).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        (Version, Commit) = Split(informational);
    }

    /// <summary>Splits "1.2.0+0123456789abcdef" into the version and the commit's first 8 characters.</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, "");
        string commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length > 8 ? commit[..8] : commit);
    }

    /// <summary>
    /// Compares two "major.minor.patch" versions: below zero when <paramref name="a"/> is older. A part that
    /// does not read as a number counts as 0, so a malformed stamp never throws.
    /// </summary>
    public static int Compare(string a, string b)
    {
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            int x = i < pa.Length && int.TryParse(pa[i], out var xa) ? xa : 0;
            int y = i < pb.Length && int.TryParse(pb[i], out var yb) ? yb : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }
}
