/*
 * Checks that the rate and more-games links on the main panel, in the exit dialog and on buttons
 * bound by RateUS and MoreGames reach the right address. The opener is replaced by one that
 * records addresses, so no page really opens and the tests compare the recorded list in order. The
 * opener and the ads configuration are static, which is why the tests run apart and Dispose resets
 * both. xUnit makes a new instance for each test, so the list starts empty.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Menu;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Menu;

/// <summary>The store links go through the ads code's static settings, so these tests run apart from the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoreLinkStatics
{
    /// <summary>
    /// Shared by the definition and the Collection attribute; the names must match for the parallel
    /// setting to apply to the tests.
    /// </summary>
    public const string Name = "Store link statics";
}

[Collection(StoreLinkStatics.Name)]
public sealed class StoreLinkTests : IDisposable
{
    private readonly List<string> opened = new();
    /// <summary>
    /// Read when the instance is created, before Menu swaps the opener, so Dispose can put back the
    /// one found.
    /// </summary>
    private readonly Func<string, bool>? previousOpener = AGameUtils.OpenAddress;

    /// <summary>The menu with both store addresses set (installing the game resets them from the data folder).</summary>
    private MenuRun Menu(bool addresses = true)
    {
        var run = new MenuRun();
        AdsSetup.Apply(addresses ? new AdsConfig { RateUsUrl = "https://store.test/rate", MoreAppsUrl = "https://store.test/more" } : AdsConfig.Empty);
        AGameUtils.OpenAddress = address => { opened.Add(address); return true; };
        return run;
    }

    public void Dispose()
    {
        // The configuration goes back to Empty and not to an earlier value, unlike the opener.
        AdsSetup.Apply(AdsConfig.Empty);
        AGameUtils.OpenAddress = previousOpener;
    }

    [Fact]
    public void The_main_panel_links_open_their_page_on_every_press_without_a_click_or_a_panel_change()
    {
        using var run = Menu();
        run.Click("RateButton", "RateButton", "MoreGamesButton", "MoreGamesButton");
        Assert.Equal(new[] { "https://store.test/rate", "https://store.test/rate", "https://store.test/more", "https://store.test/more" }, opened);
        Assert.Equal(MainMenuScript.MainPanel, run.Panel);
        // Link presses play no click sound, so the count of a fresh menu is still 0.
        Assert.Equal(0, run.Clicks);
    }

    [Fact]
    public void The_exit_dialog_links_use_the_binders_and_leave_the_dialog_open()
    {
        using var run = Menu();
        run.Click("ExitButton", "ExitRateButton", "ExitMoreGamesButton");
        Assert.Equal(new[] { "https://store.test/rate", "https://store.test/more" }, opened);
        Assert.Equal(MainMenuScript.ExitDialogPanel, run.Panel);
        Assert.False(run.Rt.QuitRequested);
    }

    [Fact]
    public void A_binder_adds_exactly_one_listener_and_the_buttons_own_listeners_still_run()
    {
        using var run = Menu();
        var rate = run.Rt.CreateObject("SomeRateButton");
        var rateButton = rate.AddComponent<UiButton>();
        int own = 0;
        // Added before the binder, so the count of 2 below is this listener plus the binder's; the
        // other button has the binder's alone.
        rateButton.AddListener(() => own++);
        rate.AddComponent<RateUS>();
        var more = run.Rt.CreateObject("SomeMoreButton");
        var moreButton = more.AddComponent<UiButton>();
        more.AddComponent<MoreGames>();
        run.Frames(1); // the binders bind when they start

        Assert.Equal(2, rateButton.ListenerCount);
        Assert.Equal(1, moreButton.ListenerCount);
        run.Click("SomeRateButton", "SomeMoreButton");
        Assert.Equal(1, own);
        Assert.Equal(new[] { "https://store.test/rate", "https://store.test/more" }, opened);
    }

    [Fact]
    public void Without_addresses_a_link_opens_nothing()
    {
        // The recorder is installed here too, so an empty list means the opener was not called.
        using var run = Menu(addresses: false);
        run.Click("RateButton", "MoreGamesButton");
        Assert.Empty(opened);
    }
}
