/*
 * Exercises the "rate us" and "more apps" links, reached either through AGameUtils directly or
 * through the CorvastelAds instance. Addresses come from the configuration passed to
 * AdsSetup.Apply, and opening goes through the replaceable AGameUtils.OpenAddress hook, so no
 * browser is started. The tests read the recorded addresses and the captured log to see that a
 * click opens the right page or explains itself in one line.
 */
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

[Collection(AdsCollection.Name)]
public class StoreLinksTests : AdsTestState
{
    private readonly List<string> _opened = [];

    /// <summary>
    /// xUnit builds a new instance for each case, so the recorder starts empty and the static hook
    /// points at this instance's list.
    /// </summary>
    public StoreLinksTests()
    {
        AGameUtils.OpenAddress = address =>
        {
            _opened.Add(address);
            return true;
        };
    }

    /// <summary>
    /// Both entry points to a page sit in one table, so the instance methods are held to the same
    /// behaviour as the static ones.
    /// </summary>
    public static TheoryData<string, Action> Buttons => new()
    {
        { "rate", AGameUtils.rateUsLink },
        { "rate", () => CorvastelAds.Instance.RateUs() },
        { "more", AGameUtils.moreAppsLink },
        { "more", () => CorvastelAds.Instance.MoreApps() },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_click_opens_its_configured_page(string page, Action click)
    {
        AdsSetup.Apply(new AdsConfig { RateUsUrl = "https://store.test/rate", MoreAppsUrl = "https://store.test/more" });

        click();
        // A second click must open the page again: opening is not a one-time action, and two
        // clicks give two records.
        click();

        string expected = page == "rate" ? "https://store.test/rate" : "https://store.test/more";
        Assert.Equal([expected, expected], _opened);
        Assert.Empty(Logged);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Without_an_address_a_click_logs_one_line_and_opens_nothing(string page, Action click)
    {
        // Only the other page is configured, so a mix-up of the two would open something.
        AdsSetup.Apply(page == "rate" ? new AdsConfig { MoreAppsUrl = "https://store.test/more" } : new AdsConfig { RateUsUrl = "https://store.test/rate" });

        click();

        Assert.Empty(_opened);
        var line = Assert.Single(Logged);
        Assert.Contains(page == "rate" ? "\"rateUsUrl\"" : "\"moreAppsUrl\"", line.Line);
    }

    /// <summary>
    /// No hook at all and a hook that returns false must end alike, with a single warning that
    /// carries the address.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opener_that_is_missing_or_fails_gives_one_warning(bool openerWired)
    {
        AdsSetup.Apply(new AdsConfig { RateUsUrl = "https://store.test/rate" });
        AGameUtils.OpenAddress = openerWired ? _ => false : null;

        AGameUtils.rateUsLink();

        var line = Assert.Single(Logged);
        Assert.Equal(AdsLogLevel.Warning, line.Level);
        Assert.Contains("https://store.test/rate", line.Line);
    }
}
