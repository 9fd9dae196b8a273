namespace StuntDrive.Packages.Ads;

/// <summary>
/// The ads code's one instance, for buttons that bind to an object rather than to static calls.
/// Its store links are the same as <see cref="AGameUtils"/>'s.
/// </summary>
public sealed class CorvastelAds
{
    public static CorvastelAds Instance { get; } = new();

    private CorvastelAds()
    {
    }

    public void RateUs() => AGameUtils.rateUsLink();

    public void MoreApps() => AGameUtils.moreAppsLink();
}
