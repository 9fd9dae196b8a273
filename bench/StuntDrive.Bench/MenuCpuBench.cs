using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StuntDrive.Bench;

/// <summary>
/// What the main menu costs the machine in a window under a virtual screen, as a player leaves it open:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/StuntDrive.Bench -c Release -- MenuCpuBench</c>.
/// Each run is the built game (src/StuntDrive/bin/Release) on the menu for --seconds (default 10) with an empty data
/// folder; the process's CPU time (every thread, the software rasteriser's too) is read from /proc between 2 s after
/// the start and 1 s before the end, so start-up and exit are left out; the frame rate is the game's report's.
/// Figures: frames a second, cores busy (CPU seconds per wall second) and CPU milliseconds per frame, median of the
/// rounds with the range. --against PATH measures another build in the same rounds, --fps VALUE passes the frame
/// rate to both (a build that knows the option), --other "COMMAND" measures another program's opening screen in the
/// same rounds the same way, its frame rate from the Mesa driver's own counter (GALLIUM_HUD=fps dumped to a file).
/// Options: --rounds N (default 5), --seconds S (default 10). Linux only (/proc).
/// </summary>
public static class MenuCpuBench
{
    private const double SkipStart = 2, SkipEnd = 1;

    public static string Run(string[] args)
    {
        if (!OperatingSystem.IsLinux()) return "MenuCpuBench: reads /proc; Linux only";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "MenuCpuBench: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"";
        int rounds = BenchArgs.Option(args, "--rounds", 5);
        double seconds = BenchArgs.Option(args, "--seconds", 10);
        string fps = BenchArgs.Text(args, "--fps", "");
        var subjects = new List<(string Name, Func<Sample?> Measure)>();
        void AddGame(string exe)
        {
            var extra = fps.Length > 0 ? new[] { "--fps", fps } : Array.Empty<string>();
            subjects.Add((exe + (fps.Length > 0 ? $" --fps {fps}" : ""), () => Game(exe, seconds, extra)));
        }
        AddGame(BenchArgs.BuiltGame(executable: false));
        if (BenchArgs.Text(args, "--against", "") is { Length: > 0 } against) AddGame(Path.GetFullPath(against));
        if (BenchArgs.Text(args, "--other", "") is { Length: > 0 } other) subjects.Add((other, () => Other(other, seconds)));

        var samples = subjects.Select(_ => new List<Sample>()).ToList();
        var loads = new List<string>();
        for (int r = 0; r < rounds; r++)
        {
            loads.Add(BenchArgs.LoadAverage());
            for (int i = 0; i < subjects.Count; i++)
                if (subjects[i].Measure() is { } s) samples[i].Add(s);
        }
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"MenuCpuBench: {rounds} interleaved rounds of {seconds:0} s, CPU counted from {SkipStart:0} s to {seconds - SkipEnd:0} s; {Environment.ProcessorCount} cores, load at each round's start {string.Join(", ", loads)}"));
        for (int i = 0; i < subjects.Count; i++)
        {
            var s = samples[i];
            if (s.Count == 0) { text.AppendLine($"  {subjects[i].Name}: no run measured"); continue; }
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {subjects[i].Name}: {Summary(s.Select(x => x.Fps))} FPS, {Summary(s.Select(x => x.Cores))} cores busy, {Summary(s.Select(x => x.Cores * 1000 / x.Fps))} ms of CPU a frame"));
        }
        return text.ToString().TrimEnd();
    }

    private readonly record struct Sample(double Fps, double Cores);

    private static Sample? Game(string exe, double seconds, string[] extra)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-menucpu-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--data-dir", dir, "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture), "--report", report })
                start.ArgumentList.Add(a);
            foreach (var a in extra) start.ArgumentList.Add(a);
            double cores = Cores(start, seconds);
            if (!File.Exists(report)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
            return doc.RootElement.TryGetProperty("averageFps", out var f) ? new Sample(f.GetDouble(), cores) : null;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static Sample? Other(string command, double seconds)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-menucpu-other-").FullName;
        try
        {
            var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var start = new ProcessStartInfo(words[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var w in words.Skip(1)) start.ArgumentList.Add(w);
            start.Environment["HOME"] = dir;
            start.Environment["GALLIUM_HUD"] = "fps";
            start.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            start.Environment["GALLIUM_HUD_DUMP_DIR"] = dir;
            start.Environment["ALSOFT_DRIVERS"] = "null";
            double cores = Cores(start, seconds, stop: true);
            string dump = Path.Combine(dir, "fps");
            if (!File.Exists(dump)) return null;
            // One line a second; the ones of the measured stretch.
            var fps = File.ReadAllLines(dump).Select(l => double.TryParse(l, CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
                .Where(double.IsFinite).ToList();
            var measured = fps.Skip((int)SkipStart).Take(Math.Max(1, fps.Count - (int)SkipStart - (int)SkipEnd)).ToList();
            return measured.Count == 0 ? null : new Sample(measured.Average(), cores);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the process and returns the cores it kept busy between <see cref="SkipStart"/> and
    /// <paramref name="seconds"/> − <see cref="SkipEnd"/>; with <paramref name="stop"/> it is then told to stop
    /// (a program that has no time limit of its own), else it is waited for.</summary>
    private static double Cores(ProcessStartInfo start, double seconds, bool stop = false)
    {
        using var p = Process.Start(start)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        Wait(watch, SkipStart);
        double cpu0 = CpuSeconds(p.Id), t0 = watch.Elapsed.TotalSeconds;
        Wait(watch, seconds - SkipEnd);
        double cpu1 = CpuSeconds(p.Id), t1 = watch.Elapsed.TotalSeconds;
        if (stop && !p.HasExited) p.Kill(entireProcessTree: true);
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        return (cpu1 - cpu0) / Math.Max(1e-6, t1 - t0);
    }

    private static void Wait(Stopwatch watch, double until)
    {
        double left = until - watch.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    /// <summary>User and system CPU seconds of a process and every thread of it, from /proc/PID/stat.</summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Fields 14 and 15 of the file (utime, stime), counted after the command name.
            return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException) { return double.NaN; }
    }

    private static string Summary(IEnumerable<double> values)
    {
        var v = values.ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{BenchArgs.Median(v):0.0} ({v.Min():0.0}-{v.Max():0.0})");
    }
}
