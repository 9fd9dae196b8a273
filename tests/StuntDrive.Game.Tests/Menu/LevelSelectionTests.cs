/*
 * Covers the path from a level list to the showroom: which buttons stored progress opens, how long
 * that lasts, and what a pick stores. Unlocking happens when a list is entered through its mode
 * button, so the tests set the preference, click into the list and then read the buttons back
 * through Usable. Career and stunt have separate progress keys, containers and level counts, but
 * share the key for the selected level.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class LevelSelectionTests
{
    /// <summary>Usable buttons of a level list, by index; checks each lock overlay agrees with its button.</summary>
    private static List<int> Usable(SceneObject container)
    {
        // Indices are collected in child order, so callers can compare the result with a plain
        // range and notice gaps as well as a wrong count.
        var usable = new List<int>();
        for (int i = 0; i < container.ChildCount; i++)
        {
            var button = container.Child(i);
            bool interactable = button.GetComponent<UiButton>()!.Interactable;
            // The overlay is found by position, so it has to be the first child of every level
            // button.
            Assert.Equal("Lock", button.Child(0).Name);
            Assert.True(interactable != button.Child(0).ActiveSelf, $"button {i}: lock overlay and usability disagree");
            if (interactable) usable.Add(i);
        }
        return usable;
    }

    /// <summary>
    /// The stored number is the highest open index, so usable is that plus one, capped at the level
    /// count: 3 opens four buttons, while 16 opens 15 in career and 10 opens 10 in stunt.
    /// </summary>
    [Theory]
    [InlineData("CareerModeButton", ProgressStore.LevelUnlockedKey, 0, 15, 1)]
    [InlineData("CareerModeButton", ProgressStore.LevelUnlockedKey, 3, 15, 4)]
    [InlineData("CareerModeButton", ProgressStore.LevelUnlockedKey, 16, 15, 15)]
    [InlineData("StuntModeButton", ProgressStore.LevelUnlocked2Key, 0, 10, 1)]
    [InlineData("StuntModeButton", ProgressStore.LevelUnlocked2Key, 9, 10, 10)]
    [InlineData("StuntModeButton", ProgressStore.LevelUnlocked2Key, 10, 10, 10)]
    public void Entering_a_level_list_unlocks_the_buttons_progress_allows(string mode, string key, int unlocked, int buttons, int usable)
    {
        using var run = new MenuRun(prefs => prefs.SetInt(key, unlocked));
        var container = mode == "CareerModeButton" ? run.Menu.m_Levels : run.Menu.m_Levels2;
        // Before the list is entered only the first button is open, even with progress stored;
        // this shows that entering does the unlocking.
        Assert.Equal(new[] { 0 }, Usable(container)); // as the scene sets them up
        run.Click("StartButton", mode);
        Assert.Equal(buttons, container.ChildCount);
        Assert.Equal(Enumerable.Range(0, usable), Usable(container));

        // A second entry in the same visit adds nothing and takes nothing away.
        run.Click(mode == "CareerModeButton" ? "CareerBackButton" : "StuntBackButton", mode);
        Assert.Equal(Enumerable.Range(0, usable), Usable(container));
    }

    [Fact]
    public void Unlocked_buttons_stay_unlocked_for_the_visit_and_a_new_visit_reads_progress_again()
    {
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.LevelUnlockedKey, 3));
        run.Click("StartButton", "CareerModeButton", "CareerBackButton");
        // Lowers progress while the menu is still loaded. Re-entry only opens buttons and locks
        // none, so the four from before remain until the scene is loaded anew.
        run.Prefs.SetInt(ProgressStore.LevelUnlockedKey, 1);
        run.Click("CareerModeButton");
        Assert.Equal(new[] { 0, 1, 2, 3 }, Usable(run.Menu.m_Levels));

        run.Load();
        run.Click("StartButton", "CareerModeButton");
        Assert.Equal(new[] { 0, 1 }, Usable(run.Menu.m_Levels));
    }

    [Fact]
    public void The_unlock_bounds_are_the_games_level_counts_not_the_number_of_buttons()
    {
        // 40 is far beyond the career count, so with a sixteenth button added only a bound on
        // levels, not on children, can keep index 15 locked.
        using var run = new MenuRun(prefs => prefs.SetInt(ProgressStore.LevelUnlockedKey, 40));
        var extra = run.Rt.CreateObject("CareerLevel15", run.Menu.m_Levels);
        var extraButton = extra.AddComponent<UiButton>();
        extraButton.Interactable = false;
        // Created first under the new button, which makes it child 0, where the overlay is looked
        // for.
        run.Rt.CreateObject("Lock", extra);
        run.Click("StartButton", "CareerModeButton");
        Assert.Equal(Enumerable.Range(0, 15), Usable(run.Menu.m_Levels));
        Assert.True(extra.Child(0).ActiveSelf);
    }

    [Fact]
    public void A_locked_level_button_does_nothing()
    {
        using var run = new MenuRun();
        run.Click("StartButton", "CareerModeButton");
        // The click is queued by name and handled in the following frame; the panel and the stored
        // selection must both be as before.
        run.Rt.Ui.QueueClick("CareerLevel1");
        run.Frames(1);
        Assert.Equal(MainMenuScript.CareerLevelsPanel, run.Panel);
        Assert.Equal(0, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
    }

    [Theory]
    [InlineData("CareerModeButton", "CareerLevel6", 6)]
    [InlineData("StuntModeButton", "StuntLevel9", 9)]
    public void Picking_a_level_stores_it_and_opens_the_showroom_with_the_car_last_shown(string mode, string level, int index)
    {
        // Progress is set to the last index of both lists, so the level picked in either row is
        // open.
        using var run = new MenuRun(prefs =>
        {
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 14);
            prefs.SetInt(ProgressStore.LevelUnlocked2Key, 9);
        });
        // The detour through free mode moves the showroom on two cars and comes back to the mode
        // panel. Picking a level afterwards must show car 2, not start again at car 0.
        run.Click("StartButton", "FreeModeButton", "CarNextButton", "CarNextButton", "ShowroomBackButton", mode, level);
        Assert.Equal(index, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        Assert.Equal(MainMenuScript.ShowroomPanel, run.Panel);
        Assert.Equal(2, run.Menu.m_currentCar);
        Assert.True(run.Menu.m_Cars[2].ActiveSelf);
    }

    [Fact]
    public void Each_level_button_shows_its_number_and_a_name()
    {
        using var run = new MenuRun();
        foreach (var container in new[] { run.Menu.m_Levels, run.Menu.m_Levels2 })
            for (int i = 0; i < container.ChildCount; i++)
            {
                var button = container.Child(i);
                // Numbers shown to the player count from one, while indices and stored selections
                // count from zero.
                Assert.Equal((i + 1).ToString(), button.FindChild("Number")!.GetComponent<UiLabel>()!.Text);
                Assert.False(string.IsNullOrWhiteSpace(button.FindChild("Name")!.GetComponent<UiLabel>()!.Text));
            }
    }
}
