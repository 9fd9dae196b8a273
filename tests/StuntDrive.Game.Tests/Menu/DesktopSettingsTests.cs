/*
 * Drives the settings panel of a running menu by pressing its buttons, then compares three views
 * of each setting: the stored preference, the caption on the button and the change event. Tests
 * that need earlier state pass a callback that fills the preferences as the MenuRun is made. The
 * later tests cover the reset question, where progress must go and settings must stay.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// Reads the text from the button's child named Text; a missing button, child or label fails
    /// the test here with a null reference.
    /// </summary>
    private static string CaptionOf(MenuRun run, string button) =>
        run.Rt.Ui.FindButton(button)!.Object.FindChild("Text")!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// Each row starts with nothing stored and lists the value expected after each press. The last
    /// value repeats the first, or returns to the unset state, to show that the steps wrap round:
    /// frame rate goes 30, 60, 120, 144, -1, 0 and then 30 again.
    /// </summary>
    [Theory]
    [InlineData("FullscreenButton", GameSettings.FullscreenKey, new[] { 1, 0, 1 }, new[] { "Fullscreen: On", "Fullscreen: Off", "Fullscreen: On" })]
    [InlineData("QualityButton", GameSettings.QualityKey, new[] { 1, 0, 1 }, new[] { "Graphics: High", "Graphics: Low", "Graphics: High" })]
    [InlineData("FrameRateButton", GameSettings.FrameRateKey, new[] { 30, 60, 120, 144, -1, 0, 30 },
        new[] { "Frame rate: 30", "Frame rate: 60", "Frame rate: 120", "Frame rate: 144", "Frame rate: Unlimited", "Frame rate: Display", "Frame rate: 30" })]
    [InlineData("ControlsButton", GameSettings.OnScreenControlsKey, new[] { 1, 2, 0 },
        new[] { "On-screen controls: Buttons", "On-screen controls: Tilt", "On-screen controls: Off" })]
    public void Each_press_steps_the_setting_stores_it_shows_it_and_tells_the_host(string button, string key, int[] values, string[] captions)
    {
        using var run = new MenuRun();
        // What the window hears: the key of each change, in the frame of the press, with the new value stored.
        var heard = new List<(string Key, int Value)>();
        // The handler reads the preference while the event is being raised, so a setting stored
        // only after the event would be recorded with its old value and fail.
        GameSettings.Of(run.Rt).Changed += changed => heard.Add((changed, run.Prefs.GetInt(changed)));
        run.Click("SettingsButton");
        for (int i = 0; i < values.Length; i++)
        {
            run.Click(button);
            Assert.Equal(values[i], run.Prefs.GetInt(key));
            Assert.Equal(captions[i], CaptionOf(run, button));
            // Single demands exactly one event per press, and the list is emptied after each so
            // that the next press is judged alone.
            Assert.Equal((key, values[i]), Assert.Single(heard));
            heard.Clear();
        }
        // The extra click is the one on SettingsButton that opened the panel.
        Assert.Equal(1 + values.Length, run.Clicks);
    }

    [Fact]
    public void The_settings_show_what_was_stored_on_an_earlier_visit()
    {
        // Quality is left out on purpose of the stored values, so its caption shows the default,
        // Low, next to three restored ones.
        using var run = new MenuRun(prefs =>
        {
            prefs.SetInt(GameSettings.FullscreenKey, 1);
            prefs.SetInt(GameSettings.OnScreenControlsKey, 2);
            prefs.SetInt(GameSettings.FrameRateKey, 144);
        });
        run.Click("SettingsButton");
        Assert.Equal("Fullscreen: On", CaptionOf(run, "FullscreenButton"));
        Assert.Equal("Graphics: Low", CaptionOf(run, "QualityButton"));
        Assert.Equal("On-screen controls: Tilt", CaptionOf(run, "ControlsButton"));
        Assert.Equal("Frame rate: 144", CaptionOf(run, "FrameRateButton"));
    }

    [Fact]
    public void A_frame_rate_never_chosen_reads_as_the_display_and_a_hand_edited_one_steps_back_to_it()
    {
        using var fresh = new MenuRun();
        fresh.Click("SettingsButton");
        Assert.Equal("Frame rate: Display", CaptionOf(fresh, "FrameRateButton"));
        Assert.False(fresh.Prefs.HasKey(GameSettings.FrameRateKey)); // showing it writes nothing

        // 75 is not one of the steps: it is shown as it stands, and the next press goes to the
        // display setting instead of a neighbouring rate.
        using var edited = new MenuRun(prefs => prefs.SetInt(GameSettings.FrameRateKey, 75));
        edited.Click("SettingsButton");
        Assert.Equal("Frame rate: 75", CaptionOf(edited, "FrameRateButton"));
        edited.Click("FrameRateButton");
        Assert.Equal(GameSettings.FrameRateDisplay, edited.Prefs.GetInt(GameSettings.FrameRateKey));
    }

    /// <summary>
    /// Fills both sides of the reset: coins, unlocks, selections and two bought cars are progress,
    /// while volume and quality are settings that must survive. No value equals its fresh default,
    /// so a reset that misses a key shows up.
    /// </summary>
    private static void Progress(Preferences prefs)
    {
        prefs.SetInt(ProgressStore.TotalCoinsKey, 4200);
        prefs.SetInt(ProgressStore.LevelUnlockedKey, 5);
        prefs.SetInt(ProgressStore.LevelUnlocked2Key, 2);
        prefs.SetInt(ProgressStore.LevelSelectedKey, 5);
        prefs.SetInt(ProgressStore.CarSelectedKey, 3);
        prefs.SetInt("Buy3", 1);
        prefs.SetInt("Buy13", 1);
        prefs.SetFloat(ProgressStore.VolumeKey, 0.3f);
        prefs.SetInt(GameSettings.QualityKey, 1);
    }

    [Fact]
    public void Keep_on_the_reset_question_changes_nothing_and_back_closes_the_question()
    {
        using var run = new MenuRun(Progress);
        run.Click("SettingsButton", "ResetProgressButton");
        Assert.Null(run.Rt.Ui.FindButton("SettingsBackButton")); // the question stands alone
        run.Click("ResetNoButton");
        Assert.Equal(4200, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        run.Click("ResetProgressButton");
        // Back while the question is open closes only the question; the panel stays on settings
        // and its back button can be found again.
        run.Rt.Ui.Back();
        Assert.Equal(MainMenuScript.SettingsPanel, run.Panel);
        Assert.NotNull(run.Rt.Ui.FindButton("SettingsBackButton"));
        Assert.Equal(1, run.Prefs.GetInt("Buy3"));
    }

    [Fact]
    public void Reset_puts_progress_back_to_a_fresh_install_keeps_the_settings_and_reloads_the_menu()
    {
        using var run = new MenuRun(Progress);
        // Walks through the career list first, so its buttons have been unlocked from the stored
        // progress before the reset; the check on the second level button then proves that the
        // menu was rebuilt.
        run.Click("StartButton", "CareerModeButton", "CareerBackButton", "ModeBackButton", "SettingsButton", "ResetProgressButton", "ResetYesButton");
        // Gives the menu a frame to reload before its state is read.
        run.Frames(1);
        foreach (var key in new[] { ProgressStore.TotalCoinsKey, ProgressStore.LevelUnlockedKey, ProgressStore.LevelUnlocked2Key,
                     ProgressStore.LevelSelectedKey, ProgressStore.CarSelectedKey, "Buy3", "Buy13" })
            Assert.Equal(0, run.Prefs.GetInt(key));
        Assert.Equal(0.3f, run.Prefs.GetFloat(ProgressStore.VolumeKey));
        Assert.Equal(1, run.Prefs.GetInt(GameSettings.QualityKey));

        // A fresh visit: main panel, no coins, only the first levels usable, car 3 for sale again.
        Assert.Equal(MainMenuScript.MainPanel, run.Panel);
        Assert.Equal("0", run.Menu.m_Coins.Text);
        run.Click("StartButton", "CareerModeButton");
        Assert.False(run.Menu.m_Levels.Child(1).GetComponent<UiButton>()!.Interactable);
        // Three presses lead from car 0 to car 3, which the seeded progress had as bought.
        run.Click("CareerLevel0", "CarNextButton", "CarNextButton", "CarNextButton");
        Assert.Equal("Buy", run.Caption);
    }
}
