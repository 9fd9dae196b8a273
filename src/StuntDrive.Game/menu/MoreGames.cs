using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game;

/// <summary>Makes the button on its object open the page of the maker's other games, beside whatever else it does.</summary>
public sealed class MoreGames : Component
{
    internal UiButton? MoreAppsButton;

    protected override void WhenStarted()
    {
        MoreAppsButton = GetComponent<UiButton>();
        var ads = CorvastelAds.Instance;
        MoreAppsButton?.AddListener(ads.MoreApps);
    }
}
