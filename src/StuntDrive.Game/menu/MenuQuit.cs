using StuntDrive.Engine;

namespace StuntDrive.Game.Menu;

/// <summary>The exit dialog's Yes: lets the click be heard, then asks the host to close the game.</summary>
public sealed class MenuQuit : Component
{
    /// <summary>The click whose length the game waits out before it closes.</summary>
    public SoundSource Click = null!;

    private double quitAt = -1;

    public void QuitAfterClick()
    {
        if (quitAt >= 0) return;
        float wait = Click?.Clip?.Length ?? 0f;
        quitAt = Runtime.Clock.RealTime + wait;
    }

    protected override void EachFrame()
    {
        // Real time: closing must not hang on a paused clock.
        if (quitAt >= 0 && Runtime.Clock.RealTime >= quitAt) Runtime.RequestQuit();
    }
}
