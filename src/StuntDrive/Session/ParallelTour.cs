using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using StuntDrive.Engine;
using StuntDrive.Game;

namespace StuntDrive.Host;

/// <summary>
/// --autopilot with --jobs N: the tour's levels are shared among N child processes of this program (see
/// <see cref="TourJobs"/>), each a headless autopilot run of its share with a data folder of its own (a copy of
/// this run's preferences and keys), so no two runs see each other's state. Their reports are put back together
/// in the tour's order: the same results table on the output and the same "autopilot" field in the report as
/// the levels driven one after another; frames, seconds, log lines and exceptions are those of all the jobs
/// added up, the rest of the report is the last level's job.
/// </summary>
public static class ParallelTour
{
    private const string ReportName = "report.json";

    public static int Run(HostOptions options, IReadOnlyList<AutopilotLevel> levels, TextWriter output, TextWriter error)
    {
        var wall = Stopwatch.StartNew();
        string dataDir = DataFolder.ResolveEvenIfUnusable(options.DataDir, out _);
        var shares = TourJobs.Deal(levels, options.Jobs);
        string jobsDir = Path.Combine(dataDir, "jobs");
        var jobs = new List<Job>();
        for (int j = 0; j < shares.Count; j++)
            jobs.Add(Job.Start(options, levels, shares[j], dataDir, Path.Combine(jobsDir, $"job-{j + 1}")));
        foreach (var job in jobs) job.WaitForExit();

        var entries = new JsonNode?[levels.Count];
        var results = new AutopilotResult[levels.Count];
        foreach (var job in jobs)
        {
            var mine = job.LevelEntries();
            for (int k = 0; k < job.Levels.Count; k++)
            {
                int i = job.Levels[k];
                var entry = k < mine.Count ? mine[k] : null;
                results[i] = entry != null ? ResultOf(levels[i], entry) : NotRun(levels[i], job.Failure());
                entries[i] = entry?.DeepClone() ?? Entry(results[i]);
            }
        }

        double seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autopilot with car {options.Car}, {levels.Count} level(s), {seconds:0.0} s of wall time in {jobs.Count} jobs:"));
        output.Write(AutopilotTable.Format(results));
        output.Flush();
        if (options.ReportFile != null) WriteReport(options, jobs, entries, results, seconds, error);
        bool allWon = results.All(r => r.Won) && jobs.All(j => j.ExitCode is 0 or 1);
        return allWon ? 0 : 1;
    }

