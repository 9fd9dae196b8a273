using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.EndToEnd;

/// <summary>Whole level runs of the real scenes with the real cars, driven by input scripts and read through the run report.</summary>
public sealed class LevelRunEndToEndTests
{
    // Full throttle from the start (the car waits at the gate until the countdown ends), let go past the finish.
    private const string FinishFirstJump = """
        # First Jump with car 0: straight on to the finish
        0 axis Vertical 1
        27 axis Vertical 0
        27 key 32 down   # the handbrake stops the car in the run-out
        40 click NextButton
        """;

    [Fact]
    public void Career_level_0_finished_pays_unlocks_shows_the_success_screen_and_Next_plays_level_1()
    {
        using var run = new ScriptedRun(FinishFirstJump).Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(39.5);
        var report = run.Report();

        Assert.Equal(LevelScreens.Success, report["screen"]);
        Assert.Equal(LevelManager.Completed, report["outcome"]);
        int coins = (int)report["coins"]!;
        Assert.InRange(coins, 10, 14);
        Assert.Equal(750 + 100 * coins, run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, run.Prefs.GetInt("LevelUnlocked"));
        Assert.Equal(1, TestRun.CountLines("GameComplete"));
        Assert.Equal(0, TestRun.CountLines("GameOver"));
        Assert.Equal(0, Log.ExceptionCount);
        var position = (float[])report["carPosition"]!;
        // Rolled out past the line (z 340) and braked to a stop on the road, short of its end wall (z 430).
        Assert.InRange(position[2], 345f, 429f);

        run.RunFor(1);
        Assert.Equal(GameScenes.Career, run.Rt.Scenes.ActiveName);
        Assert.Equal(1, run.Prefs.GetInt("LevelSelected"));
        var next = run.Report();
        Assert.Equal(1, next["level"]);
        Assert.Equal(LevelScreens.Countdown, next["screen"]);
        Assert.Equal(0, next["coins"]);
    }

    // A light foot: the car reaches the first ramp too slowly and drops into the gap behind it.
    private const string FallShortOfTheGap = """
        0 axis Vertical 0.15
        60 click FailRestartButton
        """;

    [Fact]
    public void Career_level_1_failed_mutes_shows_the_failure_screen_pays_nothing_and_Restart_plays_it_again()
    {
        using var run = new ScriptedRun(FallShortOfTheGap).Start(GameScenes.Career, level: 1, car: 0);
        double failedAt = -1;
        while (run.Rt.Clock.RealTime < 59.5)
        {
            run.RunFor(0.25);
            if (failedAt < 0 && TestRun.CountLines("GameOver") == 1) failedAt = run.Rt.Clock.Time;
            if (failedAt >= 0 && run.Rt.Clock.Time < failedAt + 0.9) Assert.NotEqual(LevelScreens.Failure, run.Report()["screen"]);
        }
        Assert.True(failedAt > 0, "the car never fell");
        var report = run.Report();
        Assert.Equal(LevelScreens.Failure, report["screen"]);
        Assert.Equal(LevelManager.Failed, report["outcome"]);
        Assert.Equal(0f, run.Rt.Audio.MasterVolume);
        Assert.Equal(0, run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(0, run.Prefs.GetInt("LevelUnlocked"));
        Assert.Equal(0, Log.ExceptionCount);

        run.RunFor(1);
        var again = run.Report();
        Assert.Equal(1, again["level"]);
        Assert.Equal(LevelManager.Running, again["outcome"]);
        Assert.Equal(1f, run.Rt.Audio.MasterVolume);
        Assert.Equal(2, run.Rt.Scenes.LoadCount);
    }

    // Warm Up with car 0: too slow for the first jump, back to the start, then full throttle to the finish.
    private const string FallThenFinish = """
        0 axis Vertical 0.15
        45 axis Vertical 1
        """;

    [Fact]
    public void A_stunt_run_that_falls_is_sent_back_to_its_respawn_pose_at_rest_and_can_still_finish()
    {
        using var run = new ScriptedRun(FallThenFinish).Start(GameScenes.Stunt, level: 0, car: 0);
        var car = () => run.Rt.FindFirst<VehicleStandardInput>()!;
        bool sentBack = false;
        while (run.Rt.Clock.RealTime < 44.5)
        {
            // Below the deck: the car is falling toward the failure zone under the course.
            bool falling = car().Transform.Position.Y < 28f;
            run.RunFor(0.05);
            if (falling && car().Transform.Position.Y > 29f)
            {
                sentBack = true;
                Assert.True(System.Numerics.Vector3.Distance(car().m_pos, car().Transform.Position) < 0.2f, "back at its respawn pose");
                Assert.True(car().target!.Body.Velocity.Length() < 1f, "at rest");
            }
        }
        Assert.True(sentBack, "the car never fell and came back");
        Assert.Equal(0, TestRun.CountLines("GameOver"));
        Assert.Equal(LevelManager.Running, run.Report()["outcome"]);
        Assert.NotEqual(LevelScreens.Failure, run.Report()["screen"]);
        Assert.Equal(1f, run.Rt.Audio.MasterVolume);

        run.RunFor(40);
        var report = run.Report();
        Assert.Equal(LevelManager.Completed, report["outcome"]);
        Assert.Equal(LevelScreens.Success, report["screen"]);
        Assert.Equal(1, run.Prefs.GetInt("LevelUnlocked2"));
        Assert.Equal(0, run.Prefs.GetInt("LevelUnlocked"));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
