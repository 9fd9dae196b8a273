/*
 * Drives the settings panel through its list and the controls and camera pages opened from it. The
 * list and a page replace each other, so a null from Find for one of them is the sign that it is
 * not showing. Changes on the camera page are checked both in the preferences store and in the
 * labels beside the controls.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class SettingsPagesTests
{
    /// <summary>
    /// Takes the caption from a "Text" child and falls back to a label on the object itself, so one
    /// helper serves buttons and plain labels. An unknown name, or an object with neither, throws.
    /// </summary>
    private static string Text(MenuRun run, string objectName) =>
        run.Rt.Find(objectName)!.FindChild("Text")?.GetComponent<UiLabel>()?.Text ?? run.Rt.Find(objectName)!.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void The_controls_page_lists_every_action_with_its_keyboard_and_gamepad_binding()
    {
        using var run = new MenuRun();
        run.Click("SettingsButton", "ControlsPageButton");
        Assert.Null(run.Rt.Find("SettingsContent"));
        foreach (var action in ControlActions.All)
        {
            // The object names are built from the action's name, so an action added to
            // ControlActions.All needs a caption and two Bind objects that follow this pattern.
            Assert.NotNull(run.Rt.Find($"{action}Caption"));
            Assert.Equal(DefaultControlTexts.Instance.Describe(action, ControlDevice.Keyboard), Text(run, $"Bind{action}Keyboard"));
            Assert.Equal(DefaultControlTexts.Instance.Describe(action, ControlDevice.Gamepad), Text(run, $"Bind{action}Gamepad"));
        }
        // Without the window's device host there is nothing to rebind with, and the page says so.
        run.Click("BindThrottleKeyboard");
        Assert.Equal("W", Text(run, "BindThrottleKeyboard"));
        Assert.Equal("Rebinding needs the game's window", Text(run, "ControlsMessage"));
    }

    [Fact]
    public void Back_and_Escape_close_a_page_to_the_settings_list_before_leaving_the_settings()
    {
        using var run = new MenuRun();
        run.Click("SettingsButton", "CameraPageButton");
        Assert.NotNull(run.Rt.Find("CameraPage"));
        // Back is followed by a frame before anything is checked, as with a queued click.
        run.Rt.Ui.Back();
        run.Frames(1);
        Assert.Null(run.Rt.Find("CameraPage"));
        Assert.NotNull(run.Rt.Find("SettingsContent"));
        Assert.Equal(MainMenuScript.SettingsPanel, run.Panel);
        run.Click("ControlsPageButton", "ControlsBackButton");
        Assert.NotNull(run.Rt.Find("SettingsContent"));
        // With the list showing instead of a page, the same Back leaves the settings for the main
        // panel.
        run.Rt.Ui.Back();
        run.Frames(1);
        Assert.Equal(MainMenuScript.MainPanel, run.Panel);
        // Coming back opens the list, not the page last seen.
        run.Click("SettingsButton");
        Assert.NotNull(run.Rt.Find("SettingsContent"));
    }

    [Fact]
    public void The_camera_page_stores_its_sliders_and_switch_and_Defaults_forgets_them()
    {
        using var run = new MenuRun();
        run.Click("SettingsButton", "CameraPageButton");
        Assert.Equal("6.5 m", run.Rt.Find("CameraDistanceValue")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal("60°", run.Rt.Find("CameraFieldOfViewValue")!.GetComponent<UiLabel>()!.Text);
        // 8.26 is 16.52 half metres, which rounds to 17 and so to 8.5; 200 lies above the upper
        // limit of 90.
        run.Rt.Find("CameraDistanceSlider")!.GetComponent<UiSlider>()!.Value = 8.26f;
        run.Rt.Find("CameraFieldOfViewSlider")!.GetComponent<UiSlider>()!.Value = 200f;
        run.Click("PauseOnFocusButton");
        Assert.Equal(8.5f, run.Prefs.GetFloat(GameSettings.CameraDistanceKey));   // to the half metre
        Assert.Equal(90f, run.Prefs.GetFloat(GameSettings.CameraFieldOfViewKey));   // held to the limit
        Assert.Equal(0, run.Prefs.GetInt(GameSettings.PauseOnFocusLossKey));
        Assert.Equal("8.5 m", run.Rt.Find("CameraDistanceValue")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal("Pause when the window loses focus: Off", Text(run, "PauseOnFocusButton"));

        run.Click("CameraDefaultsButton");
        // Defaults removes the keys instead of writing default values, so the 6.5 shown afterwards
        // comes from the fallback for a missing key.
        Assert.False(run.Prefs.HasKey(GameSettings.CameraDistanceKey));
        Assert.False(run.Prefs.HasKey(GameSettings.PauseOnFocusLossKey));
        Assert.Equal(6.5f, run.Rt.Find("CameraDistanceSlider")!.GetComponent<UiSlider>()!.Value);
        Assert.Equal("Pause when the window loses focus: On", Text(run, "PauseOnFocusButton"));
    }
}
