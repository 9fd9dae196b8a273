using System.Text.Json;
using System.Text.RegularExpressions;
using StuntDrive.Game;
using StuntDrive.Game.Levels;

namespace StuntDrive.Host.Tests;

public class ParallelTourTests
{
    [Theory]
    [InlineData("autopilot done", "autopilot done,autopilot done")]
    [InlineData("interrupted", "autopilot done,interrupted,autopilot done")]
    [InlineData("frames kept failing", "frames kept failing,interrupted")]
    [InlineData("a level's run ended without a report", "autopilot done,-")]
    [InlineData("interrupted", "-,interrupted")]
    public void The_tour_is_done_only_when_every_level_run_is(string tour, string runs)
    {
        var reasons = runs.Split(',').Select(r => r == "-" ? null : r);
        Assert.Equal(tour, ParallelTour.StopReason(reasons));
    }

    [Fact]
    public void The_workers_take_the_longest_levels_first_and_every_level_once()
    {
        var levels = new[] { AutopilotLevel.Career(0), AutopilotLevel.Career(14), AutopilotLevel.FreeDrive, AutopilotLevel.Stunt(9), AutopilotLevel.Career(3), AutopilotLevel.Stunt(0) };
        // Career 14 and stunt 9 first; the short ones (career 0, free drive, stunt 0: the same guess) in the tour's order.
        Assert.Equal([1, 3, 4, 0, 2, 5], TourJobs.LongestFirst(levels));
    }

    [Fact]
    public void A_tour_in_two_jobs_reports_every_level_in_the_tour_order_with_the_jobs_added_up()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-jobs-test", Guid.NewGuid().ToString("N"));
        string reportPath = Path.Combine(folder, "report.json");
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            int code = HostProgram.Run(["--headless", "--data-dir", folder, "--autopilot", "freedrive,career:0,stunt:0", "--jobs", "2", "--report", reportPath], output, error);

