using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Text.Json;
using System.Text.Json.Nodes;
using StuntDrive.Engine;
using StuntDrive.Game;

namespace StuntDrive.Host;

/// <summary>
/// --autopilot with --jobs N: the tour's levels are shared among N jobs (see <see cref="TourJobs"/>), each a headless
/// autopilot run of its share on a thread of its own, with its own engine runtime, log (lines, file, exception
/// count), input and random source, and a data folder of its own (a copy of this run's preferences and keys), so
/// no two runs see each other's state. One process rather than one per job: the jobs share its start, its compiled
/// code and the content it has read, which each child process used to pay for again. Their reports are put back together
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
        bool collectorHeld = HoldCollector(levels.Count);
        try
        {
            for (int j = 0; j < shares.Count; j++)
                jobs.Add(Job.Start(options, levels, shares[j], dataDir, Path.Combine(jobsDir, $"job-{j + 1}")));
            foreach (var job in jobs) job.WaitForExit();
        }
        finally
        {
            if (collectorHeld) LetCollectorGo();
        }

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

    /// <summary>Memory the collector is asked to leave alone per level of the tour: a level's run was measured to
    /// allocate about 12 MB, most of it while its scene is built.</summary>
    private const long BytesPerLevel = 32L * 1024 * 1024;

    /// <summary>
    /// Asks the garbage collector not to run while the jobs drive: each of its collections stops every job's thread
    /// at once (they took a fifth of the tour's wall time), and the whole tour allocates a few hundred megabytes.
    /// Past the budget the collector just runs again. False when the runtime would not hold it.
    /// </summary>
    private static bool HoldCollector(int levelCount)
    {
        try { return GC.TryStartNoGCRegion(Math.Max(1, levelCount) * BytesPerLevel); }
        catch (ArgumentOutOfRangeException) { return false; }    // more than this runtime can set aside at once
        catch (InvalidOperationException) { return false; }      // already held (a tour inside a tour's process)
    }

    private static void LetCollectorGo()
    {
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        catch (InvalidOperationException) { }   // the budget ran out meanwhile: the collector is already back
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

    /// <summary>One share of the levels, driven on a thread of its own by a headless run of its own.</summary>
    private sealed class Job
    {
        /// <summary>What a job's run needs of a stack: the main thread's size, which the game is used to.</summary>
        private const int StackBytes = 8 * 1024 * 1024;

        public required List<int> Levels { get; init; }
        public required string Folder { get; init; }
        public required Thread Thread { get; init; }
        /// <summary>Everything the run wrote: its autopilot lines and its log.</summary>
        public required StringWriter Output { get; init; }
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
            var run = options with
            {
                Headless = true,
                DataDir = folder,
                Autopilot = mine.Select(i => levels[i].Label).ToList(),
                ReportFile = Path.Combine(folder, ReportName),
                Jobs = 1,
                Scene = null,
                Frames = null,
                Seconds = null,
                InputFile = null,
                ScreenshotFile = null,
                GhostFile = null,
            };
            var output = new StringWriter(CultureInfo.InvariantCulture);
            Job? job = null;
            var thread = new Thread(() => job!.Drive(run), StackBytes) { Name = $"tour job {Path.GetFileName(folder)}", IsBackground = true };
            job = new Job { Levels = mine, Folder = folder, Thread = thread, Output = output };
            thread.Start();
            return job;
        }

        /// <summary>The job's thread: its run logs apart from the others' (own lines, file and exception count).</summary>
        private void Drive(HostOptions run)
        {
            var writer = TextWriter.Synchronized(Output);
            using var log = Log.Scope(writer);
            try { ExitCode = HeadlessRunner.Run(run, writer, output: writer); }
            catch (Exception e)
            {
                writer.WriteLine($"the job's run failed: {e}");
                ExitCode = 70;
            }
        }

        public void WaitForExit()
        {
            Thread.Join();
            File.WriteAllText(Path.Combine(Folder, "output.log"), Output.ToString());
            var path = Path.Combine(Folder, ReportName);
            try { Report = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) : null; }
            catch (JsonException) { Report = null; }
        }

        public List<JsonNode> LevelEntries() =>
            Report?[AutopilotDriver.ReportField]?["levels"]?.AsArray().Where(n => n != null).Select(n => n!).ToList() ?? new();

        public string Failure() =>
            $"not run: its job ended with exit code {ExitCode} and no report (see {Path.Combine(Folder, "output.log")})";
    }
}
