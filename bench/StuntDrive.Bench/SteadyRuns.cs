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
/// machine falls on both sides alike.
/// Options: --rounds N (default 3), --jobs N (default 8), --game PATH (another build's stuntdrive.dll instead of this
/// tree's), --against PATH (a second build measured in the same rounds, interleaved with the first; one without
/// --jobs reports that its tour in jobs failed). The tours also give the thread CPU seconds of the levels' runs
/// added up (a build that reports them), to set the CPU a level costs in jobs beside what it costs alone.
/// </summary>
public static class SteadyRuns
{
    private const double ShortSeconds = 20, LongSeconds = 150;

    public static string Run(string[] args)
    {
        int rounds = BenchArgs.Option(args, "--rounds", 3);
        int jobs = BenchArgs.Option(args, "--jobs", 8);
        var builds = new List<string>
        {
            BenchArgs.Text(args, "--game", "") is { Length: > 0 } game ? Path.GetFullPath(game) : BenchArgs.BuiltGame(executable: false),
        };
        if (BenchArgs.Text(args, "--against", "") is { Length: > 0 } against) builds.Add(Path.GetFullPath(against));
        var text = new StringBuilder();
        var loads = new List<string>();
        // Each round measures every build on every course before the next round begins: a busy moment of a shared
        // machine falls on all of them alike.
        var steady = new Dictionary<(string Build, string Course), List<double>>();
        var tours = new Dictionary<(string Build, int Jobs), List<TourRun>>();
        var failures = new Dictionary<(string Build, int Jobs), string>();
        var courses = new (string Name, Func<string, double?, (double Sim, double Wall)> Run)[]
        {
            ("free drive", (exe, seconds) => FreeDrive(exe, seconds)),
            ("career 14", (exe, seconds) => Autopilot(exe, "career:14", seconds)),
            ("stunt 9", (exe, seconds) => Autopilot(exe, "stunt:9", seconds)),
        };
        for (int r = 0; r < rounds; r++)
        {
            loads.Add(BenchArgs.LoadAverage());
            foreach (var exe in builds)
            {
                foreach (var (name, run) in courses)
                {
                    var full = run(exe, LongSeconds);
                    var part = run(exe, ShortSeconds);
                    Add(steady, (exe, name), (full.Sim - part.Sim) / Math.Max(1e-6, full.Wall - part.Wall));
                }
                foreach (int j in new[] { 1, jobs })
                {
                    if (failures.ContainsKey((exe, j))) continue;
                    try { Add(tours, (exe, j), Tour(exe, j)); }
                    catch (InvalidOperationException e) { failures[(exe, j)] = e.Message.Split('\n')[0]; }
                }
            }
        }
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Steady headless runs ({rounds} interleaved rounds, medians; {Environment.ProcessorCount} cores, load at each round's start {string.Join(", ", loads)}):"));
        foreach (var exe in builds)
        {
            text.AppendLine("  " + exe);
            foreach (var (name, _) in courses)
            {
                var factors = steady[(exe, name)];
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {name}: steady {BenchArgs.Median(factors):F0}x real time (rounds {string.Join(", ", factors.Select(f => f.ToString("F0", CultureInfo.InvariantCulture)))})"));
            }
            foreach (int j in new[] { 1, jobs })
            {
                string how = j == 1 ? "one level after another" : $"--jobs {j}";
                if (failures.TryGetValue((exe, j), out var why)) { text.AppendLine($"    tour (--autopilot all), {how}: failed ({why})"); continue; }
                var runs = tours[(exe, j)];
                var factors = runs.Select(t => t.Sim / t.Wall).ToList();
                string cpu = runs.All(t => t.LevelCpu > 0)
                    ? string.Create(CultureInfo.InvariantCulture, $", the levels' runs {BenchArgs.Median(runs.Select(t => t.LevelCpu).ToList()):F2} CPU s in all, the longest level {BenchArgs.Median(runs.Select(t => t.LongestLevelWall).ToList()):F2} s")
                    : "";
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"    tour (--autopilot all), {how}: {BenchArgs.Median(factors):F0}x real time (rounds {string.Join(", ", factors.Select(f => f.ToString("F0", CultureInfo.InvariantCulture)))}), {BenchArgs.Median(runs.Select(t => t.Wall).ToList()):F2} s of wall time{cpu}"));
            }
        }
        return text.ToString().TrimEnd();
    }

    private static void Add<TKey, TValue>(Dictionary<TKey, List<TValue>> table, TKey key, TValue value) where TKey : notnull
    {
        if (!table.TryGetValue(key, out var list)) table[key] = list = new List<TValue>();
        list.Add(value);
    }

    /// <summary>One tour: simulated seconds of every level, the process's wall time, the thread CPU seconds of the
    /// levels' runs added up and the longest level's wall time (both 0 from a build that reports no CPU).</summary>
    private readonly record struct TourRun(double Sim, double Wall, double LevelCpu, double LongestLevelWall);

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

    private static TourRun Tour(string exe, int jobs)
    {
        using var dir = new Scratch();
        var args = new List<string> { "--headless", "--autopilot", "all" };
        if (jobs > 1) args.AddRange(["--jobs", jobs.ToString(CultureInfo.InvariantCulture)]);
        var watch = Stopwatch.StartNew();
        var (sim, _) = Report(exe, dir.Path, args);
        double wall = watch.Elapsed.TotalSeconds;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "report.json")));
        double cpu = 0, longest = 0;
        if (doc.RootElement.TryGetProperty("autopilot", out var tour) && tour.TryGetProperty("levels", out var levels))
            foreach (var level in levels.EnumerateArray())
            {
                if (level.TryGetProperty("cpuSeconds", out var c)) cpu += c.GetDouble();
                if (level.TryGetProperty("wallSeconds", out var w)) longest = Math.Max(longest, w.GetDouble());
            }
        return new TourRun(sim, wall, cpu, longest);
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
