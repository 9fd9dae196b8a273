/*
 * Drives the menu by button names and reads back what the level buttons and settings switches
 * show. Records are written straight to the records file beside the preferences, so the panels
 * have to find them by loading that file. Badge gathers a button's time, medal visibility and
 * medal colour for the first tests; the settings test follows a switch through its caption, its
 * stored value and a reload.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Tests.Menu;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>The level panels show each finished level's medal and best time, and what unlocks a locked level.</summary>
public sealed class LevelPanelRecordsTests
{
    /// <summary>
    /// Career level 1 has no entry while stunt level 1 has one, which exposes a panel that mixes up
    /// the two modes.
    /// </summary>
    private const string Records = """
        { "version": 1, "levels": {
          "career:0": { "best": 16.11, "medal": "gold", "car": 0 },
          "career:2": { "best": 95.5, "medal": "none", "car": 3 },
          "stunt:1": { "best": 30.2, "medal": "silver", "car": 0 } } }
        """;

    private static void WriteRecords(Preferences prefs, string json) =>
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(prefs.FilePath)!, RecordsFile.FileName), json);

    /// <summary>
    /// The colour is read even when the medal is hidden, so it means something only if MedalShown
    /// is true.
    /// </summary>
    private static (string Time, bool MedalShown, Color Medal) Badge(SceneObject container, int level)
    {
        var button = container.Child(level);
        var medal = button.FindChild("Medal")!;
        return (button.FindChild("BestTime")!.GetComponent<UiLabel>()!.Text, medal.ActiveSelf, medal.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void Each_finished_level_shows_its_best_time_and_medal_in_its_own_mode()
    {
        using var run = new MenuRun(prefs =>
        {
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 3);
            WriteRecords(prefs, Records);
        });
        run.Click("StartButton", "CareerModeButton");
        var career = run.Menu.m_Levels;
        var first = Badge(career, 0);
        Assert.Equal("0:16.11", first.Time);
        Assert.True(first.MedalShown);
        Assert.Equal(("", false), (Badge(career, 1).Time, Badge(career, 1).MedalShown));
        // Finished, but too slow for any medal.
        Assert.Equal(("1:35.50", false), (Badge(career, 2).Time, Badge(career, 2).MedalShown));
        // The stunt record belongs to the stunt list only.
        Assert.Equal("", Badge(career, 1).Time);

        run.Click("CareerBackButton", "StuntModeButton");
        var stunt = run.Menu.m_Levels2;
        Assert.Equal(("0:30.20", true), (Badge(stunt, 1).Time, Badge(stunt, 1).MedalShown));
        // Gold in the career list against silver in the stunt list: the medals must differ in
        // colour.
        Assert.NotEqual(first.Medal, Badge(stunt, 1).Medal);
        Assert.Equal("", Badge(stunt, 0).Time);
    }

    /// <summary>
    /// The file appears while the menu is already running, after the panel has been opened once.
    /// Records read only at start-up or on the first opening would leave the time blank.
    /// </summary>
    [Fact]
    public void A_run_finished_since_the_last_visit_shows_when_the_panel_opens_again()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "CareerModeButton");
        Assert.Equal("", Badge(run.Menu.m_Levels, 0).Time);
        WriteRecords(run.Prefs, Records);
        run.Click("CareerBackButton", "CareerModeButton");
        Assert.Equal("0:16.11", Badge(run.Menu.m_Levels, 0).Time);
    }

    /// <summary>
    /// The index counts from zero and the shown numbers from one, so index 4 is the button numbered
    /// 5 and its lock names level 4, the button before it.
    /// </summary>
    [Theory]
    [InlineData(1, "Finish level 1")]
    [InlineData(4, "Finish level 4")]
    [InlineData(14, "Finish level 14")]
    public void A_locked_level_says_which_level_unlocks_it(int level, string text)
    {
        using var run = new MenuRun();
        run.Click("StartButton", "CareerModeButton");
        var button = run.Menu.m_Levels.Child(level);
        Assert.True(button.Child(0).ActiveSelf);
        Assert.Equal(text, button.Child(0).FindChild("LockText")!.GetComponent<UiLabel>()!.Text);
        // The button shows the number one higher: finishing the button before it unlocks it.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Menu.m_Levels.Child(level - 1).FindChild("Number")!.GetComponent<UiLabel>()!.Text);
    }
}

/// <summary>The settings panel's ghost choice.</summary>
public sealed class GhostSettingTests
{
    /// <summary>
    /// The stored value is an "off" flag: an untouched setting reads On, one click stores 1, and a
    /// second click stores 0.
    /// </summary>
    [Theory]
    [InlineData("GhostButton", GameSettings.GhostOffKey, "Ghost car")]
    [InlineData("CalloutsButton", GameSettings.StuntCalloutsOffKey, "Trick call-outs")]
    public void A_settings_switch_turns_its_setting_off_and_on_again_and_says_which(string button, string key, string name)
    {
        using var run = new MenuRun();
        run.Click("SettingsButton");
        // Looks the button up afresh at each call, so it still reads the current one after the
        // menu is loaded again.
        string Caption() => UiKit.CaptionOf(run.Rt.Ui.FindButton(button)!).Text;
        Assert.Equal(name + ": On", Caption());
        run.Click(button);
        Assert.Equal((1, name + ": Off"), (run.Prefs.GetInt(key), Caption()));
        // Loading again shows that the caption comes from the stored preference and not from the
        // last click.
        run.Load();
        run.Click("SettingsButton");
        Assert.Equal(name + ": Off", Caption());
        run.Click(button);
        Assert.Equal((0, name + ": On"), (run.Prefs.GetInt(key), Caption()));
    }
}
