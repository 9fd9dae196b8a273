using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Text.Json;
using System.Text.Json.Nodes;
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Host;

/// <summary>
/// --autopilot with --jobs N: N worker threads of this process drive the tour's levels at once, each taking the next
/// level off one queue, longest first (see <see cref="TourJobs"/>), so they all end at about the same time. Every
/// level is a headless autopilot run of its own with its own engine runtime, log (lines, file, exception count),
/// input and random source, and a folder of its own outside the data folder (with a copy of what it reads there:
/// <see cref="TourStoredFiles"/>), so no two runs see each other's state. One process rather than one per worker:
/// the runs share its start, its compiled code and the content it has read, which a child process each used to pay
/// for again. Everything is then put back together in the tour's order, so the tour ends as the levels driven one
/// after another end: the same results table, the same data folder (progress, records, ghosts, and the log's lines)
/// and the same report, but for the times in it (<see cref="TourReport"/>). The runs' folders are removed, unless a
/// run failed: then they stay for a look, and the error output says where.
/// </summary>
public static class ParallelTour
{
    private const string ReportName = "report.json";

    /// <summary>What a worker needs of a stack: the main thread's size, which the game is used to.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    public static int Run(HostOptions options, IReadOnlyList<AutopilotLevel> levels, TextWriter output, TextWriter error)
    {
        var wall = WallClock.StartNew();
        string dataDir = DataFolder.ResolveEvenIfUnusable(options.DataDir, out _);
        // Outside the data folder, which ends as the tour driven level after level leaves it.
        string jobsDir = Directory.CreateTempSubdirectory("stuntdrive-tour-").FullName;
        var jobs = new List<Job>();
        for (int i = 0; i < levels.Count; i++)
            jobs.Add(Job.Prepare(options, levels, i, dataDir, Path.Combine(jobsDir, $"{i + 1:00}-{levels[i].Label.Replace(':', '-')}")));
        var queue = new ConcurrentQueue<Job>(TourJobs.LongestFirst(levels).Select(i => jobs[i]));
        int workerCount = Math.Clamp(options.Jobs, 1, levels.Count);
        bool collectorHeld = HoldCollector(levels.Count);
        // Ctrl+C stops the tour: the levels on the road stop after their frame (each run hears it too) and the
        // ones still waiting are not started.
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; Volatile.Write(ref interrupted, true); };
#pragma warning disable RS0030 // Ctrl+C reaches the process through the console.
        Console.CancelKeyPress += onCancel;
#pragma warning restore RS0030
        try
        {
            var workers = new List<Thread>();
            for (int w = 0; w < workerCount; w++)
            {
                var worker = new Thread(() => { while (!Volatile.Read(ref interrupted) && queue.TryDequeue(out var job)) job.Drive(); }, StackBytes)
                {
                    Name = $"tour worker {w + 1}",
                    IsBackground = true,
                };
                worker.Start();
                workers.Add(worker);
            }
            foreach (var worker in workers) worker.Join();
            foreach (var job in jobs) job.ReadReport();
        }
        finally
        {
#pragma warning disable RS0030
            Console.CancelKeyPress -= onCancel;
#pragma warning restore RS0030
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

        var renamed = TourStoredFiles.Gather(dataDir, jobs.Where(j => j.Report != null).Select(j => (j.Folder, levels[j.Levels[0]])).ToList());
        double seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autopilot with car {options.Car}, {levels.Count} level(s), {seconds:0.0} s of wall time in {workerCount} jobs:"));
        output.Write(AutopilotTable.Format(results));
        output.Flush();
        var report = BuildReport(options, dataDir, renamed, jobs, entries, results, seconds, Volatile.Read(ref interrupted), out var log);
        if (options.ReportFile != null) WriteReport(options, report, error);
        WriteLogFile(dataDir, log, options.ReportFile);

        bool allRan = jobs.All(j => j.Report != null && j.ExitCode is 0 or 1);
        if (allRan) RemoveFolder(jobsDir);
        else error.WriteLine($"stuntdrive: not every level's run ended well; their folders are kept in {jobsDir}");
        bool allWon = results.All(r => r.Won) && allRan;
        return allWon ? 0 : 1;
    }

    private static void RemoveFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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

    /// <summary>
    /// Why a tour that was not interrupted stopped, from why each level's run stopped (null for a run that left
    /// no report): "autopilot done" only when every run got there; else the first other reason, or that a run
    /// left no report.
    /// </summary>
    public static string StopReason(IEnumerable<string?> runs)
    {
        const string Done = "autopilot done";
        bool missing = false;
        foreach (var reason in runs)
        {
            if (reason == null) missing = true;
            else if (reason != Done) return reason;
        }
        return missing ? "a level's run ended without a report" : Done;
    }

