using StuntDrive.Engine;
using StuntDrive.Game.Controls;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.SceneBuilders;

/// <summary>
/// What the level scenes tell the player about the controls: the controls hint on the countdown screen, and, with
/// on-screen controls off, the slim key line in place of the driving screen's touch buttons.
/// </summary>
internal static class LevelControlsHelp
{
    private static readonly UiKit Ui = UiKit.Level;

    public static void Add(Runtime rt, LevelSceneParts parts)
    {
        AddHint(rt, parts.Canvas.m_Panels[LevelScreens.Countdown]);
        if (GameSettings.Of(rt).OnScreenControls == GameSettings.ControlsOff)
            DrivingKeyHints.Install(rt, parts.DrivingScreen);
    }

    /// <summary>The hint card at the left edge, half way down: the car stands in the middle, the countdown's digit
    /// and the level name above it.</summary>
    private static void AddHint(Runtime rt, SceneObject countdown)
    {
        const float rowHeight = 34, width = 380;
        int rows = ControlsHint.Rows.Length;
        var card = Ui.Box(rt, countdown, "ControlsHint", 0f, 0.5f, width, 56 + rows * rowHeight, 24, 20, Ui.Theme.Card);
        var title = Ui.Label(rt, card, "Title", "", 0.5f, 0f, width - 20, 40, 0, 8, 24, TextAlign.Center, Ui.Theme.Accent);
        var keys = new UiLabel[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = 50 + i * rowHeight;
            Ui.Label(rt, card, ControlsHint.Rows[i].Caption, ControlsHint.Rows[i].Caption, 0f, 0f, 170, rowHeight, 16, y, 20, TextAlign.Left);
            keys[i] = Ui.Label(rt, card, ControlsHint.Rows[i].Caption + "Keys", "", 1f, 0f, 190, rowHeight, -16, y, 20, TextAlign.Right);
        }
        var hint = countdown.AddComponent<ControlsHint>();
        hint.Card = card;
        hint.Title = title;
        hint.Keys = keys;
    }
}
