namespace StuntDrive.Host;

/// <summary>
/// The graphics quality the window draws with, from the game's "Quality" setting: high (sun shadows, and 4x
/// MSAA on a graphics card) or low (neither). Without a stored choice the game picks high, or low on a software
/// renderer.
/// </summary>
public static class Quality
{
    public const int Low = StuntDrive.Game.Progress.GameSettings.QualityLow, High = StuntDrive.Game.Progress.GameSettings.QualityHigh;

    public static int Effective(int? stored, bool softwareRenderer) => stored ?? (softwareRenderer ? Low : High);

    /// <summary>Whether the window is made with 4x MSAA: for high quality (stored, or the default) on a graphics card.</summary>
    public static bool Multisampled(int? stored, bool graphicsCard) => graphicsCard && Effective(stored, softwareRenderer: false) == High;

    /// <summary>
    /// The sun's shadow map side in texels. A software rasteriser clears and fills every texel of it each frame
    /// on the CPU, and at 2048 that was a fifth of a high frame's CPU on the heaviest course; at 1024 over the
    /// same ground the shadows keep their reach and soften by a few centimetres.
    /// </summary>
    public static int ShadowMapSize(bool softwareRenderer) => softwareRenderer ? 1024 : 2048;

    public static string Name(int quality) => quality >= High ? "high" : "low";
}
