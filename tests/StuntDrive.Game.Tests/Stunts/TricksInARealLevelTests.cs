/*
 * Runs the full game setup at 60 frames a second with AutopilotTour at the wheel, then gathers the
 * run report from the runtime's report providers and looks for a jump in it. BeforeFrame must come
 * before each frame so that the autopilot acts on that frame.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Stunts;

/// <summary>The first career level driven by the autopilot: its first jump reaches the run report as a trick.</summary>
public sealed class TricksInARealLevelTests
{
    [Fact]
    public void The_first_jump_of_career_level_0_is_listed_in_the_run_report()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        using var tour = new AutopilotTour(run.Rt, new[] { AutopilotLevel.Career(0) });
        var limit = LevelLibrary.Get(GameScenes.Career, 0).TimeLimit;
        IDictionary<string, object?> report = new Dictionary<string, object?>();
        // The time limit plus 20 s stops the loop if the tour never finishes; AllWon is then
        // checked below.
        while (!tour.Finished && run.Rt.Clock.RealTime < limit + 20)
        {
            tour.BeforeFrame();
            run.Rt.Frame(1 / 60.0);
        }
        foreach (var provider in run.Rt.ReportProviders) provider(report);

        Assert.True(tour.AllWon);
        var events = Assert.IsType<List<Dictionary<string, object?>>>(report["stuntEvents"]);
        var jump = events.First(e => (string?)e["kind"] == "jump");
        // Broad bounds: the test asks for a plausible jump, not an exact one.
        Assert.InRange((float)jump["airTime"]!, 0.35f, 5f);
        Assert.InRange((float)jump["distance"]!, 5f, 100f);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
