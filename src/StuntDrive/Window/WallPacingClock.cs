using System.Diagnostics;

namespace StuntDrive.Host;

/// <summary>The frame limiter's clock in a window: the wall clock, and a real sleep.</summary>
internal sealed class WallPacingClock : IPacingClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    public void Yield() => Thread.Yield();
}
