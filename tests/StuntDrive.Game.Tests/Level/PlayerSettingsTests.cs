/*
 * Checks that stored player settings reach a running level, and that changes made during play take
 * hold. Each test writes its preferences first, starts career level 0 with car 0, then advances
 * with RunFor. The calls to RunFor add up, and a script's times are measured on that same running
 * total, so each check has to fall between the right two script lines.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.EndToEnd;
using StuntDrive.Packages.CarCamera;

namespace StuntDrive.Game.Tests.Level;

public sealed class PlayerSettingsTests
{
    private static DrivingCamera Chase(Runtime rt) => rt.FindFirst<DrivingCamera>()!;

    /// <summary>
    /// No preference is written, so these are the values used when nothing is stored; the tuple
    /// comparison is exact.
    /// </summary>
    [Fact]
    public void A_fresh_game_drives_with_the_chase_camera_as_it_always_was()
    {
        using var run = new ScriptedRun("");
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(0.1);
        var cam = Chase(run.Rt);
        Assert.Equal((6.5f, 2.4f, 60f), (cam.Distance, cam.Height, cam.MinThirdPersonFieldOfView));
    }

    /// <summary>
    /// Null stands for a setting that was never written, which has to behave like 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_cars_view_shake_follows_the_stored_camera_setting_and_a_change_of_it_at_once(int? stored, bool shakes)
    {
        using var run = new ScriptedRun("");
        if (stored is { } v) run.Prefs.SetInt(GameSettings.CameraShakeKey, v);
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(0.1);
        var effects = run.Rt.FindFirst<VehicleStandardInput>()!.GetComponent<StuntDrive.Packages.CarAssembly.CarEffects>()!;
        Assert.Equal(shakes, effects.ShakeAllowed!());
        GameSettings.Of(run.Rt).CameraShake = !shakes;
        // No frame runs between the change and this call, so the delegate has to look the setting
        // up each time instead of keeping the value from the start.
        Assert.Equal(!shakes, effects.ShakeAllowed!());
    }

    [Fact]
    public void The_camera_page_values_reach_the_chase_camera_and_the_boost_widens_from_the_players_view()
    {
        using var run = new ScriptedRun("""
            4.0 key 98 down
            4.5 key 98 up
            """);
        run.Prefs.SetFloat(GameSettings.CameraDistanceKey, 9f);
        run.Prefs.SetFloat(GameSettings.CameraHeightKey, 3.5f);
        run.Prefs.SetFloat(GameSettings.CameraFieldOfViewKey, 75f);
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(0.1);
        var cam = Chase(run.Rt);
        Assert.Equal((9f, 3.5f, 75f), (cam.Distance, cam.Height, cam.MinThirdPersonFieldOfView));

        // The total is now 4.2 s, inside the 4.0 to 4.5 s in which the key is held.
        run.RunFor(4.1);   // boosting
        // More than 20 degrees above the player's own 75.
        Assert.True(cam.MinThirdPersonFieldOfView > 95f, $"boost view {cam.MinThirdPersonFieldOfView}");
        // Brings the total to 5.2 s, 0.7 s after the key is let go.
        run.RunFor(1.0);   // after the boost, back to the player's view, not the old fixed 60
        // The upper bound leaves one degree for a view that is still easing back.
        Assert.InRange(cam.MinThirdPersonFieldOfView, 75f, 76f);

        // A change made from the pause screen's camera page holds within a frame.
        GameSettings.Of(run.Rt).Write(GameSettings.CameraDistance, 5f);
        run.RunFor(1 / 60.0);
        Assert.Equal(5f, cam.Distance);
    }

    /// <summary>
    /// -3 is raised to 4 and 100 is cut to 12. NaN compares false with both limits, so clamping
    /// alone would let it through; it has to end at 6.5, the distance of a fresh game.
    /// </summary>
    [Theory]
    [InlineData(-3f, 4f)]
    [InlineData(100f, 12f)]
    [InlineData(float.NaN, 6.5f)]
    public void A_stored_distance_outside_the_limits_is_held_to_them(float stored, float used)
    {
        using var run = new ScriptedRun("");
        run.Prefs.SetFloat(GameSettings.CameraDistanceKey, stored);
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(0.1);
        Assert.Equal(used, Chase(run.Rt).Distance);
    }

    [Theory]
    [InlineData(null, LevelScreens.Pause)]   // never set: on
    [InlineData(1, LevelScreens.Pause)]
    [InlineData(0, LevelScreens.Driving)]
    public void Losing_the_window_focus_pauses_a_running_level_unless_switched_off(int? setting, int screen)
    {
        using var run = new ScriptedRun("");
        if (setting is { } v) run.Prefs.SetInt(GameSettings.PauseOnFocusLossKey, v);
        run.Start(GameScenes.Career, level: 0, car: 0);
        // Long enough for the countdown to end, which the check of the driving screen confirms
        // before focus is taken away.
        run.RunFor(4.0);
        var canvas = run.Rt.FindFirst<CanvasControl>()!;
        Assert.Equal(LevelScreens.Driving, canvas.m_currentPanel);
        run.Rt.Input.WindowFocused = false;
        run.RunFor(0.1);
        Assert.Equal(screen, canvas.m_currentPanel);
        // Pausing stops the game clock through its time scale; with the setting off it keeps
        // running at 1.
        Assert.Equal(screen == LevelScreens.Pause ? 0f : 1f, run.Rt.Clock.TimeScale);
        // Coming back does not resume by itself.
        run.Rt.Input.WindowFocused = true;
        run.RunFor(0.1);
        Assert.Equal(screen, canvas.m_currentPanel);
    }

    [Fact]
    public void The_pause_screen_opens_the_settings_and_comes_back_to_the_pause_card()
    {
        // The clicks after the first arrive while the level is paused, so script time has to go on
        // although game time stands still.
        using var run = new ScriptedRun("""
            4.0 click PauseButton
            4.2 click PauseSettingsButton
            4.4 click PauseCameraButton
            4.6 click PauseOnFocusButton
            4.8 click CameraBackButton
            5.0 click PauseSettingsBackButton
            """);
        run.Start(GameScenes.Career, level: 0, car: 0);
        // Stops at 4.3 s, after the settings click at 4.2 and before the camera click at 4.4. The
        // later stops at 4.5, 4.7 and 5.1 s follow the same pattern.
        run.RunFor(4.3);
        Assert.NotNull(run.Rt.Find("PauseSettingsList"));
        Assert.Null(run.Rt.Find("PauseCard"));
        run.RunFor(0.2);
        Assert.NotNull(run.Rt.Find("CameraPage"));
        run.RunFor(0.2);
        // The setting was never stored and so counted as on; one click has to store 0 and change
        // the label with it.
        Assert.Equal(0, run.Prefs.GetInt(GameSettings.PauseOnFocusLossKey));
        Assert.Equal("Pause when the window loses focus: Off",
            run.Rt.Find("PauseOnFocusButton")!.FindChild("Text")!.GetComponent<UiLabel>()!.Text);
        // Covers two clicks: the first leaves the camera page for the list, the second leaves the
        // list for the card.
        run.RunFor(0.4);
        Assert.NotNull(run.Rt.Find("PauseCard"));
        Assert.Null(run.Rt.Find("PauseSettingsList"));
        var canvas = run.Rt.FindFirst<CanvasControl>()!;
        Assert.Equal(LevelScreens.Pause, canvas.m_currentPanel);
        Assert.True(canvas.Paused);
    }

    [Fact]
    public void Resuming_with_a_page_open_leaves_the_next_pause_on_its_card()
    {
        using var run = new ScriptedRun("""
            4.0 click PauseButton
            4.2 click PauseSettingsButton
            4.4 click PauseControlsButton
            """);
        run.Start(GameScenes.Career, level: 0, car: 0);
        run.RunFor(4.5);
        var canvas = run.Rt.FindFirst<CanvasControl>()!;
        // The same call toggles: here it resumes with the controls page still open, and the next
        // one pauses again. The page must not survive that round trip.
        canvas.GamePauseButton();
        run.RunFor(0.1);
        canvas.GamePauseButton();
        run.RunFor(0.1);
        Assert.NotNull(run.Rt.Find("PauseCard"));
        Assert.Null(run.Rt.Find("ControlsPage"));
    }
}
