using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Menu;

/// <summary>Store links: the rating page and the maker's other games. No click sound, no panel change.</summary>
public sealed partial class MainMenuScript
{
    public void RateUsButton() => AGameUtils.rateUsLink();

    public void MoreAppsButton() => AGameUtils.moreAppsLink();
}