    /// <summary>The figures of the tour driven level after level, from its runs': each run starts with a frame of its
    /// own that the tour shares with the level before, so one frame less per run after the first; the simulated
    /// clock counts those frames the way one run's clock would, step by step.</summary>
    private static (long Frames, double Simulated, double Game, long SceneLoads) Totals(HostOptions options, List<Job> jobs)
    {
        long frames = 0, loads = 0;
        double game = 0, simulatedSum = 0;
        int ran = 0;
        foreach (var r in jobs.Select(j => j.Report))
        {
            if (r == null) continue;
            ran++;
            frames += r["frames"]?.GetValue<long>() ?? 0;
            loads += r["sceneLoads"]?.GetValue<long>() ?? 0;
            game += r["gameSeconds"]?.GetValue<double>() ?? 0;
            simulatedSum += r["simulatedSeconds"]?.GetValue<double>() ?? 0;
        }
        // Every run loads its level's scene once, as the tour driven level after level loads each level's.
        if (ran > 1) frames -= ran - 1;
        double simulated = 0;
        for (long f = 0; f < frames; f++) simulated += options.FixedDelta;
        // Game time runs with the time scale; while every run's matched its frames, so does the tour's.
        bool unscaled = Math.Abs(game - simulatedSum) < 1e-6;
        return (frames, simulated, unscaled ? simulated : game, loads);
    }

