/*
 * Tests the prefetch that fills the cache folder with the listed promotion icons ahead of use.
 * Each test sets up the cache, the loopback server and the promotion list through
 * PromotionTestState, makes the loader, calls loadAddsicon and then runs frames, because the work
 * goes on in the frames after the call. Results are read from the server's requests, the cached
 * files, the log lines and iterateicon, the list index the prefetch has reached.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Promotion;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Promotion;

[Collection(PromotionCollection.Name)]
public class LoadAdIconTests : PromotionTestState
{
    private const string A = "com.example.a";
    private const string B = "com.example.b";
    private const string C = "com.example.c";
    private const string D = "com.example.d";

    private LoadAdIcon MakeLoader() => PromotionSetup.EnsureIconLoader(Runtime);

    /// <summary>
    /// Walks a list of four with a failure in the middle: A is downloaded, B is already cached, C
    /// answers 500 and D has to wait. iterateicon therefore stops at 2, the index of C. The second
    /// call asks for C again and ends at 4, the length of the list, and a third call finds nothing
    /// left to do.
    /// </summary>
    [Fact]
    public void Prefetches_in_list_order_skips_cached_icons_stops_at_the_first_failure_and_later_goes_on_from_there()
    {
        byte[] a = TestPng.Solid(2, 2, Color.Red), c = TestPng.Solid(2, 2, Color.Green), d = "not even an image"u8.ToArray();
        ServeIcon(A, a);
        ServeIcon(C, [], status: 500);
        ServeIcon(D, d);
        PutInCache(B, [1, 2, 3]);
        ListPackages(A, B, C, D);
        LoadAdIcon loader = MakeLoader();

        loader.loadAddsicon();
        StepUntil(() => LinesSaying("Internet not connected-- couldnot find icon") == 1, "the failed download");
        // The extra frames would bring out an unasked retry of C or a step on to D, both of which
        // would show in the requests.
        Step(30);

        Assert.Equal(["/icons/com.example.a.png", "/icons/com.example.c.png"], Server.Requests);
        Assert.Equal(2, loader.iterateicon);
        Assert.Equal(a, File.ReadAllBytes(CacheFile(A)));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(CacheFile(B)));
        Assert.False(File.Exists(CacheFile(C)));
        Assert.False(File.Exists(CacheFile(D)));
        // Passing over a cached icon logs at error level, with index and package run together in
        // the text; 1 is B's place in the list.
        var error = Assert.Single(Log.CopyLines(), l => l.Text.StartsWith("LoadAdIcon   iterateicon", StringComparison.Ordinal));
        Assert.Equal(new LogLine(LogLevel.Error, "LoadAdIcon   iterateicon    1tempaddpackage   com.example.b"), error);

        ServeIcon(C, c);
        loader.loadAddsicon();
        StepUntil(() => loader.iterateicon == 4, "the rest of the list");
        Step(30);

        Assert.Equal(["/icons/com.example.a.png", "/icons/com.example.c.png", "/icons/com.example.c.png", "/icons/com.example.d.png"], Server.Requests);
        Assert.Equal(c, File.ReadAllBytes(CacheFile(C)));
        Assert.Equal(d, File.ReadAllBytes(CacheFile(D))); // stored as sent: the prefetch decodes nothing

        loader.loadAddsicon();
        Step(30);
        Assert.Equal(4, Server.Requests.Length);
        Assert.Equal(4, loader.iterateicon);
    }

    [Fact]
    public void Each_cached_icon_takes_a_frame_of_its_own()
    {
        PutInCache(A, [1]);
        PutInCache(B, [2]);
        PutInCache(C, [3]);
        ListPackages(A, B, C);
        LoadAdIcon loader = MakeLoader();
        Runtime.Frame(Frame);

        loader.loadAddsicon();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Runtime.Frame(Frame);
            seen.Add(loader.iterateicon);
        }

        // The index rises by one per frame even though no download has to be waited for, and the
        // fourth frame leaves it at the end of the list.
        Assert.Equal([1, 2, 3, 3], seen);
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// With backslashes as separators, the first entry would climb from the cache folder over the
    /// data folder to a file beside it. The second has no extension and the third no slash.
    /// </summary>
    public static TheoryData<string> UnusableEntries => new()
    {
        "https://icons.test/..\\..\\outside.png",
        "https://icons.test/no-extension",
        "icon-without-slash.png",
    };

    [Theory]
    [MemberData(nameof(UnusableEntries))]
    public void An_entry_that_cannot_be_used_ends_the_prefetch_with_an_error_line(string entry)
    {
        ServeIcon(B, [9]);
        MarvolexAds.arlist.Add(entry);
        // A good entry follows the bad one, so an empty request list proves that the prefetch
        // stopped and did not skip ahead.
        MarvolexAds.arlist.Add(IconUrl(B));
        LoadAdIcon loader = MakeLoader();

        loader.loadAddsicon();
        Step(10);

        Assert.Equal(1, LinesSaying("LoadAdIcon Not Loaded"));
        Assert.Equal(LogLevel.Error, Log.CopyLines().Single(l => l.Text == "LoadAdIcon Not Loaded").Level);
        Assert.Equal(0, loader.iterateicon);
        Assert.Empty(Server.Requests);
        // Passes both when the cache folder was never made and when it exists but is empty.
        Assert.False(Directory.Exists(CacheDir) && Directory.EnumerateFileSystemEntries(CacheDir).Any());
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataDir)!, "outside.png")));
    }

    [Fact]
    public void On_the_package_array_branch_an_empty_slot_ends_the_prefetch()
    {
        AdsPlatform.UsesPromotionList = false;
        // The feed announces two packages but gives an address for only one, which leaves a slot
        // empty.
        MarvolexAds.ReadFeed($"<Ads><IDs NativePopupCount=\"2\" Package1=\"{IconUrl(A)}\" /></Ads>", "test feed");
        LoadAdIcon loader = MakeLoader();

        loader.loadAddsicon();
        Step(5);

        Assert.Equal(1, LinesSaying("LoadAdIcon Not Loaded"));
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// An empty list is no error: unlike an unusable entry, it leaves no "Not Loaded" line.
    /// </summary>
    [Fact]
    public void An_empty_list_prefetches_nothing_and_says_nothing()
    {
        LoadAdIcon loader = MakeLoader();

        loader.loadAddsicon();
        Step(5);

        Assert.Equal(0, loader.iterateicon);
        Assert.DoesNotContain(LogTexts, l => l.Contains("LoadAdIcon"));
    }
}
