using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Menu;

/// <summary>Makes the button on its object open this game's rating page, beside whatever else it does.</summary>
public sealed class RateUS : ButtonBinder
{
    protected override Action Listener => CorvastelAds.Instance.RateUs;
}

/// <summary>Makes the button on its object open the page of the maker's other games, beside whatever else it does.</summary>
public sealed class MoreGames : ButtonBinder
{
    internal UiButton? MoreAppsButton => RateUSButton;
    protected override Action Listener => CorvastelAds.Instance.MoreApps;
}