    /// <summary>
    /// The log of the tour driven level after level: the first run's opening lines, then every run's lines from its
    /// first frame to its end, in the tour's order, then the tour's own end line. A run's folder stands where it
    /// names the data folder, and a file it named that took another name there (a replay) goes by that name.
    /// </summary>
    private static List<LogLine> GatherLog(string dataDir, IReadOnlyDictionary<string, string> renamed, List<Job> jobs, string stopReason, string scene, (long Frames, double Simulated, double Game, long SceneLoads) totals, double wallSeconds)
    {
        var lines = new List<LogLine>();
        bool first = true;
        foreach (var job in jobs)
        {
            var own = job.Report?["log"]?.AsArray();
            if (own == null) continue;
            int end = own.Count;
            // The run's own end line goes; the tour's comes last.
            while (end > 0 && own[end - 1]?["text"]?.GetValue<string>() is { } t && t.StartsWith("headless run ended (", StringComparison.Ordinal)) end--;
            for (int i = first ? 0 : Math.Min(job.OpeningLines, end); i < end; i++)
            {
                string text = own[i]?["text"]?.GetValue<string>() ?? "";
                if (text.Contains(job.Folder, StringComparison.Ordinal))
                {
                    foreach (var (from, to) in renamed) text = text.Replace(from, to, StringComparison.Ordinal);
                    text = text.Replace(job.Folder, dataDir, StringComparison.Ordinal);
                }
                var level = own[i]?["level"]?.GetValue<string>() switch { "warning" => LogLevel.Warning, "error" => LogLevel.Error, _ => LogLevel.Info };
                lines.Add(new LogLine(level, text));
            }
            first = false;
        }
        lines.Add(new LogLine(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"headless run ended ({stopReason}): scene '{scene}', {totals.Frames} frames, {totals.Simulated:0.###} s simulated in {wallSeconds:0.###} s")));
        return lines;
    }

    /// <summary>The gathered lines go into the data folder's log as the tour driven level after level writes them.</summary>
    private static void WriteLogFile(string dataDir, List<LogLine> lines, string? reportFile)
    {
        using var scope = Log.Scope(null);
        if (!Log.OpenFile(dataDir)) return;
        foreach (var line in lines)
        {
            switch (line.Level)
            {
                case LogLevel.Warning: Log.Warning(line.Text); break;
                case LogLevel.Error: Log.Error(line.Text); break;
                default: Log.Info(line.Text); break;
            }
        }
        if (reportFile != null && File.Exists(reportFile)) Log.Info($"report written to {Path.GetFullPath(reportFile)}");
        Log.CloseFile();
    }

    private static void WriteReport(HostOptions options, JsonObject report, TextWriter error)
    {
        try
        {
            // Written as a single run writes its report, so the two read the same byte for byte.
            using var bytes = new MemoryStream();
            using (var w = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true })) report.WriteTo(w);
            SafeFile.Replace(Path.GetFullPath(options.ReportFile!), bytes.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stuntdrive: the report {options.ReportFile} could not be written: {e.Message}");
        }
    }

    /// <summary>The report of the tour driven level after level: the last level's run's, with the figures, log,
    /// exceptions and preferences of the whole tour and every level's entry.</summary>
    private static JsonObject BuildReport(HostOptions options, string dataDir, IReadOnlyDictionary<string, string> renamed, List<Job> jobs, JsonNode?[] entries, AutopilotResult[] results, double wallSeconds, bool interrupted,
        out List<LogLine> log)
    {
        var reports = jobs.Select(j => j.Report).ToList();
        var last = jobs.FirstOrDefault(j => j.Levels.Contains(results.Length - 1))?.Report ?? reports.LastOrDefault(r => r != null);
        var report = last?.DeepClone().AsObject() ?? new JsonObject { ["scene"] = "" };
        var totals = Totals(options, jobs);
        string stopReason = interrupted ? "interrupted" : StopReason(reports.Select(r => r?["stopReason"]?.GetValue<string>()));
        log = GatherLog(dataDir, renamed, jobs, stopReason, report["scene"]?.GetValue<string>() ?? "", totals, wallSeconds);

        int exceptions = 0;
        var texts = new JsonArray();
        foreach (var r in reports)
        {
            if (r == null) continue;
            exceptions += r["exceptions"]?.GetValue<int>() ?? 0;
            foreach (var t in r["exceptionTexts"]?.AsArray() ?? []) texts.Add(t?.DeepClone());
        }
        foreach (var job in jobs.Where(j => j.Report == null && j.Started))
        {
            exceptions++;
            texts.Add(job.Failure());
        }
        var lines = new JsonArray();
        foreach (var l in log)
            lines.Add(new JsonObject { ["level"] = l.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" }, ["text"] = l.Text });

        report["sceneLoads"] = totals.SceneLoads;
        report["frames"] = totals.Frames;
        report["simulatedSeconds"] = totals.Simulated;
        report["gameSeconds"] = totals.Game;
        report["wallSeconds"] = wallSeconds;
        report["stopReason"] = stopReason;
        report["exceptions"] = exceptions;
        report["exceptionTexts"] = texts;
        report["log"] = lines;
        report["preferences"] = PreferencesOf(dataDir);
        var levelArray = new JsonArray();
        foreach (var e in entries) levelArray.Add(e);
        report[AutopilotDriver.ReportField] = new JsonObject
        {
            ["car"] = options.Car,
            ["levelCount"] = results.Length,
            ["finishedCount"] = results.Count(r => r.Won),
            ["allFinished"] = results.All(r => r.Won),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["levels"] = levelArray,
        };
        return report;
    }

    /// <summary>The gathered preferences as a run's report lists them.</summary>
    private static JsonObject PreferencesOf(string dataDir)
    {
        using var prefs = new Preferences(dataDir);
        var listed = new JsonObject();
        foreach (var (key, value) in prefs.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            listed[key] = value switch
            {
                int i => JsonValue.Create(i),
                float f => JsonValue.Create(f),
                string t => JsonValue.Create(t),
                _ => null,
            };
        }
        return listed;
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

    /// <summary>One level of the tour, driven by a headless run of its own on whichever worker takes it.</summary>
    private sealed class Job
    {
        public required List<int> Levels { get; init; }
        public required string Folder { get; init; }
        public required HostOptions Run { get; init; }
        /// <summary>Everything the run wrote: its autopilot lines and its log.</summary>
        public StringWriter Output { get; } = new(CultureInfo.InvariantCulture);
        public int ExitCode { get; private set; } = -1;
        public JsonNode? Report { get; private set; }

        public static Job Prepare(HostOptions options, IReadOnlyList<AutopilotLevel> levels, int level, string dataDir, string folder)
        {
            Directory.CreateDirectory(folder);
            // Each run starts from what this tour's data folder holds, as the levels driven in turn would.
            TourStoredFiles.CopyInputs(dataDir, folder, levels[level]);
            var run = options with
            {
                Headless = true,
                DataDir = folder,
                Autopilot = [levels[level].Label],
                ReportFile = Path.Combine(folder, ReportName),
                Jobs = 1,
                Scene = null,
                Frames = null,
                Seconds = null,
                InputFile = null,
                ScreenshotFile = null,
                GhostFile = null,
            };
            return new Job { Levels = [level], Folder = folder, Run = run };
        }

        /// <summary>On a worker: the run logs apart from the others' (own lines, file and exception count).</summary>
        public void Drive()
        {
            Started = true;
            var writer = TextWriter.Synchronized(Output);
            using var log = Log.Scope(writer);
            try { ExitCode = HeadlessRunner.Run(Run, writer, output: writer, started: _ => OpeningLines = Log.Lines.Count); }
            catch (Exception e)
            {
                writer.WriteLine($"the level's run failed: {e}");
                ExitCode = 70;
            }
        }

        /// <summary>Once the run is over: its output kept beside its report, and the report read back.</summary>
        public void ReadReport()
        {
            File.WriteAllText(Path.Combine(Folder, "output.log"), Output.ToString());
            var path = Path.Combine(Folder, ReportName);
            try { Report = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) : null; }
            catch (JsonException) { Report = null; }
        }

        public List<JsonNode> LevelEntries() =>
            Report?[AutopilotDriver.ReportField]?["levels"]?.AsArray().Where(n => n != null).Select(n => n!).ToList() ?? new();

        public bool Started { get; private set; }

        /// <summary>How many lines the run had logged when its first frame began: its start, which a tour logs once.</summary>
        public int OpeningLines { get; private set; }

        public string Failure() => !Started
            ? "not run: the tour was interrupted before it started"
            : $"not run: its run ended with exit code {ExitCode} and no report (see {Path.Combine(Folder, "output.log")})";
    }
}
