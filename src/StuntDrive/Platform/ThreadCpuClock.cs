using System.Runtime.InteropServices;

namespace StuntDrive.Host;

/// <summary>
/// CPU time used by the calling thread, in milliseconds: what the renderer costs the main thread, without
/// the time it sits waiting for a software rasteriser's worker threads. NaN where the system has no such
/// clock (only Linux is asked).
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;
    private static bool broken = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        if (broken) return double.NaN;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) { broken = true; return double.NaN; }
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            broken = true;
            return double.NaN;
        }
    }
}
