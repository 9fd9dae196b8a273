/*
 * Checks which panel each button, back step and mode leads to, mostly by three readings after a
 * move: the current panel number, the list of panels really shown, and the number of click sounds.
 * Some tests press buttons through the UI; others call the menu script's handlers directly to
 * reach states or arguments no button offers. The last ones advance frames, because quitting and
 * the coin counter follow later than the press.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class MenuNavigationTests
{
    [Fact]
    public void Fresh_install_shows_the_main_panel_at_full_volume_with_no_coins()
    {
        using var run = new MenuRun();
        Assert.Equal(MainMenuScript.MainPanel, run.Panel);
        Assert.Equal(new[] { MainMenuScript.MainPanel }, run.ShownPanels());
        Assert.Equal("0", run.Menu.m_Coins.Text);
        Assert.Equal(1f, run.Rt.Audio.MasterVolume);
        Assert.Equal(1f, run.Menu.m_VolumeSlider.Value);
        Assert.False(run.Prefs.HasKey(ProgressStore.VolumeKey)); // restoring writes nothing
        Assert.Equal(ModeSelect.FreeMode, run.Menu.m_currentMode);
    }

    /// <summary>
    /// Each route starts from a fresh menu on the main panel and names only where it ends.
    /// ExitYesButton ends on the dialog, since quitting changes no panel.
    /// </summary>
    public static TheoryData<string[], int> Routes => new()
    {
        { new[] { "StartButton" }, MainMenuScript.ModePanel },
        { new[] { "StartButton", "ModeBackButton" }, MainMenuScript.MainPanel },
        { new[] { "SettingsButton" }, MainMenuScript.SettingsPanel },
        { new[] { "SettingsButton", "SettingsBackButton" }, MainMenuScript.MainPanel },
        { new[] { "ExitButton" }, MainMenuScript.ExitDialogPanel },
        { new[] { "ExitButton", "ExitNoButton" }, MainMenuScript.MainPanel },
        { new[] { "ExitButton", "ExitYesButton" }, MainMenuScript.ExitDialogPanel },
        { new[] { "StartButton", "FreeModeButton" }, MainMenuScript.ShowroomPanel },
        { new[] { "StartButton", "CareerModeButton" }, MainMenuScript.CareerLevelsPanel },
        { new[] { "StartButton", "CareerModeButton", "CareerBackButton" }, MainMenuScript.ModePanel },
        // Back from the showroom goes to the mode panel, not to the level list that led there.
        { new[] { "StartButton", "CareerModeButton", "CareerLevel0", "ShowroomBackButton" }, MainMenuScript.ModePanel },
        { new[] { "StartButton", "StuntModeButton" }, MainMenuScript.StuntLevelsPanel },
        { new[] { "StartButton", "StuntModeButton", "StuntBackButton" }, MainMenuScript.ModePanel },
        { new[] { "StartButton", "StuntModeButton", "StuntLevel0", "ShowroomBackButton" }, MainMenuScript.ModePanel },
        { new[] { "StartButton", "FreeModeButton", "ShowroomBackButton", "ModeBackButton" }, MainMenuScript.MainPanel },
    };

    [Theory, MemberData(nameof(Routes))]
    public void Buttons_lead_where_their_names_promise_with_a_click_each(string[] clicks, int panel)
    {
        using var run = new MenuRun();
        run.Click(clicks);
        Assert.Equal(panel, run.Panel);
        // Comparing the whole list catches a panel left visible behind the new one, which the
        // panel number alone would miss.
        Assert.Equal(new[] { panel }, run.ShownPanels());
        Assert.Equal(clicks.Length, run.Clicks);
    }

    /// <summary>
    /// The mode matters only on the stunt list: in stunt mode back leads to the mode panel, in any
    /// other mode to the career list. The remaining rows depend on the panel alone, and back from
    /// the main panel asks about leaving.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScript.StuntLevelsPanel, ModeSelect.StuntMode, MainMenuScript.ModePanel)]
    [InlineData(MainMenuScript.StuntLevelsPanel, ModeSelect.CareerMode, MainMenuScript.CareerLevelsPanel)]
    [InlineData(MainMenuScript.StuntLevelsPanel, ModeSelect.FreeMode, MainMenuScript.CareerLevelsPanel)]
    [InlineData(MainMenuScript.ShowroomPanel, ModeSelect.CareerMode, MainMenuScript.ModePanel)]
    [InlineData(MainMenuScript.ShowroomPanel, ModeSelect.StuntMode, MainMenuScript.ModePanel)]
    [InlineData(MainMenuScript.SettingsPanel, ModeSelect.FreeMode, MainMenuScript.MainPanel)]
    [InlineData(MainMenuScript.CareerLevelsPanel, ModeSelect.StuntMode, MainMenuScript.ModePanel)]
    [InlineData(MainMenuScript.ModePanel, ModeSelect.FreeMode, MainMenuScript.MainPanel)]
    [InlineData(MainMenuScript.MainPanel, ModeSelect.FreeMode, MainMenuScript.ExitDialogPanel)]
    public void Back_follows_the_panel_and_mode(int from, ModeSelect mode, int to)
    {
        using var run = new MenuRun();
        var menu = run.Menu;
        menu.ChangeToSpecific(from);
        // Set after the panel change and just before the back step, so the pair under test is
        // exactly the row's, including combinations that clicking would not produce.
        menu.m_currentMode = mode;
        menu.BackBtn1();
        Assert.Equal(to, run.Panel);
        Assert.Equal(new[] { to }, run.ShownPanels());
        // Changing the panel directly makes no sound, so the one click belongs to the back step.
        Assert.Equal(1, run.Clicks);
    }

    [Fact]
    public void Exit_works_only_on_the_main_panel_but_always_clicks()
    {
        using var run = new MenuRun();
        run.Click("SettingsButton");
        // Called directly, as the exit button belongs to the main panel. The count of two is the
        // settings click plus this one, which sounds though nothing opens.
        run.Menu.ExitBtn();
        Assert.Equal(MainMenuScript.SettingsPanel, run.Panel);
        Assert.Equal(2, run.Clicks);
    }

    /// <summary>
    /// The rows take the values just below and just above the valid range, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_mode_number_outside_one_to_three_only_clicks(int number)
    {
        using var run = new MenuRun();
        run.Click("StartButton");
        run.Menu.ModeSelectionBtn(number);
        Assert.Equal(MainMenuScript.ModePanel, run.Panel);
        // Free mode is also the mode a fresh menu starts in, so this shows that the bad number
        // left it alone.
        Assert.Equal(ModeSelect.FreeMode, run.Menu.m_currentMode);
        Assert.Equal(2, run.Clicks);
    }

    [Fact]
    public void The_back_key_walks_back_and_is_ignored_on_the_exit_dialog()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "CareerModeButton");
        run.Rt.Ui.Back();
        Assert.Equal(MainMenuScript.ModePanel, run.Panel);
        // Two steps: from the mode panel to the main panel, then from there to the exit dialog.
        run.Rt.Ui.Back();
        run.Rt.Ui.Back();
        Assert.Equal(MainMenuScript.ExitDialogPanel, run.Panel);
        // Kept before the last press, because an ignored back key must be silent too, unlike the
        // exit handler, which clicks even when it does nothing.
        int clicks = run.Clicks;
        run.Rt.Ui.Back();
        Assert.Equal(MainMenuScript.ExitDialogPanel, run.Panel);
        Assert.Equal(new[] { MainMenuScript.ExitDialogPanel }, run.ShownPanels());
        Assert.Equal(clicks, run.Clicks);
    }

    [Fact]
    public void Yes_on_the_exit_dialog_closes_the_game_once_the_click_was_heard()
    {
        using var run = new MenuRun();
        run.Click("ExitButton", "ExitYesButton");
        // The request must wait: quitting at once would cut off the click sound.
        Assert.False(run.Rt.QuitRequested);
        run.Frames(6); // 100 ms: the click is 45 ms long
        Assert.True(run.Rt.QuitRequested);
        Assert.Equal(MainMenuScript.ExitDialogPanel, run.Panel);
    }

    [Fact]
    public void The_coin_counter_follows_the_balance_on_every_panel_within_a_frame()
    {
        using var run = new MenuRun();
        foreach (var button in new[] { "StartButton", "StuntModeButton", "StuntLevel0" })
        {
            run.Click(button);
            // Built from the panel number, so each panel expects a different balance and a label
            // still showing the previous one fails.
            int coins = run.Panel * 1000 + 7;
            run.Prefs.SetInt(ProgressStore.TotalCoinsKey, coins);
            // The preference is written behind the menu's back, with no event or call, so the
            // counter has to pick it up by itself in this one frame.
            run.Frames(1);
            Assert.Equal(coins.ToString(), run.Menu.m_Coins.Text);
            Assert.True(run.Menu.m_Coins.Object.ActiveInHierarchy);
        }
    }
}
