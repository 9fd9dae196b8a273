/*
 * Covers the manager that reads up to two ad feeds, UR and then AUR, into the shared list
 * MarvolexAds.arlist and afterwards asks the icon loader to start its prefetch. A test maps
 * answers on the loopback server, applies the addresses through AdsSetup, creates the manager and
 * steps frames until IconLoaderCalled turns true. A probe component takes the loader's place and
 * records each request with the list as it stood then.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;
using StuntDrive.Packages.Tests.Ads;

namespace StuntDrive.Packages.Tests.Promotion;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the list, the
/// configuration and Network.Override are static.
/// </summary>
[Collection(AdsCollection.Name)]
public class MarvoleclocalTests : NetworkTestState
{
    private const string One = "https://icons.test/com.example.one.png";
    private const string Two = "https://icons.test/com.example.two.png";
    private const string Old = "https://icons.test/com.example.old.png";

    /// <summary>
    /// Numbers the entries from 1 and writes a matching count: two entries give
    /// NativePopupCount="2" with Package1 and Package2. Entries go in unescaped, so they must hold
    /// no quotes or ampersands.
    /// </summary>
    private static string FeedOf(params string[] entries)
    {
        var packages = entries.Select((e, i) => $"Package{i + 1}=\"{e}\"");
        return $"<Ads><IDs NativePopupCount=\"{entries.Length}\" {string.Join(' ', packages)} /></Ads>";
    }

    /// <summary>Stands in for the game's prefetcher: records when it was asked and what the feeds had settled by then.</summary>
    public sealed class LoaderProbe : Component, IAdIconLoader
    {
        public List<(long Frame, List<string> List)> Calls { get; } = [];

        /// <summary>
        /// The spread copies the list, so later changes to arlist do not alter what was recorded.
        /// </summary>
        public void loadAddsicon() => Calls.Add((Runtime.Clock.FrameCount, [.. MarvolexAds.arlist]));
    }

    /// <summary>
    /// The object must carry this name; without it the manager keeps waiting and IconLoaderCalled
    /// stays false.
    /// </summary>
    private LoaderProbe AddLoader() => Runtime.CreateObject(IAdIconLoader.ObjectName).AddComponent<LoaderProbe>();

    /// <summary>
    /// A null address is applied as an empty one, and the manager then reports that feed as
    /// Skipped.
    /// </summary>
    private Marvoleclocal StartManager(string? ur, string? aur)
    {
        AdsSetup.Apply(new AdsConfig { UR = ur ?? "", AUR = aur ?? "" });
        return Marvoleclocal.Create(Runtime);
    }

    private void StepUntilLoaderAsked(Marvoleclocal manager) =>
        EngineFrames.StepUntil(Runtime, () => manager.IconLoaderCalled, what: "the prefetch request");

    [Fact]
    public void Asks_for_UR_then_AUR_reads_both_and_then_starts_the_prefetch_once()
    {
        Server.Map("/ur", 200, FeedOf(One));
        Server.Map("/aur", 200, FeedOf(Two, One));
        LoaderProbe loader = AddLoader();
        // An entry from before the download, which shows whether a loaded feed replaces the list
        // or adds to it.
        MarvolexAds.arlist.Add(Old);

        Marvoleclocal manager = StartManager(Server.Url("/ur"), Server.Url("/aur"));
        StepUntilLoaderAsked(manager);
        // Sixty frames more give a repeated prefetch request time to appear, so the single call
        // below means once and not merely once so far.
        EngineFrames.Step(Runtime, 60);

        Assert.Equal(["/ur", "/aur"], Server.Requests);
        Assert.Equal((FeedOutcome.Loaded, FeedOutcome.Loaded), (manager.GlobalOutcome, manager.AGlobalOutcome));
        var call = Assert.Single(loader.Calls);
        Assert.Equal([Two, One], call.List); // the last feed decides, and both were in before the prefetch
        Assert.Equal([Two, One], MarvolexAds.arlist);
        Assert.False(manager.Enabled);
    }

    /// <summary>
    /// Each row holds a status, a body and part of the expected reason, all run with the pass
    /// phrase "phrase". The 503 row carries a good feed, so the status alone must fail it. The last
    /// row deciphers properly and breaks only when its cut-off XML is read. The first is plain text
    /// too, yet it must be reported for its marker and not for the missing cipher.
    /// </summary>
    public static TheoryData<int, string, string> FailedFeeds => new()
    {
        { 200, "<html>site-info</html>", "No Ad File Found" },
        { 503, FeedOf(One), "HTTP 503" },
        { 200, FeedCipher.Encrypt(FeedOf(One), "another phrase"), "does not decipher" },
        { 200, FeedOf(One), "plain XML but a pass phrase is set" },
        { 200, FeedCipher.Encrypt("<Ads><IDs", "phrase"), "not readable XML" },
    };

    [Theory]
    [MemberData(nameof(FailedFeeds))]
    public void A_failed_feed_keeps_the_list_logs_why_and_the_prefetch_still_starts(int status, string body, string reasonPart)
    {
        Server.Map("/ur", status, body);
        LoaderProbe loader = AddLoader();
        MarvolexAds.arlist.Add(Old);
        // Only UR is given, so one run shows both a Failed feed and a Skipped one.
        AdsSetup.Apply(new AdsConfig { UR = Server.Url("/ur"), PassPhrase = "phrase" });

        Marvoleclocal manager = Marvoleclocal.Create(Runtime);
        StepUntilLoaderAsked(manager);

        Assert.Equal(FeedOutcome.Failed, manager.GlobalOutcome);
        Assert.Equal(FeedOutcome.Skipped, manager.AGlobalOutcome);
        Assert.Equal([Old], MarvolexAds.arlist);
        Assert.Single(loader.Calls);
        Assert.Contains(Warnings, w => w.Contains(Server.Url("/ur")) && w.Contains(reasonPart));
    }

    [Fact]
    public void An_enciphered_feed_under_the_configured_phrase_fills_the_list()
    {
        Server.Map("/ur", 200, FeedCipher.Encrypt(FeedOf(One, Two), "phrase"));
        AdsSetup.Apply(new AdsConfig { UR = Server.Url("/ur"), PassPhrase = "phrase" });
        // Needed although the probe is not read: with no loader to ask, the wait below would run
        // out of frames and fail.
        AddLoader();

        Marvoleclocal manager = Marvoleclocal.Create(Runtime);
        StepUntilLoaderAsked(manager);

        Assert.Equal(FeedOutcome.Loaded, manager.GlobalOutcome);
        Assert.Equal([One, Two], MarvolexAds.arlist);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Offline_or_without_addresses_nothing_is_requested_and_the_prefetch_still_starts(bool online, bool addresses)
    {
        // Replaces the "network up" setting of the base constructor, and has to come before the
        // manager is created.
        Network.Override = online;
        LoaderProbe loader = AddLoader();

        Marvoleclocal manager = StartManager(addresses ? Server.Url("/ur") : null, addresses ? Server.Url("/aur") : null);
        EngineFrames.Step(Runtime, 3);

        Assert.Empty(Server.Requests);
        Assert.Equal((FeedOutcome.Skipped, FeedOutcome.Skipped), (manager.GlobalOutcome, manager.AGlobalOutcome));
        Assert.Single(loader.Calls);
        int offlineLines = InfoLines.Count(l => l.Contains("no network is reachable"));
        // Offline, each of the two addresses gives one line, hence 2. Online without addresses the
        // feeds are skipped with no such line.
        Assert.Equal(online ? 0 : 2, offlineLines);
    }

    [Fact]
    public void Without_the_prefetch_object_the_manager_waits_for_a_scene_that_has_one_and_asks_once()
    {
        LoaderProbe? loader = null;
        Runtime.Scenes.Registry.Register("plain", 0, _ => { });
        Runtime.Scenes.Registry.Register("menu", 1, rt =>
        {
            // Menu is built twice in this test. Creating the probe only once and keeping it across
            // loads lets the same Calls list see both visits, where a fresh probe would hide a
            // second request.
            loader ??= rt.CreateObject(IAdIconLoader.ObjectName).AddComponent<LoaderProbe>();
            loader.Object.KeepAcrossLoads();
        });

        Marvoleclocal manager = StartManager(null, null);
        EngineFrames.Step(Runtime, 10);
        Assert.False(manager.IconLoaderCalled);
        // Ten frames without a loader give one line, so the notice is not repeated on each frame.
        Assert.Single(InfoLines, l => l.Contains("no \"LoadAdIcon\" object"));

        // Going to menu, plain and menu again offers the manager a second chance to ask, which it
        // must not take.
        Runtime.Scenes.Load("menu");
        EngineFrames.Step(Runtime, 3);
        Runtime.Scenes.Load("plain");
        EngineFrames.Step(Runtime, 3);
        Runtime.Scenes.Load("menu");
        EngineFrames.Step(Runtime, 3);

        Assert.True(manager.IconLoaderCalled);
        Assert.Single(loader!.Calls);
        Assert.Same(manager, Runtime.Find(Marvoleclocal.ObjectName)?.GetComponent<Marvoleclocal>());
    }

    [Fact]
    public void The_manager_is_made_once_and_survives_scene_loads()
    {
        Runtime.Scenes.Registry.Register("menu", 0, _ => { });

        Marvoleclocal first = Marvoleclocal.Create(Runtime);
        Runtime.Scenes.Load("menu");
        Runtime.Frame(1.0 / 60);

        Assert.True(first.Alive);
        // A second Create returns the living manager, even after a scene load.
        Assert.Same(first, Marvoleclocal.Create(Runtime));
    }
}
