/*
 * Runs the promotion icon with the ads code's static package array as its source. The constructor
 * switches the promotion list off, a test fills the array through the feed, by hand or not at all,
 * and an icon rig is then run frame by frame. The base class scripts and records the random draws.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>The branch that draws from the ads code's package array instead of the promotion list.</summary>
[Collection(PromotionCollection.Name)]
public class PromotionIconPackageArrayTests : PromotionTestState
{
    private const string One = "com.example.one";

    public PromotionIconPackageArrayTests()
    {
        // The base constructor has already run and set this flag to true, so it has to be cleared
        // here; the base Dispose sets it back.
        AdsPlatform.UsesPromotionList = false;
    }

    [Fact]
    public void The_array_the_feed_only_sizes_shows_no_icon_and_is_drawn_from_once_every_5_seconds()
    {
        MarvolexAds.ReadFeed($"<Ads><IDs NativePopupCount=\"3\" Package1=\"{IconUrl(One)}\" /></Ads>", "test feed");
        var icon = new IconRig(Runtime, rotation: true);

        // A fifth draw would fall at 20.125 s, one frame after this run ends.
        Step(160); // 20 s

        Assert.True(icon.Object.ActiveSelf);
        Assert.False(icon.Image!.Enabled);
        Assert.Equal(4, DrawBounds.Count); // at 0.125 s, 5.125 s, 10.125 s and 15.125 s
        Assert.All(DrawBounds, bound => Assert.Equal(3, bound));
        Assert.Equal(0, Runtime.Scheduler.RoutineCount);
        Assert.Single(LogTexts, l => l.Contains("gave no entry to show"));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void An_array_with_entries_shows_their_icons_and_rotates_through_them()
    {
        const string Two = "com.example.two";
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        PutInCache(Two, TestPng.Solid(2, 2, Color.Green));
        MarvolexAds.arrpackages = [IconUrl(One), IconUrl(Two)];
        AdIDs.NativePopupCount = 2;
        // Index 0 shows red first and index 1 picks green for the slide.
        NextDraws(0, 1);
        var icon = new IconRig(Runtime, rotation: true);

        Step(2);
        Assert.Equal(Color.Red, icon.ShownColor);
        Step(38); // past the first slide

        Assert.Equal(Color.Green, icon.ShownColor);
        Assert.Equal("market://details?id=com.example.two", icon.Script.miniicon_url);
    }

    [Fact]
    public void An_empty_list_does_not_hide_the_icon_on_this_branch()
    {
        var icon = new IconRig(Runtime, rotation: false);

        Step(3);

        Assert.True(icon.Object.ActiveSelf);
        Assert.DoesNotContain(LogTexts, l => l.StartsWith("Count-", StringComparison.Ordinal));
    }
}
