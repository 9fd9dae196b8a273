using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game;

/// <summary>Makes the button on its object open this game's rating page, beside whatever else it does.</summary>
public sealed class RateUS : ButtonBinder
{
    internal UiButton? RateUSButton;

    protected override Action Listener => CorvastelAds.Instance.RateUs;
    protected override void WhenStarted() => RateUSButton = BindButton();
}
