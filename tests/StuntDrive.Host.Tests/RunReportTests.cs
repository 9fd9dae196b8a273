/*
 * Runs short scripted headless sessions and checks the JSON report that each run leaves behind.
 * Run writes the input script into a fresh temp folder, hands it to HeadlessRunner with
 * TestScene.Install as the game, then parses the report from disk, so the tests see what an
 * outside reader would. The expected log lines, exception and preferences come from TestScene and
 * its InputRecorder, so a change there must be matched here. The unknown-scene test calls the
 * runner directly, because it expects a refusal instead of a report.
 */
using System.Text.Json;
using StuntDrive.Engine;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

public class RunReportTests
{
    /// <summary>
    /// The caller picks scene, length and step through extra; the four settings that tie the run to
    /// its temp folder are overwritten here, so values given for them are lost.
    /// </summary>
    private static (JsonElement Report, int Code, string Error) Run(string script, HostOptions extra)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-report").FullName;
        string input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, script);
        // Nothing here creates the "out" folder, so reading the report back also shows that the
        // run makes missing parent folders.
        string report = Path.Combine(dir, "out", "report.json");
        var options = extra with { Headless = true, DataDir = dir, InputFile = input, ReportFile = report };
        var error = new StringWriter();
        int code = HeadlessRunner.Run(options, error, TestScene.Install);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        // Clone detaches the element from doc, which is disposed on return; without it the caller
        // would read a disposed document.
        return (doc.RootElement.Clone(), code, error.ToString());
    }

    private static IEnumerable<string> LogTexts(JsonElement report) =>
        report.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!);

    [Fact]
    public void The_report_shows_the_run_its_log_exceptions_preferences_and_the_games_fields()
    {
        const string script = """
            0.5 key 13 down
            0.6 key 13 up
            1 click Go
            1.5 key 27 down
            """;
        var (r, code, error) = Run(script, new HostOptions { Scene = TestScene.Name, Seconds = 2, FixedDelta = 0.05 });

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(TestScene.Name, r.GetProperty("scene").GetString());
        Assert.Equal(GameVersion.Display, r.GetProperty("version").GetString());
        var timings = r.GetProperty("timings");
        Assert.True(timings.GetProperty("frames").GetInt64() > 0);
        // Timings differ from machine to machine, so each phase is held only to an order that must
        // be true: zero or more, and a mean no greater than the longest.
        foreach (var phase in new[] { "physicsBroadPhase", "physicsNarrowPhase", "physicsSolver", "wheels", "triggers", "gameUpdates", "renderPreparation", "drawing" })
        {
            var t = timings.GetProperty(phase);
            Assert.InRange(t.GetProperty("meanMilliseconds").GetDouble(), 0, t.GetProperty("longestMilliseconds").GetDouble());
        }
        Assert.True(timings.GetProperty("gameUpdates").GetProperty("meanMilliseconds").GetDouble() > 0);
        Assert.Equal(0, timings.GetProperty("drawing").GetProperty("longestMilliseconds").GetDouble());   // headless: nothing drawn
        Assert.Equal($"StuntDrive {GameVersion.Display}", LogTexts(r).First());
        // 2 seconds in steps of 0.05 make 40 frames.
        Assert.Equal(40, r.GetProperty("frames").GetInt64());
        Assert.Equal(2.0, r.GetProperty("simulatedSeconds").GetDouble(), 6);
        Assert.Equal("seconds", r.GetProperty("stopReason").GetString());
        Assert.True(r.GetProperty("headless").GetBoolean());
        Assert.True(r.GetProperty("wallSeconds").GetDouble() >= 0);

        // Events apply to the first frame that starts at or after their time; the frame's clock has then
        // moved on by that frame's step.
        var log = LogTexts(r).ToList();
        // The key set for 0.5 reaches the frame that starts at 0.5, whose clock reads 0.550 after
        // its step; the click at 1 gives 1.050 in the same way.
        Assert.Contains("reset pressed at 0.550", log);
        Assert.Contains("Go clicked at 1.050", log);
        Assert.Contains("GamePaused", log);

        // InputRecorder throws at frame count 10, yet the run goes on to frame 40 and exits with
        // 0: an exception in a component is counted and reported without ending the run.
        Assert.Equal(1, r.GetProperty("exceptions").GetInt32());
        var thrown = Assert.Single(r.GetProperty("exceptionTexts").EnumerateArray()).GetString();
        Assert.Contains("InvalidOperationException: the wheel fell off", thrown);

        Assert.Equal(1, r.GetProperty("preferences").GetProperty("Clicks").GetInt32());
        Assert.Equal(2, r.GetProperty("screen").GetInt32());
        var pose = r.GetProperty("carPose");
        Assert.Equal(new[] { 1.0, 2.0, 3.0 }, pose.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(new[] { 0.0, 0.0, 0.0, 1.0 }, pose.GetProperty("rotation").EnumerateArray().Select(v => v.GetDouble()));
    }

    [Fact]
    public void Frames_stop_the_run_and_axes_from_the_script_reach_the_game()
    {
        // No step is given, and 12 frames come to 0.2 s, so a frame is 1/60 s. The axis event at
        // 0.1 lands on the frame that starts after six steps, and the clock then reads 7/60, or
        // 0.117.
        var (r, _, _) = Run("0.1 axis Horizontal -0.5\n", new HostOptions { Scene = TestScene.Name, Frames = 12 });
        Assert.Equal(12, r.GetProperty("frames").GetInt64());
        Assert.Equal("frames", r.GetProperty("stopReason").GetString());
        Assert.Equal(0.2, r.GetProperty("simulatedSeconds").GetDouble(), 6);
        Assert.Contains("steering -0.50 at 0.117", LogTexts(r));
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_run_with_the_scenes_there_are()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-scene").FullName;
        var error = new StringWriter();
        int code = HeadlessRunner.Run(new HostOptions { Headless = true, DataDir = dir, Scene = "Moon", Frames = 1 }, error, TestScene.Install);
        Assert.Equal(2, code);
        // The list opens with the two scenes TestScene.Install registers, so registering another
        // there changes this text.
        Assert.Contains("--scene: there is no scene named 'Moon' (scenes: TestMenu, TestTrack, HostShowcase, HostShowcaseHeavy, CarGallery)", error.ToString());
    }

    [Fact]
    public void A_click_on_a_button_that_is_not_shown_is_logged_and_nothing_else_happens()
    {
        var (r, _, _) = Run("0 click Nowhere\n", new HostOptions { Scene = TestScene.Name, Frames = 3 });
        Assert.Contains(LogTexts(r), t => t.Contains("no UI button object named 'Nowhere'"));
        // Counted by name because GetProperty throws on a missing key, and a missing key is the
        // expected result here.
        Assert.Equal(0, r.GetProperty("preferences").EnumerateObject().Count(p => p.Name == "Clicks"));
    }
}