            Assert.True(code == 0, $"exit code {code}: {error}\n{output}");
            Assert.Contains("autopilot with car 0, 3 level(s)", output.ToString());
            Assert.Contains("3 of 3 level(s) finished within their time limit", output.ToString());
            using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
            var root = report.RootElement;
            var pilot = root.GetProperty("autopilot");
            Assert.Equal(3, pilot.GetProperty("finishedCount").GetInt32());
            Assert.Equal(["freedrive", "career:0", "stunt:0"], pilot.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("level").GetString()!));
            // Two jobs' frames: at least the driving time of the three levels at 60 frames a second.
            double driven = pilot.GetProperty("levels").EnumerateArray().Sum(l => l.GetProperty("seconds").GetDouble());
            Assert.True(root.GetProperty("simulatedSeconds").GetDouble() > driven, "the simulated time is that of every job");
            Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
            Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.StartsWith("autopilot: stunt:0"));
            Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.StartsWith("autopilot: career:0"));
            // The levels ran side by side in this process, each logging apart: every level's lines once in the data
            // folder's log, put there in the tour's order, and nothing of theirs in the log of the process that ran them.
            string log = File.ReadAllText(Path.Combine(folder, StuntDrive.Engine.Log.FileName));
            var at = new[] { "freedrive", "career:0", "stunt:0" }.Select(level =>
            {
                string line = $"autopilot: {level} ";
                Assert.Equal(log.IndexOf(line, StringComparison.Ordinal), log.LastIndexOf(line, StringComparison.Ordinal));
                return log.IndexOf(line, StringComparison.Ordinal);
            }).ToList();
            Assert.True(at[0] >= 0 && at[0] < at[1] && at[1] < at[2], "the levels' lines are not in the tour's order");
            Assert.DoesNotContain(StuntDrive.Engine.Log.CopyLines(), l => l.Text.Contains(folder, StringComparison.Ordinal));
            Assert.Equal(["ghosts", "replays"], Directory.GetDirectories(folder).Select(Path.GetFileName).Order());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
    [Fact]
    public void A_tour_in_jobs_ends_with_the_serial_tours_data_folder_and_report_byte_for_byte_but_for_the_times()
    {
        // Both tours on the same folder in turn (the serial one's moved away after), so every path they name is the same.
        string root = Path.Combine(Path.GetTempPath(), "stuntdrive-jobs-test", Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "data"), reportPath = Path.Combine(root, "report.json");
        string[] tour = ["--headless", "--data-dir", folder, "--autopilot", "career:0-1,stunt:0,freedrive", "--report", reportPath];
        try
        {
            var ends = new List<(Dictionary<string, string> Files, string Report)>();
            foreach (var jobs in new[] { "1", "3" })
            {
                // A little progress from before the tour, and a record of one of its levels to beat.
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "prefs.json"), """{ "version": 1, "ints": { "TotalCoins": 5, "LevelUnlocked": 3, "Buy4": 1 }, "floats": { "Volume": 0.5 }, "strings": {} }""");
                File.WriteAllText(Path.Combine(folder, "records.json"), """{ "version": 1, "levels": { "career:1": { "best": 999.5, "medal": "none", "car": 2 } } }""");
                var output = new StringWriter();
                int code = HostProgram.Run([.. tour, "--jobs", jobs], output, new StringWriter());
                Assert.True(code == 0, $"--jobs {jobs}: exit code {code}\n{output}");
                var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
                    f => Path.GetRelativePath(folder, f),
                    f => WithoutTimes(File.ReadAllText(f), isLog: Path.GetFileName(f) == StuntDrive.Engine.Log.FileName));
                ends.Add((files, WithoutTimes(File.ReadAllText(reportPath), isLog: false)));
                Directory.Delete(folder, recursive: true);
            }

            var (serial, parallel) = (ends[0], ends[1]);
            Assert.Equal(serial.Files.Keys.Order(), parallel.Files.Keys.Order());
            Assert.Contains("records.json", serial.Files.Keys);
            Assert.Contains(Path.Combine("ghosts", "stunt-00.ghost"), serial.Files.Keys);
            foreach (var (name, content) in serial.Files) Assert.True(content == parallel.Files[name], $"{name} differs");
            Assert.Equal(serial.Report, parallel.Report);
            Assert.Contains("\"TotalCoins\": ", serial.Report);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The text with its times taken out: the log's timestamps, and the report's wall seconds, the wall time in
    /// its end line, the processor time, the frame timings by phase and the game-clock times of its stunt events (each run of a
    /// tour in jobs has a clock of its own).</summary>
    private static string WithoutTimes(string text, bool isLog)
    {
        if (isLog) text = Regex.Replace(text, @"^\S+Z ", "", RegexOptions.Multiline);
        text = Regex.Replace(text, @"""(wallSeconds|cpuSeconds|buildMilliseconds|time)"": [-0-9.eE+]+", "\"$1\": T");
        // The frame's time by phase is machine time through and through, and counted per runtime.
        text = Regex.Replace(text, @"""timings"": \{(?:[^{}]|\{[^{}]*\})*\}", "\"timings\": T");
        return Regex.Replace(text, @"simulated in [0-9.]+ s", "simulated in T s");
    }

    [Fact]
    public void The_same_run_in_three_jobs_at_once_ends_the_same_way()
    {
        // Twilight Pipe's half-pipe landing is where runs used to part: the physics solved its contacts in an
        // order that followed where its memory happened to lie, so one process in three finished 5 s apart.
        string folder = Path.Combine(Path.GetTempPath(), "stuntdrive-jobs-test", Guid.NewGuid().ToString("N"));
        string reportPath = Path.Combine(folder, "report.json");
        var output = new StringWriter();
        try
        {
            int code = HostProgram.Run(["--headless", "--data-dir", folder, "--autopilot", "career:5,career:5,career:5", "--jobs", "3", "--report", reportPath], output, new StringWriter());

            Assert.True(code == 0, $"exit code {code}\n{output}");
            using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
            var ends = report.RootElement.GetProperty("autopilot").GetProperty("levels").EnumerateArray()
                .Select(l => $"{l.GetProperty("outcome").GetString()} {l.GetProperty("seconds").GetDouble()} {l.GetProperty("position")}")
                .ToList();
            Assert.Equal(3, ends.Count);
            Assert.All(ends, e => Assert.Equal(ends[0], e));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
