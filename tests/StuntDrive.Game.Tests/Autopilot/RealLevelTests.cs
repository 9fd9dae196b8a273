using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Autopilot;

/// <summary>The autopilot in the real game: the first career level, driven twice in one runtime as the
/// command line's level specs would, with car 0 and frames of 1/60 s.</summary>
public sealed class RealLevelTests
{
    [Fact]
    public void Career_level_0_is_finished_within_its_time_limit_and_the_next_spec_reloads_the_scene()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        var levels = new[] { AutopilotLevel.Career(0), AutopilotLevel.Career(0) };
        using var tour = new AutopilotTour(run.Rt, levels);
        var limit = LevelLibrary.Get(GameScenes.Career, 0).TimeLimit;
        int levelsSeenAtStart = 0;
        while (!tour.Finished && run.Rt.Clock.RealTime < 2 * (limit + 20))
        {
            tour.BeforeFrame();
            run.Rt.Frame(1 / 60.0);
            // The car waits for the countdown like a player: no pedal before the driving screen.
            if (tour.Pilot is { DrivingSince: < 0 } && LevelManager.Registered is { } m && m.m_canCon.m_currentPanel == LevelScreens.Countdown)
            {
                levelsSeenAtStart++;
                Assert.Equal(0f, run.Rt.Input.Axis("Vertical"));
            }
        }

        Assert.True(tour.Finished, "the tour did not end");
        Assert.Equal(2, tour.Results.Count);
        foreach (var r in tour.Results)
        {
            Assert.True(r.Won, $"{r.Level}: {AutopilotResult.OutcomeText(r.Outcome)} {r.Note}");
            Assert.InRange(r.Seconds, 5, limit);
            Assert.Equal(0, r.Resets);
            Assert.InRange(r.Coins, 1, 100);
            Assert.Equal(1f, r.Progress, 2);
        }
        Assert.True(tour.AllWon);
        Assert.True(levelsSeenAtStart > 0);
        // Each spec is a load of the scene in the same runtime; both runs paid their reward.
        Assert.Equal(2, run.Rt.Scenes.LoadCount);
        Assert.Equal(2 * 750 + 100 * (tour.Results[0].Coins + tour.Results[1].Coins), run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(0, run.Prefs.GetInt("CarSelected"));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
