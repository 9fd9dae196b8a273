namespace StuntDrive.Host;

/// <summary>
/// The graphics quality the window draws with, from the game's "Quality" setting: high (sun shadows, and 4x
/// MSAA on a graphics card) or low (neither). Without a stored choice the game picks high, or low on a software
/// renderer.
/// </summary>
public static class Quality
{
    public const int Low = StuntDrive.Game.GameSettings.QualityLow, High = StuntDrive.Game.GameSettings.QualityHigh;

    public static int Effective(int? stored, bool softwareRenderer) => stored ?? (softwareRenderer ? Low : High);

    /// <summary>
    /// Whether the window is made with 4x MSAA: for high quality on a graphics card, as far as the renderer seen at the
    /// last start tells (<paramref name="lastRenderer"/>; null when none was seen yet, and then without).
    /// </summary>
    public static bool Multisampled(int? stored, string? lastRenderer) =>
        lastRenderer != null && !RaylibLog.IsSoftware(lastRenderer) && Effective(stored, softwareRenderer: false) == High;

    public static string Name(int quality) => quality >= High ? "high" : "low";
}
