namespace StuntDrive.Packages.Ads;

/// <summary>Puts a loaded <see cref="AdsConfig"/> into effect: feed addresses, pass phrase, store links.</summary>
public static class AdsSetup
{
    public static void Apply(AdsConfig config)
    {
        MarvolexAds.UR = config.UR;
        MarvolexAds.AUR = config.AUR;
        MarvolexAds.PassPhrase = config.PassPhrase;
        AGameUtils.RateUsUrl = config.RateUsUrl;
        AGameUtils.MoreAppsUrl = config.MoreAppsUrl;
    }
}
