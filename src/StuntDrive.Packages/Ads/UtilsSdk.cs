using StuntDrive.Engine;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// The ads code's chatty debug lines (request addresses, whole feed bodies). They are off in
/// the shipped game and only go to <see cref="AdsLog"/> while <see cref="isDebugOn"/> is set.
/// </summary>
public static class UtilsSdk
{
    public static bool isDebugOn;

    public static void Log(string line)
    {
        if (isDebugOn)
            AdsLog.Info(line);
    }

    /// <summary>
    /// True when the machine reports a network it could reach the feed server over (Wi-Fi or a
    /// wired or mobile link); false when none is up.
    /// </summary>
    public static bool isInternetConnected() => Network.IsReachable;
}
