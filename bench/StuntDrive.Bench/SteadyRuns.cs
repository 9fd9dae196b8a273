using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StuntDrive.Bench;

/// <summary>
/// Whole headless runs of the built game (src/StuntDrive/bin/Release, the ahead-of-time build), each in a process
/// of its own, as CI and a player's scripted runs start it:
/// - steady real-time factor of free drive (car 0, throttle held, circling the park), career 14 and stunt 9 (the
///   autopilot): a long run and a short run of the same course, the factor being the extra simulated seconds
///   of the long run over its extra wall seconds, so start-up, JIT and the scene build drop out;
/// - the whole --autopilot all tour, one level after another and with --jobs: simulated seconds of every level
///   over the wall time of the whole process, start-up included.
/// Rounds are interleaved (long, short, long...) and the median of each is taken, so a busy moment of a shared
/// machine falls on both sides alike. Targets: 300x for each course, 1,000x for the tour with --jobs.
/// Options: --rounds N (default 3), --jobs N (default 8), --game PATH (another build's stuntdrive.dll, to compare;
/// one without --jobs reports that its tour in jobs failed).
/// </summary>
public static class SteadyRuns
{
    private const double ShortSeconds = 20, LongSeconds = 150;

    public static string Run(string[] args)
    {
        int rounds = BenchArgs.Option(args, "--rounds", 3);
        int jobs = BenchArgs.Option(args, "--jobs", 8);
        int game = Array.IndexOf(args, "--game");
        var exe = game >= 0 && game + 1 < args.Length ? Path.GetFullPath(args[game + 1]) : BenchArgs.BuiltGame(executable: false);
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Steady headless runs of {exe} ({rounds} rounds, medians; {Environment.ProcessorCount} cores, load {BenchArgs.LoadAverage()}):"));
        text.AppendLine(Steady(exe, "free drive", rounds, seconds => FreeDrive(exe, seconds)));
        text.AppendLine(Steady(exe, "career 14", rounds, seconds => Autopilot(exe, "career:14", seconds)));
        text.AppendLine(Steady(exe, "stunt 9", rounds, seconds => Autopilot(exe, "stunt:9", seconds)));
        foreach (int j in new[] { 1, jobs })
        {
            try { text.AppendLine(TourLine(exe, j, rounds)); }
            catch (InvalidOperationException e) { text.AppendLine($"  tour with {j} job(s): failed ({e.Message.Split('\n')[0]})"); }
        }
        return text.ToString().TrimEnd();
    }

    private static string TourLine(string exe, int j, int rounds)
    {
        {
            var factors = new List<double>();
            var walls = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                var (sim, wall) = Tour(exe, j);
                factors.Add(sim / wall);
                walls.Add(wall);
            }
            string how = j == 1 ? "one level after another" : $"--jobs {j}";
            return string.Create(CultureInfo.InvariantCulture,
                $"  tour (--autopilot all), {how}: {BenchArgs.Median(factors):F0}x real time, {BenchArgs.Median(walls):F2} s of wall time (target {(j == 1 ? "-" : "1000x")})");
        }
    }

    private static string Steady(string exe, string name, int rounds, Func<double?, (double Sim, double Wall)> run)
    {
        var factors = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var full = run(LongSeconds);
            var part = run(ShortSeconds);
            factors.Add((full.Sim - part.Sim) / Math.Max(1e-6, full.Wall - part.Wall));
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"  {name}: steady {BenchArgs.Median(factors):F0}x real time (rounds {string.Join(", ", factors.Select(f => f.ToString("F0", CultureInfo.InvariantCulture)))}; target 300x)");
    }

    private static (double Sim, double Wall) FreeDrive(string exe, double? seconds)
    {
        using var dir = new Scratch();
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), """{"version":1,"ints":{"LevelSelected":15,"CarSelected":0},"floats":{},"strings":{}}""");
        var input = Path.Combine(dir.Path, "drive.txt");
        File.WriteAllText(input, "0 axis Vertical 0.85\n6 axis Horizontal 0.5\n");
        return Report(exe, dir.Path, ["--headless", "--scene", "MySceneMobile", "--input", input, "--seconds", S(seconds ?? LongSeconds)]);
    }

    private static (double Sim, double Wall) Autopilot(string exe, string level, double? seconds)
    {
        using var dir = new Scratch();
        var args = new List<string> { "--headless", "--autopilot", level };
        // The long run drives the whole course; the short one stops early.
        if (seconds is < LongSeconds) args.AddRange(["--seconds", S(seconds.Value)]);
        return Report(exe, dir.Path, args);
    }

    private static (double Sim, double Wall) Tour(string exe, int jobs)
    {
        using var dir = new Scratch();
        var args = new List<string> { "--headless", "--autopilot", "all" };
        if (jobs > 1) args.AddRange(["--jobs", jobs.ToString(CultureInfo.InvariantCulture)]);
        var watch = Stopwatch.StartNew();
        var (sim, _) = Report(exe, dir.Path, args);
        return (sim, watch.Elapsed.TotalSeconds);
    }

    /// <summary>Runs the game with a report; the simulated seconds and the session's wall seconds from it.</summary>
    private static (double Sim, double Wall) Report(string exe, string dataDir, IEnumerable<string> args)
    {
        var report = Path.Combine(dataDir, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add("--report");
        start.ArgumentList.Add(report);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (!File.Exists(report)) throw new InvalidOperationException($"{string.Join(' ', args)}: no report (exit code {p.ExitCode}): {errors.Result}{output.Result}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        return (root.GetProperty("simulatedSeconds").GetDouble(), root.GetProperty("wallSeconds").GetDouble());
    }

    private static string S(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A data folder of its own for one run, removed afterwards.</summary>
    private sealed class Scratch : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("stuntdrive-steady-").FullName;
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
