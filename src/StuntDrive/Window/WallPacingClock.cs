namespace StuntDrive.Host;

/// <summary>The frame limiter's clock in a window: the wall clock, and a real sleep.</summary>
internal sealed class WallPacingClock : IPacingClock
{
    private readonly WallClock watch = WallClock.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
#pragma warning disable RS0030 // The window waits out the rest of a frame between frames, outside the engine's loop.
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
#pragma warning restore RS0030
    }

    public void Yield() => Thread.Yield();
}
