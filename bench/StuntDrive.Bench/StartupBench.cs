using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StuntDrive.Bench;

/// <summary>
/// Windowed start-up of the built game (src/StuntDrive/bin/Release, the ahead-of-time build, started as its own
/// executable the way <c>dotnet run</c> and a player start it), under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/StuntDrive.Bench -c Release -- StartupBench</c>.
/// Each round is the very first launch (an empty data folder: no settings, no renderer seen before) followed by
/// a launch on the folder it left, so both kinds see the same moment of a shared machine. Figures from the game's
/// report: milliseconds from the process's start to the first drawn frame and to the first drawn screen with
/// something to press (the usable menu); target 400 ms for both, medians with the range. A launch that ends
/// without its report (a crash) is counted and named.
/// Options: --rounds N (default 7), --game PATH (another build's stuntdrive.dll or executable instead of this tree's),
/// --against PATH (a second build launched in the same rounds, each round both builds one after the other).
/// </summary>
public static class StartupBench
{
    private const double TargetMs = 400;

    public static string Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            return "StartupBench: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"";
        int rounds = BenchArgs.Option(args, "--rounds", 7);
        var builds = new List<string>
        {
            BenchArgs.Text(args, "--game", "") is { Length: > 0 } game ? Path.GetFullPath(game) : BenchArgs.BuiltGame(executable: true),
        };
        if (BenchArgs.Text(args, "--against", "") is { Length: > 0 } against) builds.Add(Path.GetFullPath(against));

        var first = builds.Select(_ => new Launches()).ToList();
        var again = builds.Select(_ => new Launches()).ToList();
        var loads = new List<string>();
        for (int r = 0; r < rounds; r++)
        {
            loads.Add(BenchArgs.LoadAverage());
            for (int b = 0; b < builds.Count; b++)
            {
                string dir = Directory.CreateTempSubdirectory("stuntdrive-startup-").FullName;
                try
                {
                    first[b].Add(builds[b], dir, "first");
                    again[b].Add(builds[b], dir, "again");
                }
                finally
                {
                    try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
                }
            }
        }
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"StartupBench: {rounds} interleaved rounds, {Environment.ProcessorCount} cores, load at each round's start {string.Join(", ", loads)} (target {TargetMs:0} ms)"));
        for (int b = 0; b < builds.Count; b++)
        {
            text.AppendLine("  " + builds[b]);
            text.AppendLine("  " + first[b].Line("very first launch (empty data folder)"));
            text.AppendLine("  " + again[b].Line("launch after it"));
        }
        return text.ToString().TrimEnd();
    }

    private sealed class Launches
    {
        private readonly List<double> frame = new(), usable = new();
        private readonly List<string> failures = new();

        /// <summary>One windowed launch of the menu, a few frames long, on the data folder <paramref name="dataDir"/>.</summary>
        public void Add(string exe, string dataDir, string name)
        {
            var (launch, failure) = Launch(exe, dataDir, name);
            if (launch is { } l) { frame.Add(l.Frame); usable.Add(l.Usable); }
            else failures.Add(failure);
        }

        public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
            $"  {name}: first frame {Summary(frame)}, usable menu {Summary(usable)}{(failures.Count > 0 ? $"; {failures.Count} launch(es) failed: {failures[0]}" : "")}");
    }

    private static ((double Frame, double Usable)? Launch, string Failure) Launch(string exe, string dataDir, string name)
    {
        string report = Path.Combine(dataDir, $"report-{name}.json");
        var start = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(exe);
        if (exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(exe);
        foreach (var a in new[] { "--data-dir", dataDir, "--frames", "5", "--report", report }) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); return (null, "timed out"); }
        if (p.ExitCode != 0 || !File.Exists(report))
        {
            string lastLine = (errors.Result + output.Result).Trim().Split('\n')[^1];
            return (null, $"exit code {p.ExitCode}, {(File.Exists(report) ? "a" : "no")} report ({lastLine})");
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        var root = doc.RootElement;
        return ((root.GetProperty("startupMilliseconds").GetDouble(), root.GetProperty("usableMilliseconds").GetDouble()), "");
    }

    private static string Summary(List<double> values)
    {
        if (values.Count == 0) return "none measured";
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
        return string.Create(CultureInfo.InvariantCulture, $"median {median:0} ms ({sorted[0]:0}-{sorted[^1]:0}, {values.Count} runs)");
    }
}
