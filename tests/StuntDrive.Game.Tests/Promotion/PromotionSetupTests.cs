/*
 * Tests the promotion's wiring from ads.json to an icon on the menu. A test writes ads.json into
 * the data folder where it needs one, registers the scenes, calls InstallPromotionServices and
 * loads the menu, whose build adds the icon; the order matters because installing reads the file
 * and loading uses the registered builders. Tests that need no settings skip the install and load
 * the scenes directly. The last test runs the whole path: encrypted feed, list, prefetched files,
 * visible icon.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Promotion;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Promotion;

[Collection(PromotionCollection.Name)]
public class PromotionSetupTests : PromotionTestState
{
    private const string One = "com.example.one";
    private const string Two = "com.example.two";

    private void WriteAdsJson(string text) => File.WriteAllText(Path.Combine(DataDir, "ads.json"), text);

    /// <summary>A menu scene that places the icon, and a level scene without it.</summary>
    private void RegisterScenes()
    {
        Runtime.Scenes.Registry.Register("menu", 0, PromotionSetup.AddPromotionIcon);
        Runtime.Scenes.Registry.Register("level", 1, _ => { });
    }

    /// <summary>
    /// Gives null when no icon is found, so callers that may run too early read its state with a
    /// fallback of false.
    /// </summary>
    private MiniADdIcon_script? Icon() => Runtime.FindFirst<MiniADdIcon_script>();

    [Fact]
    public void Installing_reads_ads_json_and_points_the_ads_log_and_store_links_at_the_engine()
    {
        WriteAdsJson($$"""{"UR": "{{Server.Url("/feed")}}", "rateUsUrl": "https://store.test/rate"}""");
        // With the network reported down, the feed address is read but not requested, which leaves
        // a log line to check instead of a download to wait for.
        Network.Override = false;

        PromotionSetup.InstallPromotionServices(Runtime);
        AGameUtils.rateUsLink();
        Step(2);

        Assert.Equal(Server.Url("/feed"), MarvolexAds.UR);
        Assert.Equal(["https://store.test/rate"], Opened);
        Marvoleclocal manager = Assert.IsType<Marvoleclocal>(Runtime.Find(Marvoleclocal.ObjectName)?.GetComponent<Marvoleclocal>());
        Assert.True(manager.Object.KeptAcrossLoads);
        // The whole text is compared. The sink set by PromotionTestState would put "[ads ...]" in
        // front, so an exact match shows that installing replaced it with the engine's own.
        Assert.Contains(LogTexts, l => l == "Promotion feed \"UR\" not requested: no network is reachable");
    }

    [Fact]
    public void A_broken_ads_json_gives_one_line_and_no_promotion()
    {
        WriteAdsJson("{\"UR\": ");
        RegisterScenes();

        PromotionSetup.InstallPromotionServices(Runtime);
        Runtime.Scenes.Load("menu");
        Step(20);

        Assert.Single(LogTexts, l => l.Contains("ads.json") && l.Contains("does not parse"));
        Assert.Equal("", MarvolexAds.UR);
        Assert.Empty(Server.Requests);
        // Either no icon at all or one that is switched off counts as no promotion.
        Assert.False(Icon()?.Object.ActiveSelf ?? false);
    }

    /// <summary>
    /// The icon belongs to the menu scene and goes with it, while the prefetcher has to outlive
    /// scene changes. Going menu, level, menu shows both: the holder is gone in the level and back
    /// afterwards, and the one loader found at the end is the same instance as at the start.
    /// </summary>
    [Fact]
    public void Every_menu_build_places_an_icon_and_the_prefetcher_is_made_once_and_kept()
    {
        RegisterScenes();

        Runtime.Scenes.Load("menu");
        Runtime.Frame(Frame);
        LoadAdIcon first = Runtime.Find("LoadAdIcon")!.GetComponent<LoadAdIcon>()!;
        Runtime.Scenes.Load("level");
        Runtime.Frame(Frame);
        Assert.True(first.Alive);
        Assert.Null(Runtime.Find(PromotionSetup.PromotionIconHolderName));
        Runtime.Scenes.Load("menu");
        Runtime.Frame(Frame);

        var loaders = new List<LoadAdIcon>();
        Runtime.FindAll(loaders);
        Assert.Same(first, Assert.Single(loaders));
        Assert.NotNull(Runtime.Find(PromotionSetup.PromotionIconHolderName));
    }

    /// <summary>
    /// The menu's icon starts switched off and is switched on from outside once the list has an
    /// entry. An icon that started active on an empty list would hide itself and stay hidden.
    /// </summary>
    [Fact]
    public void The_menu_icon_waits_switched_off_until_the_list_has_an_entry_and_then_shows()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        RegisterScenes();
        Runtime.Scenes.Load("menu");
        Step(10);
        SceneObject icon = Runtime.Find(PromotionSetup.PromotionIconHolderName)!.FindChild(PromotionSetup.PromotionIconName)!;
        Assert.False(icon.ActiveSelf);

        ListPackages(One);
        Step(3);

        Assert.True(icon.ActiveSelf);
        UiImage image = icon.GetComponent<UiImage>()!;
        Assert.True(image.Enabled);
        Assert.Equal(Color.Red, image.Sprite!.Texture.GetPixel(0, 0));
        Assert.True(icon.GetComponent<MiniADdIcon_script>()!.switchadicon);
    }

    [Fact]
    public void From_the_feed_to_the_icon_the_list_is_filled_the_icons_prefetched_and_one_shown()
    {
        byte[] red = TestPng.Solid(2, 2, Color.Red), green = TestPng.Solid(2, 2, Color.Green);
        ServeIcon(One, red);
        ServeIcon(Two, green);
        string feed = $"<Ads><IDs NativePopupCount=\"2\" Package1=\"{IconUrl(One)}\" Package2=\"{IconUrl(Two)}\" /></Ads>";
        // The feed is encrypted with the same pass phrase that ads.json gives; if the two
        // differed, the list could not be filled.
        Server.Map("/feed", 200, FeedCipher.Encrypt(feed, "night drive"));
        WriteAdsJson($$"""{"UR": "{{Server.Url("/feed")}}", "passPhrase": "night drive"}""");
        RegisterScenes();

        PromotionSetup.InstallPromotionServices(Runtime);
        Runtime.Scenes.Load("menu");
        // Waits in two stages, because the icon object can be active before its image is enabled.
        // StepUntil runs zero-length frames, so all of this has to happen without game time
        // passing.
        StepUntil(() => File.Exists(CacheFile(One)) && File.Exists(CacheFile(Two)) && (Icon()?.Object.ActiveSelf ?? false), "the prefetch");
        StepUntil(() => Icon()!.GetComponent<UiImage>()!.Enabled, "the icon");

        Assert.Equal([IconUrl(One), IconUrl(Two)], MarvolexAds.arlist);
        Assert.Equal(red, File.ReadAllBytes(CacheFile(One)));
        Assert.Equal(green, File.ReadAllBytes(CacheFile(Two)));
        // Only the feed's place is fixed; the order of the icon requests after it is left open.
        Assert.Equal("/feed", Server.Requests[0]);
        // No draws are scripted, so the random source gives index 0, and the first listed package
        // is expected.
        Assert.Equal("market://details?id=com.example.one", Icon()!.miniicon_url);
    }
}
