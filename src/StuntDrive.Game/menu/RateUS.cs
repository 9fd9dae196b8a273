using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game;

/// <summary>Makes the button on its object open this game's rating page, beside whatever else it does.</summary>
public sealed class RateUS : Component
{
    internal UiButton? RateUSButton;

    protected override void WhenStarted()
    {
        RateUSButton = GetComponent<UiButton>();
        var ads = CorvastelAds.Instance;
        RateUSButton?.AddListener(ads.RateUs);
    }
}
