/*
 * Presses the buttons of the level screens and runs the countdown, then checks the scene, panel,
 * clock, volume and gate left behind. Each test builds a small level scene with MiniLevelScene on
 * its own TestRun, loads it, calls the canvas and reads the result back. The level has to be
 * stored under "LevelSelected" before the load, and a scene change asked for by a button is
 * checked only after one more frame.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

public sealed class ScreenTests
{
    /// <summary>
    /// The rows sit on both sides of the last level in each list: career goes on from 13 to 14 and
    /// leaves for the menu from 14, stunt leaves from 9. Going home keeps the stored level as it
    /// was.
    /// </summary>
    [Theory]
    // scene, level played, scene loaded by Next, "LevelSelected" afterwards
    [InlineData(GameScenes.Career, 0, GameScenes.Career, 1)]
    [InlineData(GameScenes.Career, 13, GameScenes.Career, 14)]
    [InlineData(GameScenes.Career, 14, GameScenes.MainMenu, 14)]
    [InlineData(GameScenes.Career, 15, GameScenes.MainMenu, 15)]
    [InlineData(GameScenes.Stunt, 0, GameScenes.Stunt, 1)]
    [InlineData(GameScenes.Stunt, 8, GameScenes.Stunt, 9)]
    [InlineData(GameScenes.Stunt, 9, GameScenes.MainMenu, 9)]
    public void Next_goes_to_the_following_level_or_home_after_the_last_of_the_list(string scene, int level, string next, int storedAfter)
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Load(scene);
        mini.Canvas.NextButton();
        run.Frames(1);

        Assert.Equal(next, run.Rt.Scenes.ActiveName);
        Assert.Equal(storedAfter, run.Prefs.GetInt("LevelSelected"));
        if (next != GameScenes.MainMenu) Assert.Equal(storedAfter, LevelManager.m_currentLevel);
    }

    [Fact]
    public void The_countdown_shows_3_2_1_at_1_2_second_steps_then_the_driving_screen_and_opens_the_gate()
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Load(GameScenes.Career);
        // One entry for each change of digit or screen, not for each frame. That gives four: three
        // digits, then the switch from screen 1 to screen 0 with the digit still "1".
        var shown = new List<(double Time, string Digit, int Screen)>();
        string last = "";
        // No screen has index -1, so the first pass records the opening state at 0.01 s, the time
        // left by the single frame in Load.
        int lastScreen = -1;
        while (run.Time < 4.0)
        {
            if (mini.Canvas.STARTTime.Text != last || mini.Canvas.m_currentPanel != lastScreen)
            {
                last = mini.Canvas.STARTTime.Text;
                lastScreen = mini.Canvas.m_currentPanel;
                shown.Add((run.Time, last, lastScreen));
                // The gate animators must be off at all three digits and on in the same frame the
                // driving screen appears.
                if (lastScreen == LevelScreens.Driving) Assert.True(GateAnimators(mini).All(a => a.Enabled));
                else Assert.True(GateAnimators(mini).All(a => !a.Enabled));
            }
            run.Frames(1);
        }

        Assert.Equal(["3", "2", "1", "1"], shown.Select(s => s.Digit));
        Assert.Equal([1, 1, 1, 0], shown.Select(s => s.Screen));
        // Each step is scheduled from the frame the last one fired in, so a step may land up to a frame late.
        double[] expected = [0.01, 1.2, 2.4, 3.6];
        // The allowance grows by a frame per step because the lateness adds up: the fourth entry
        // may come between 3.599 and 3.6404 s.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(shown[i].Time, expected[i] - 0.001, expected[i] + 0.0101 * (i + 1));
        Assert.True(mini.Panels[LevelScreens.Driving].ActiveSelf);
        Assert.False(mini.Panels[LevelScreens.Countdown].ActiveSelf);
    }

    [Fact]
    public void Pausing_during_the_countdown_freezes_it_and_resuming_lets_it_finish_behind_the_driving_screen()
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Load(GameScenes.Career);
        run.Seconds(0.5);

        mini.Canvas.GamePauseButton();
        Assert.Equal(0f, run.Rt.Clock.TimeScale);
        Assert.Equal(1, TestRun.CountLines("GamePaused"));
        Assert.Equal(LevelScreens.Pause, mini.Canvas.m_currentPanel);
        Assert.False(mini.Panels[LevelScreens.Countdown].ActiveSelf);
        // A fixed count of frames, 6 s worth, because Seconds loops until the clock has advanced
        // and would not return while time stands still. Unfrozen, the countdown would be over by
        // then.
        for (int i = 0; i < 600; i++) run.Rt.Frame(TestRun.Step);
        Assert.Equal("3", mini.Canvas.STARTTime.Text);
        Assert.True(GateAnimators(mini).All(a => !a.Enabled));

        mini.Canvas.GamePauseButton();
        Assert.Equal(1f, run.Rt.Clock.TimeScale);
        Assert.Equal(1, TestRun.CountLines("GameResumed"));
        Assert.Equal(LevelScreens.Driving, mini.Canvas.m_currentPanel);
        // The countdown had run 0.51 s before the pause, so this brings it to about 1.26 s, just
        // past the step at 1.2 s. The 2.4 s below bring it to 3.66 s, past the last step at 3.6 s.
        run.Seconds(0.75);
        Assert.Equal("2", mini.Canvas.STARTTime.Text);
        Assert.True(GateAnimators(mini).All(a => !a.Enabled));
        run.Seconds(2.4);
        Assert.Equal("1", mini.Canvas.STARTTime.Text);
        Assert.True(GateAnimators(mini).All(a => a.Enabled));
        Assert.Equal(LevelScreens.Driving, mini.Canvas.m_currentPanel);
        Assert.Equal(1, mini.Panels.Count(p => p.ActiveSelf));
    }

    /// <summary>
    /// Resuming does not go back to the screen that was forced before the pause: it selects
    /// Driving, index 0 of the five panels.
    /// </summary>
    [Theory]
    [InlineData(LevelScreens.Countdown)]
    [InlineData(LevelScreens.Success)]
    [InlineData(LevelScreens.Failure)]
    public void Two_clicks_on_pause_resume_to_the_driving_screen_whatever_was_shown_before(int before)
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Load(GameScenes.Career);
        mini.Canvas.ChangtoSpecficChannel(before);
        mini.Canvas.GamePauseButton();
        mini.Canvas.GamePauseButton();
        Assert.Equal(1f, run.Rt.Clock.TimeScale);
        Assert.Equal(LevelScreens.Driving, mini.Canvas.m_currentPanel);
        Assert.Equal(new[] { true, false, false, false, false }, mini.Panels.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void Restart_after_a_failure_plays_the_same_level_again_at_full_volume_with_no_coins()
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 4);
        run.Load(GameScenes.Career);
        // Kept to tell this manager from the one the restart builds, which mini.Manager returns
        // afterwards.
        var first = mini.Manager;
        first.CoinsAdder();
        first.GameEnded();
        // Pausing on top of the failure leaves volume and time scale both at 0, so the restart has
        // to bring back both.
        mini.Canvas.GamePauseButton();
        Assert.Equal(0f, run.Rt.Audio.MasterVolume);

        mini.Canvas.RestartButton();
        run.Frames(1);
        Assert.NotSame(first, mini.Manager);
        Assert.Same(mini.Manager, LevelManager.m_Instance);
        Assert.False(first.Alive);
        Assert.Equal(1f, run.Rt.Audio.MasterVolume);
        Assert.Equal(1f, run.Rt.Clock.TimeScale);
        Assert.Equal(4, LevelManager.m_currentLevel);
        Assert.Equal(0, mini.Manager.CoinsPickedUp);
        Assert.Equal(LevelScreens.Countdown, mini.Canvas.m_currentPanel);
    }

    [Fact]
    public void Home_leaves_for_the_menu_at_normal_speed()
    {
        using var run = new TestRun();
        var mini = new MiniLevelScene().Install(run.Rt);
        run.Load(GameScenes.Stunt);
        // Paused first, so the time scale is 0 when Home is pressed and the last check shows that
        // leaving restores it.
        mini.Canvas.GamePauseButton();
        mini.Canvas.HomeButton();
        run.Frames(1);
        Assert.Equal(GameScenes.MainMenu, run.Rt.Scenes.ActiveName);
        Assert.Equal(1f, run.Rt.Clock.TimeScale);
    }

    /// <summary>
    /// Takes one animator from each child of the gate; a child without one would give null and make
    /// the Enabled checks throw.
    /// </summary>
    private static KeyframeAnimator[] GateAnimators(MiniLevelScene mini) =>
        mini.Gate.Children.Select(c => c.GetComponent<KeyframeAnimator>()!).ToArray();
}
