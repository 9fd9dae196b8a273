namespace StuntDrive.Host;

/// <summary>
/// The graphics quality, kept in the preferences as "Quality": 1 high (sun shadows, and 4x MSAA on a
/// graphics card), 0 low (neither). Without the key the game picks high, or low on a software renderer.
/// </summary>
public static class Quality
{
    public const string PreferenceKey = "Quality";
    public const int Low = 0, High = 1;

    /// <summary>The stored setting, or null when the player never chose one.</summary>
    public static int? Stored(StuntDrive.Engine.Preferences? prefs) =>
        prefs != null && prefs.HasKey(PreferenceKey) ? (prefs.GetInt(PreferenceKey) >= High ? High : Low) : null;

    public static int Effective(int? stored, bool softwareRenderer) => stored ?? (softwareRenderer ? Low : High);

    public static string Name(int quality) => quality >= High ? "high" : "low";
}
