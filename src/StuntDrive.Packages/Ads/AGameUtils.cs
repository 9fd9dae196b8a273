namespace StuntDrive.Packages.Ads;

/// <summary>
/// Store links: this game's rating page and the page of the maker's other games. The pages are
/// opened through <see cref="OpenAddress"/>, which the host points at the engine's address
/// opener. A click returns at once and reports nothing back to the game.
/// </summary>
public static class AGameUtils
{
    /// <summary>This game's store page (from "rateUsUrl"); "" when not configured.</summary>
    public static string RateUsUrl { get; set; } = "";

    /// <summary>The maker's page of other games (from "moreAppsUrl"); "" when not configured.</summary>
    public static string MoreAppsUrl { get; set; } = "";

    /// <summary>Opens an address in another app; true when the platform took it.</summary>
    public static Func<string, bool>? OpenAddress { get; set; }

    public static void rateUsLink() => Open(RateUsUrl, "Rate us", "rateUsUrl");

    public static void moreAppsLink() => Open(MoreAppsUrl, "More games", "moreAppsUrl");

    /// <summary>Opens the address, or writes one line saying why nothing opened.</summary>
    private static void Open(string address, string button, string setting)
    {
        if (string.IsNullOrEmpty(address))
        {
            AdsLog.Info($"{button}: no \"{setting}\" in {AdsConfig.FileName}; nothing opened");
            return;
        }
        if (OpenAddress is null)
        {
            AdsLog.Warning($"{button}: no address opener is set up; {LogText.Quote(address)} not opened");
            return;
        }
        if (!OpenAddress(address))
            AdsLog.Warning($"{button}: the platform could not open {LogText.Quote(address)}");
    }
}
