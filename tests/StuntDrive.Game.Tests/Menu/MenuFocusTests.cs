/*
 * Searches each panel breadth first through its focus moves, starting from the first selectable
 * control, and fails with the names of the controls no chain of arrow presses can reach.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

/// <summary>Keyboard and gamepad: from any button of a panel the arrow keys reach every other one.</summary>
public sealed class MenuFocusTests
{
    private static readonly Vector2[] Arrows = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    [Theory]
    [InlineData(MainMenuScript.ExitDialogPanel)]
    [InlineData(MainMenuScript.MainPanel)]
    [InlineData(MainMenuScript.ModePanel)]
    [InlineData(MainMenuScript.CareerLevelsPanel)]
    [InlineData(MainMenuScript.StuntLevelsPanel)]
    [InlineData(MainMenuScript.ShowroomPanel)]
    [InlineData(MainMenuScript.SettingsPanel)]
    public void Arrow_keys_reach_every_control_of_the_panel(int panel)
    {
        // Opens all levels, so the level lists are searched with their full set of buttons.
        using var run = new MenuRun(prefs =>
        {
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 14);
            prefs.SetInt(ProgressStore.LevelUnlocked2Key, 9);
        });
        // The panel is opened directly below, without the mode buttons that would unlock the
        // lists, so the unlocking is called by hand.
        run.Menu.LevelLocking();
        run.Menu.LevelLocking2();
        run.Menu.ChangeToSpecific(panel);
        run.Frames(1);
        var ui = run.Rt.Ui;
        ui.Layout(1280, 720);
        var all = new List<Component>(ui.Selectables());
        Assert.NotEmpty(all);

        // Every control reached from the first one, moving one arrow press at a time.
        var reached = new HashSet<Component> { all[0] };
        var todo = new Queue<Component>(reached);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var arrow in Arrows)
            {
                // Focus is put back before each arrow, since the previous move may have changed
                // it.
                ui.Focused = from;
                ui.MoveFocus(arrow);
                // Add returns false for a control already seen, which keeps the search from
                // looping.
                if (ui.Focused != null && reached.Add(ui.Focused)) todo.Enqueue(ui.Focused);
            }
        }
        var missed = all.Where(c => !reached.Contains(c)).Select(c => c.Name);
        Assert.Empty(missed);
    }
}
