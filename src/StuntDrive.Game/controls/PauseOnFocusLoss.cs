using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Controls;

/// <summary>
/// Pauses a running level when the game's window loses focus (the player switched to another window), unless the
/// camera page's switch is off. It only pauses: coming back shows the pause screen, and the player resumes.
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    public CanvasControl? Canvas;

    private bool focused = true;

    protected override void EachFrame()
    {
        bool now = Runtime.Input.WindowFocused;
        bool lost = focused && !now;
        focused = now;
        if (!lost || Canvas == null || !Canvas.Alive || Canvas.Paused) return;
        int screen = Canvas.m_currentPanel;
        if (screen is not (LevelScreens.Driving or LevelScreens.Countdown)) return;
        if (!GameSettings.Of(Runtime).PauseOnFocusLoss) return;
        Log.Info("window lost focus: pausing");
        Canvas.GamePauseButton();
    }
}