    private static void WriteReport(HostOptions options, List<Job> jobs, JsonNode?[] entries, AutopilotResult[] results, double wallSeconds, TextWriter error)
    {
        // The last level's job ended where the serial tour ends: its scene, preferences and game fields.
        var reports = jobs.Select(j => j.Report).ToList();
        var last = jobs.FirstOrDefault(j => j.Levels.Contains(results.Length - 1))?.Report ?? reports.LastOrDefault(r => r != null);
        var report = last?.DeepClone().AsObject() ?? new JsonObject { ["scene"] = "" };
        long frames = 0;
        double simulated = 0, game = 0;
        int exceptions = 0;
        var texts = new JsonArray();
        var log = new JsonArray();
        foreach (var r in reports)
        {
            if (r == null) continue;
            frames += r["frames"]?.GetValue<long>() ?? 0;
            simulated += r["simulatedSeconds"]?.GetValue<double>() ?? 0;
            game += r["gameSeconds"]?.GetValue<double>() ?? 0;
            exceptions += r["exceptions"]?.GetValue<int>() ?? 0;
            foreach (var t in r["exceptionTexts"]?.AsArray() ?? []) texts.Add(t?.DeepClone());
            foreach (var l in r["log"]?.AsArray() ?? []) log.Add(l?.DeepClone());
        }
        foreach (var job in jobs.Where(j => j.Report == null))
        {
            exceptions++;
            texts.Add(job.Failure());
        }
        report["frames"] = frames;
        report["simulatedSeconds"] = Math.Round(simulated, 6);
        report["gameSeconds"] = Math.Round(game, 6);
        report["wallSeconds"] = Math.Round(wallSeconds, 3);
        report["stopReason"] = "autopilot done";
        report["exceptions"] = exceptions;
        report["exceptionTexts"] = texts;
        report["log"] = log;
        var levelArray = new JsonArray();
        foreach (var e in entries) levelArray.Add(e);
        report[AutopilotDriver.ReportField] = new JsonObject
        {
            ["car"] = options.Car,
            ["levelCount"] = results.Length,
            ["finishedCount"] = results.Count(r => r.Won),
            ["allFinished"] = results.All(r => r.Won),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["jobs"] = jobs.Count,
            ["levels"] = levelArray,
        };
        try
        {
            var full = Path.GetFullPath(options.ReportFile!);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllText(full, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stuntdrive: the report {options.ReportFile} could not be written: {e.Message}");
        }
    }

    /// <summary>A level's result read back from its job's report entry.</summary>
    private static AutopilotResult ResultOf(AutopilotLevel level, JsonNode e)
    {
        string outcomeText = e["outcome"]?.GetValue<string>() ?? "";
        var outcome = Enum.GetValues<AutopilotOutcome>().FirstOrDefault(o => AutopilotResult.OutcomeText(o) == outcomeText, AutopilotOutcome.NotRun);
        var p = e["position"]?.AsArray();
        var position = p is { Count: 3 } ? new Vector3(p[0]!.GetValue<float>(), p[1]!.GetValue<float>(), p[2]!.GetValue<float>()) : default;
        if (!MedalNames.TryParse(e["medal"]?.GetValue<string>() ?? "none", out var medal)) medal = Medal.None;
        return new AutopilotResult(level, e["name"]?.GetValue<string>() ?? "", outcome, e["seconds"]?.GetValue<double>() ?? 0,
            e["timeLimit"]?.GetValue<float>() ?? 0, e["coins"]?.GetValue<int>() ?? 0, e["resets"]?.GetValue<int>() ?? 0,
            e["sentBack"]?.GetValue<int>() ?? 0, e["progress"]?.GetValue<float>() ?? 0, position, e["note"]?.GetValue<string>() ?? "")
        {
            Medal = medal,
        };
    }

    private static AutopilotResult NotRun(AutopilotLevel level, string why) =>
        new(level, "", AutopilotOutcome.NotRun, 0, 0, 0, 0, 0, 0, default, why);

    private static JsonNode Entry(AutopilotResult r) => JsonSerializer.SerializeToNode(r.ToReport())!;

    /// <summary>One child process and the levels it drives.</summary>
    private sealed class Job
    {
        public required List<int> Levels { get; init; }
        public required string Folder { get; init; }
        public required Process Process { get; init; }
        public required Task<string> Output { get; init; }
        public required Task<string> Errors { get; init; }
        public int ExitCode { get; private set; } = -1;
        public JsonNode? Report { get; private set; }

        public static Job Start(HostOptions options, IReadOnlyList<AutopilotLevel> levels, List<int> mine, string dataDir, string folder)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            // Each job starts from this run's progress and key bindings, as the levels driven in turn would.
            foreach (var name in new[] { "prefs.json", KeysFile.FileName })
            {
                var from = Path.Combine(dataDir, name);
                if (File.Exists(from)) File.Copy(from, Path.Combine(folder, name));
            }
            var (program, prefix) = SelfCommand();
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in prefix) start.ArgumentList.Add(a);
            string specs = string.Join(",", mine.Select(i => levels[i].Label));
            foreach (var a in new[]
            {
                "--headless", "--data-dir", folder, "--autopilot", specs,
                "--car", options.Car.ToString(CultureInfo.InvariantCulture),
                "--fixed-dt", options.FixedDelta.ToString("R", CultureInfo.InvariantCulture),
                "--report", Path.Combine(folder, ReportName),
            }) start.ArgumentList.Add(a);
            var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
            return new Job
            {
                Levels = mine,
                Folder = folder,
                Process = process,
                Output = process.StandardOutput.ReadToEndAsync(),
                Errors = process.StandardError.ReadToEndAsync(),
            };
        }

        public void WaitForExit()
        {
            Process.WaitForExit();
            ExitCode = Process.ExitCode;
            File.WriteAllText(Path.Combine(Folder, "output.log"), Output.Result + Errors.Result);
            var path = Path.Combine(Folder, ReportName);
            try { Report = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) : null; }
            catch (JsonException) { Report = null; }
            Process.Dispose();
        }

        public List<JsonNode> LevelEntries() =>
            Report?[AutopilotDriver.ReportField]?["levels"]?.AsArray().Where(n => n != null).Select(n => n!).ToList() ?? new();

        public string Failure() =>
            $"not run: its job ended with exit code {ExitCode} and no report (see {Path.Combine(Folder, "output.log")})";
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host with its assembly.</summary>
    private static (string Program, string[] Prefix) SelfCommand()
    {
        var exe = Environment.ProcessPath;
        var assembly = typeof(ParallelTour).Assembly.Location;
        if (exe != null && Path.GetFileNameWithoutExtension(exe).Equals("stuntdrive", StringComparison.OrdinalIgnoreCase)) return (exe, []);
        string dotnet = exe != null && Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? exe
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (dotnet, [assembly]);
    }
}
