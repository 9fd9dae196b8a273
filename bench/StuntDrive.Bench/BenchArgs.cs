using System.Globalization;

namespace StuntDrive.Bench;

/// <summary>What the scenario benchmarks share: their options, the machine's load, the median of rounds and the
/// game build they start.</summary>
internal static class BenchArgs
{
    /// <summary>The whole number after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>The word after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>The one-minute load average, printed beside figures taken on a shared machine.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
    }

    /// <summary>The game's Release build (src/StuntDrive/bin/Release): its own executable when
    /// <paramref name="executable"/> and there is one, else its assembly.</summary>
    public static string BuiltGame(bool executable)
    {
        var names = executable ? new[] { OperatingSystem.IsWindows() ? "stuntdrive.exe" : "stuntdrive", "stuntdrive.dll" } : new[] { "stuntdrive.dll" };
        for (var dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            string built = Path.Combine(dir, "src", "StuntDrive", "bin", "Release", "net10.0");
            foreach (var name in names)
                if (File.Exists(Path.Combine(built, name))) return Path.Combine(built, name);
        }
        return Path.Combine(AppContext.BaseDirectory, "stuntdrive.dll");
    }
}
