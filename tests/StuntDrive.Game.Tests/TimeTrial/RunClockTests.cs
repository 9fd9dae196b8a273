using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>The run's time, as the driving screen, the finish banner and the success screen show it.</summary>
public sealed class RunClockTests
{
    [Fact]
    public void The_time_runs_from_the_end_of_the_countdown_to_the_finish_and_a_pause_adds_nothing()
    {
        using var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 0);
        double countdownEnd = -1, paused = 0, pausedAt = -1;
        bool pausedOnce = false;
        int shownWhilePaused = -1;
        trial.DriveStraightToFinish(eachFrame: () =>
        {
            var rt = trial.Rt;
            if (countdownEnd < 0 && trial.Canvas.m_currentPanel == LevelScreens.Driving) countdownEnd = rt.Clock.RealTime;
            if (countdownEnd >= 0 && !pausedOnce && rt.Clock.RealTime >= countdownEnd + 6)
            {
                pausedOnce = true;
                rt.Ui.QueueClick("PauseButton");
                pausedAt = rt.Clock.RealTime;
            }
            // Three seconds of wall-clock pause, counted frame by frame as the player would sit them out.
            if (rt.Clock.TimeScale == 0f)
            {
                paused += TrialRun.Frame;
                if (shownWhilePaused < 0) shownWhilePaused = trial.Clock.Hundredths;
                Assert.Equal(shownWhilePaused, trial.Clock.Hundredths);
                if (rt.Clock.RealTime >= pausedAt + 3) rt.Ui.QueueClick("ResumeButton");
            }
        }, untilPaid: false);
        double finishedAt = trial.Rt.Clock.RealTime;

        Assert.InRange(paused, 2.99, 3.03);
        Assert.Equal(3.6, countdownEnd, 2);
        double expected = finishedAt - countdownEnd - paused;
        Assert.InRange(expected, 15, 30);
        Assert.Equal(expected, trial.Clock.Hundredths / 100.0, 2);

        // The clock stops at the finish, and every readout shows the same time.
        var time = trial.Clock.Hundredths;
        for (int i = 0; i < 100; i++) trial.Step();
        Assert.Equal(time, trial.Clock.Hundredths);
        Assert.Equal(RaceTime.Format(time), Label(trial, "TimeWhole") + Label(trial, "TimeFraction"));
        Assert.True(trial.Rt.Find("FinishBanner") is { ActiveInHierarchy: true }, "the FINISH banner shows");
        Assert.Equal(RaceTime.Format(time), Label(trial, "FinishTime"));
        // A first finish of First Jump driven flat out is well inside gold.
        Assert.Equal("GOLD", Label(trial, "FinishNote"));
        while (trial.Canvas.m_currentPanel != LevelScreens.Success) trial.Step();
        Assert.Equal(RaceTime.Format(time), Label(trial, "TimeText"));
        Assert.Equal(RaceTime.Format(time), Label(trial, "BestText"));
        Assert.Equal("GOLD", Label(trial, "MedalText"));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_career_failure_zone_says_the_car_fell_off_the_track()
    {
        using var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 1);
        // A light foot: too slow for the first ramp, the car drops into the gap behind it.
        trial.Rt.Input.SetAxis("Vertical", 0.15f);
        while (trial.Canvas.m_currentPanel != LevelScreens.Failure && trial.Rt.Clock.Time < 60) trial.Step();
        Assert.Equal(LevelScreens.Failure, trial.Canvas.m_currentPanel);
        var reason = trial.Rt.Find("FailureReason")!;
        Assert.True(reason.ActiveInHierarchy);
        Assert.Equal("Fell off the track", reason.GetComponent<UiLabel>()!.Text);
        Assert.False(trial.Clock.Finished);
    }

    /// <summary>The text of a label of the level's screens, shown or not.</summary>
    internal static string Label(TrialRun trial, string name) =>
        trial.Rt.Find("LevelCanvas")!.FindDescendant(name)!.GetComponent<UiLabel>()!.Text;
}
