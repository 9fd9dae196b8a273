using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Menu;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>A level's medal times are in sight where the level is chosen, on its countdown card and next to the
/// result on the success screen.</summary>
public sealed class MedalsInSightTests
{
    private static string Plain(string rich) => RichText.Parse(rich, Color.White, new List<TextRun>());

    [Fact]
    public void The_countdown_card_and_the_success_screen_show_the_medals_and_the_run_against_them()
    {
        using var trial = new TrialRun();
        trial.Start(GameScenes.Career, level: 0);
        var medals = LevelLibrary.Get(GameScenes.Career, 0).Medals;
        Assert.True(trial.Rt.Find("CountdownGoals") is { ActiveInHierarchy: true }, "the countdown shows its medal card");
        Assert.Equal(Plain(MedalGoals.Times(medals)), Plain(RunClockTests.Label(trial, "CountdownMedalTimes")));
        Assert.Contains("GOLD 0:", Plain(RunClockTests.Label(trial, "CountdownMedalTimes")));
        Assert.Equal("BEST -:--.--", Plain(RunClockTests.Label(trial, "CountdownBest")));
        // Clear of the first countdown's controls card at the left edge.
        trial.Rt.Ui.Layout(1280, 720);
        var goals = trial.Rt.Find("CountdownGoals")!.GetComponent<UiRect>()!.ScreenRect;
        if (trial.Rt.Find("ControlsHint") is { } hint)
            Assert.True(goals.X > hint.GetComponent<UiRect>()!.ScreenRect.Right, $"the medal card {goals} covers the controls card");

        trial.DriveStraightToFinish();
        int time = trial.Clock.Hundredths;
        while (trial.Canvas.m_currentPanel != LevelScreens.Success) trial.Step();
        string said = Plain(RunClockTests.Label(trial, "MedalGoalText"));
        Assert.Equal(Plain(MedalGoals.Verdict(medals, time)), said);
        Assert.StartsWith(MedalNames.Shown(medals.For(time)), said);

        // The next run's countdown shows the best just driven, with its medal.
        trial.Restart();
        Assert.Equal(Plain(MedalGoals.Best(time, medals.For(time))), Plain(RunClockTests.Label(trial, "CountdownBest")));
    }

    [Theory]
    // the level panel, the level button focused (-1: none), the level the card shows
    [InlineData("CareerModeButton", 4, 4)]
    [InlineData("CareerModeButton", 0, 0)]
    [InlineData("CareerModeButton", -1, 6)]   // none focused: the furthest level open
    [InlineData("StuntModeButton", 2, 2)]
    public void The_level_panel_shows_the_focused_levels_medal_times_and_best(string mode, int focused, int shownLevel)
    {
        using var run = new MenuRun(prefs =>
        {
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 6);
            prefs.SetInt(ProgressStore.LevelUnlocked2Key, 3);
        });
        run.Click("StartButton", mode);
        bool stunt = mode == "StuntModeButton";
        string scene = stunt ? GameScenes.Stunt : GameScenes.Career;
        var card = run.Rt.FindFirst<LevelGoalsCard>()!;
        Assert.Equal(scene, card.Scene);
        run.Rt.Ui.Focused = focused < 0 ? null : card.Buttons!.Child(focused).GetComponent<UiButton>();
        run.Frames(1);

        Assert.Equal(shownLevel, card.ShownLevel);
        var data = LevelLibrary.Get(scene, shownLevel);
        Assert.StartsWith($"LEVEL {shownLevel + 1}", card.Title!.Text);
        Assert.Contains(data.Name, card.Title.Text);
        Assert.Equal(Plain(MedalGoals.Times(data.Medals)), Plain(card.Times!.Text));
        Assert.Contains("BRONZE", Plain(card.Times.Text));
        Assert.Equal("BEST -:--.--", card.Best!.Text);
    }
}
