using System.Text.Json;
using StuntDrive.Game;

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
            Assert.Equal(2, pilot.GetProperty("jobs").GetInt32());
            Assert.Equal(3, pilot.GetProperty("finishedCount").GetInt32());
            Assert.Equal(["freedrive", "career:0", "stunt:0"], pilot.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("level").GetString()!));
            // Two jobs' frames: at least the driving time of the three levels at 60 frames a second.
            double driven = pilot.GetProperty("levels").EnumerateArray().Sum(l => l.GetProperty("seconds").GetDouble());
            Assert.True(root.GetProperty("simulatedSeconds").GetDouble() > driven, "the simulated time is that of every job");
            Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
            Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.StartsWith("autopilot: stunt:0"));
            Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.StartsWith("autopilot: career:0"));
            // The levels ran side by side in this process, each logging apart: every level in one run's log file only,
            // and nothing of theirs in the log of the process that ran them.
            var jobLogs = Directory.GetDirectories(Path.Combine(folder, "jobs")).Select(d => File.ReadAllText(Path.Combine(d, "stuntdrive.log"))).ToList();
            Assert.Equal(3, jobLogs.Count);
            foreach (var level in new[] { "freedrive", "career:0", "stunt:0" })
                Assert.Single(jobLogs, log => log.Contains($"autopilot: {level} ", StringComparison.Ordinal));
            Assert.DoesNotContain(StuntDrive.Engine.Log.CopyLines(), l => l.Text.Contains(folder, StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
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
