using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Controls;

/// <summary>
/// The level screens with the keyboard and the gamepad: on the pause, success and failure screens the UI has the
/// keys (the arrows and the d-pad move the focus, Return and A press), while the driving and countdown screens
/// leave them to the car. Escape and B are Resume on the pause screen. On the success and failure screens they
/// only move the focus to Home (a reflex press as the screen comes up must not throw the run away); a second
/// press, or Return on Home, leaves.
/// </summary>
internal sealed class LevelScreenKeys : Component
{
    public CanvasControl? Canvas;
    public UiButton? Resume, SuccessHome, FailureHome;
    /// <summary>The pause screen's settings: while open, Back walks out of them before it resumes.</summary>
    public SettingsPages? Settings;

    protected override void WhenEnabled()
    {
        Runtime.Ui.BackAction = Back;
        Follow();
    }

    protected override void EachFrame() => Follow();

    private void Follow()
    {
        int screen = Canvas != null && Canvas.Alive ? Canvas.m_currentPanel : LevelScreens.Driving;
        Runtime.Ui.KeyboardNavigation = screen is LevelScreens.Pause or LevelScreens.Success or LevelScreens.Failure;
    }

    private void Back()
    {
        if (Canvas == null || !Canvas.Alive) return;
        if (Canvas.m_currentPanel == LevelScreens.Pause && Settings is { Open: true } settings && settings.Back()) return;
        var button = Canvas.m_currentPanel switch
        {
            LevelScreens.Pause => Resume,
            LevelScreens.Success => SuccessHome,
            LevelScreens.Failure => FailureHome,
            _ => null,
        };
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return;
        bool leavesAtOnce = Canvas.m_currentPanel == LevelScreens.Pause;
        if (!leavesAtOnce && !ReferenceEquals(Runtime.Ui.Focused, button))
        {
            Runtime.Ui.Focused = button;
            return;
        }
        Runtime.Ui.QueueClick(button);
    }
}
