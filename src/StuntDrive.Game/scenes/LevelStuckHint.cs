using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>The driving screen's stuck hint: a card across the upper middle of the screen, hidden until the car needs help.</summary>
internal static class LevelStuckHint
{
    public const string PanelName = "StuckHint";
    private static readonly UiKit Ui = UiKit.Level;

    public static StuckHint Add(Runtime rt, SceneObject drivingScreen)
    {
        var panel = Ui.Box(rt, drivingScreen, PanelName, 0.5f, 0f, 1060, 60, 0, 150, Ui.Theme.Card);
        var text = Ui.Label(rt, panel, "Text", StuckHint.StalledText, 0.5f, 0.5f, 1040, 50, 0, 0, 26, TextAlign.Center, Ui.Theme.Accent);
        panel.SetActive(false);
        var hint = drivingScreen.AddComponent<StuckHint>();
        hint.Panel = panel;
        hint.Text = text;
        return hint;
    }
}
