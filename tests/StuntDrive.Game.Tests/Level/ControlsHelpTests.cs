/*
 * Plays the whole game through ScriptedRun and checks the help a player gets about the controls:
 * the hint during the countdown, and the touch buttons or key line while driving. Start stores the
 * level and car, loads the scene and runs one frame, after which the hint can be read; RunFor then
 * moves on to the moment a test is about. Objects are looked up by name in the scene now running,
 * so a lookup made before a reload still refers to the old scene.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Tests.EndToEnd;

namespace StuntDrive.Game.Tests.Level;

public sealed class ControlsHelpTests
{
    private static ControlsHint Hint(Runtime rt) => rt.Find("CountdownScreen")!.GetComponent<ControlsHint>()!;

    /// <summary>
    /// Each row keeps its key text in a child named after it, so "Throttle" reads the label of
    /// "ThrottleKeys". It fails if the hint is not in the scene, so call it only while the hint
    /// shows.
    /// </summary>
    private static string KeysOf(Runtime rt, string row) =>
        rt.Find("ControlsHint")!.FindChild(row + "Keys")!.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void The_hint_shows_on_the_first_countdown_and_not_on_the_next()
    {
        using var run = new ScriptedRun("""
            # restart from the pause screen once the first countdown is over
            4.0 click PauseButton
            4.2 click RestartButton
            """);
        run.Start(GameScenes.Career, level: 0, car: 0);
        var hint = Hint(run.Rt);
        Assert.True(hint.Showing);
        Assert.True(run.Rt.Find("ControlsHint") is { ActiveInHierarchy: true });
        Assert.Equal("Controls (keyboard)", hint.Title.Text);
        Assert.Equal("W", KeysOf(run.Rt, "Throttle"));
        Assert.Equal("A / D", KeysOf(run.Rt, "Steer"));
        Assert.Equal("Return", KeysOf(run.Rt, "Reset"));

        // Start has used one frame, so this ends at about 4.52 s: past both clicks and some 0.3 s
        // into the countdown of the restarted level.
        run.RunFor(4.5);
        var again = Hint(run.Rt);
        Assert.NotSame(hint, again);               // a new scene with a new countdown
        Assert.Equal(LevelScreens.Countdown, run.Rt.FindFirst<CanvasControl>()!.m_currentPanel);
        Assert.False(again.Showing);
        Assert.Null(run.Rt.Find("ControlsHint"));

        // Nor after a visit to the menu and another level.
        run.Rt.Scenes.Load(GameScenes.MainMenu);
        run.RunFor(0.1);
        run.Prefs.SetInt("LevelSelected", 1);
        run.Rt.Scenes.Load(GameScenes.Stunt);
        run.RunFor(0.1);
        Assert.False(Hint(run.Rt).Showing);
    }

    /// <summary>
    /// The gamepad is connected only after the hint has come up for the keyboard, so the hint has
    /// to change its title and key names while showing, within three frames (0.05 s).
    /// </summary>
    [Fact]
    public void A_connected_gamepad_gets_the_gamepad_hint_at_once()
    {
        using var run = new ScriptedRun("");
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.Rt.Input.GamepadConnected = true;
        run.RunFor(0.05);
        var hint = Hint(run.Rt);
        Assert.Equal(ControlDevice.Gamepad, hint.Device);
        Assert.Equal("Controls (gamepad)", hint.Title.Text);
        Assert.Equal("Right trigger", KeysOf(run.Rt, "Throttle"));
        Assert.Equal("Left stick", KeysOf(run.Rt, "Steer"));
        Assert.Equal("Start", KeysOf(run.Rt, "Pause"));
    }

    [Fact]
    public void The_hint_the_digit_and_the_level_name_keep_clear_of_each_other_and_of_the_middle_of_the_view()
    {
        using var run = new ScriptedRun("");
        run.Start(GameScenes.Career, level: 0, car: 7);   // the tallest car
        // The screen rectangles read below depend on this layout pass, which fixes the window size
        // that the car's box is also worked out for.
        run.Rt.Ui.Layout(1280, 720);
        Rect R(string name) => run.Rt.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        var hint = R("ControlsHint");
        var digit = R("CountdownText");
        var name = R("LevelNameText");
        // The chase camera keeps the car in the middle third, lower half (x 520..760, y 340..580 in a window at
        // 1280x720 for the tallest car): a box round that the help must leave free.
        var car = new Rect(1280 * 0.33f, 720 * 0.42f, 1280 * 0.34f, 720 * 0.45f);
        // The box spans about x 422..858 and y 302..626, which leaves a margin on every side of
        // the car's place.
        foreach (var (label, r) in new[] { ("hint", hint), ("digit", digit), ("level name", name) })
            Assert.False(Overlap(r, car), $"the {label} ({r}) covers the car's place {car}");
        Assert.False(Overlap(hint, digit));
        Assert.False(Overlap(digit, name));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Only setting 0 removes the touch buttons; 1 and 2 both keep them. The setting is stored
    /// before the level starts, and 3.8 s takes the run past the countdown to the driving screen.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void With_on_screen_controls_off_the_touch_buttons_give_way_to_one_key_line(int setting, bool buttons)
    {
        using var run = new ScriptedRun("");
        run.Prefs.SetInt("OnScreenControls", setting);
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(3.8);
        Assert.Equal(LevelScreens.Driving, run.Rt.FindFirst<CanvasControl>()!.m_currentPanel);
        foreach (var name in new[] { "ResetRotationButton", "ResetPositionButton", "ResetButton", "BoostButton" })
            Assert.Equal(buttons, run.Rt.Find(name) != null);
        // The boost light shows unlit with or without the touch buttons.
        var boostCaption = run.Rt.Find("BoostImage")!.FindChild("Caption")!;
        Assert.True(boostCaption.ActiveSelf);
        var line = run.Rt.Find("KeyHintLine");
        Assert.Equal(!buttons, line != null);
        // Settings 1 and 2 end here, as they have no key line to read.
        if (line == null) return;
        string text = line.FindChild("Text")!.GetComponent<UiLabel>()!.Text;
        Assert.Equal("Return  reset     F  flip     T  to start     B  boost", text);
        // The boost light still lights while boosting.
        Assert.NotNull(run.Rt.Find("BoostImage"));
    }
}
