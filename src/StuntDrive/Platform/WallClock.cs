using System.Diagnostics;

namespace StuntDrive.Host;

/// <summary>
/// The host's one door to the machine's clock: the window's frame pacing, the draw timings of the F3 overlay and the
/// wall-time figures of run reports and tours. The game and the engine never see it; they run on the engine's clock.
/// </summary>
public sealed class WallClock
{
#pragma warning disable RS0030 // This is where the host's wall time comes from.
    private readonly Stopwatch watch = new();

    /// <summary>A clock already running.</summary>
    public static WallClock StartNew()
    {
        var clock = new WallClock();
        clock.Start();
        return clock;
    }

    /// <summary>Milliseconds since the machine started, the scale a process's own start time is read on.</summary>
    public static long MachineMilliseconds => Environment.TickCount64;

    /// <summary>Milliseconds since this process started.</summary>
    public static long ProcessMilliseconds =>
        (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The local time as text for a file name, such as a screenshot's.</summary>
    public static string LocalStamp() =>
        DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);

    public TimeSpan Elapsed => watch.Elapsed;

    public bool IsRunning => watch.IsRunning;

    public void Start() => watch.Start();

    public void Restart() => watch.Restart();
#pragma warning restore RS0030
}
