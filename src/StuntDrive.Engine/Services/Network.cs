using System.Diagnostics;
using System.Net.NetworkInformation;

namespace StuntDrive.Engine;

/// <summary>Whether the machine has a network to reach the promotion server over.</summary>
public static class Network
{
    // Asking the system lists every interface, which allocates; game code may ask every frame,
    // so the answer is kept for a second of wall time. This is about the machine, not the
    // simulation, so the wall clock is the right one here.
#pragma warning disable RS0030 // (see above)
    private static readonly long CacheTicks = Stopwatch.Frequency;
#pragma warning restore RS0030
    private static long _checkedAt = long.MinValue;
    private static volatile bool _reachable;

    /// <summary>
    /// Set by headless runs and tests to play a scene as online (true) or offline (false)
    /// whatever the machine has; null asks the machine.
    /// </summary>
    public static bool? Override { get; set; }

    /// <summary>True when a network interface other than loopback is up.</summary>
    public static bool IsReachable
    {
        get
        {
            if (Override is bool forced)
                return forced;
#pragma warning disable RS0030 // the machine's wall time, as above
            long now = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
            long checkedAt = Interlocked.Read(ref _checkedAt);
            if (checkedAt == long.MinValue || now - checkedAt >= CacheTicks)
            {
                _reachable = AnyInterfaceUp();
                Interlocked.Exchange(ref _checkedAt, now);
            }
            return _reachable;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            // The system would not tell; better to try a download and see it fail than never try.
            return true;
        }
    }
}
