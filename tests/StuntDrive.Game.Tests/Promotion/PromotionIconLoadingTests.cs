/*
 * Tests how a promotion icon obtains its first image and what it does when it can't get one. A
 * test prepares the cache, the loopback server and the list, creates an icon on the runtime,
 * mostly through IconRig, and steps frames: a fixed number when the cache decides, StepUntil when
 * a download has to finish. The outcome is read from the object's active state, the texture shown,
 * the cached bytes, the requests and the log. The last test checks on its own how a package name
 * is cut out of an address.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Promotion;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Tests.Promotion;

/// <summary>How the icon finds its first icon: the cache, a download, or nothing.</summary>
[Collection(PromotionCollection.Name)]
public class PromotionIconLoadingTests : PromotionTestState
{
    private const string One = "com.example.one";

    [Fact]
    public void The_first_icon_comes_from_the_cache_without_a_download_and_is_drawn_as_the_tap_button()
    {
        // The cached copy is red and the served one blue, so the colour shown tells which source
        // was used.
        PutInCache(One, TestPng.Solid(4, 4, Color.Red));
        ServeIcon(One, TestPng.Solid(4, 4, Color.Blue));
        ListPackages(One);
        var icon = new IconRig(Runtime, rotation: false);

        Step(2);

        Assert.True(icon.Showing);
        Assert.Equal(Color.Red, icon.ShownColor);
        Assert.Empty(Server.Requests);
        Assert.Equal("market://details?id=com.example.one", icon.Script.miniicon_url);
        Assert.Equal(1, LinesSaying("Count-1"));
        GuiCommand button = Assert.Single(Runtime.Ui.Immediate.Commands, c => c.Kind == GuiCommandKind.Button && c.Texture is not null);
        // The button drawn for the tap must carry the very texture the image shows, not a second
        // copy of it.
        Assert.Same(icon.Image!.Sprite!.Texture, button.Texture);
        Assert.Equal(new Rect(0, IconRig.Top, IconRig.Size, IconRig.Size), button.Rect);
    }

    [Fact]
    public void Without_a_cached_file_the_icon_is_downloaded_shown_and_cached_byte_for_byte()
    {
        // Width and height differ, so swapped dimensions would be noticed.
        byte[] png = TestPng.Solid(6, 3, Color.Green);
        ServeIcon(One, png);
        ListPackages(One);
        var icon = new IconRig(Runtime, rotation: false);

        StepUntil(() => icon.Showing, "the downloaded icon");

        Assert.Equal(Color.Green, icon.ShownColor);
        Assert.Equal((6, 3), (icon.Image!.Sprite!.Texture.Width, icon.Image.Sprite.Texture.Height));
        Assert.Equal(png, File.ReadAllBytes(CacheFile(One)));
        Assert.Equal(["/icons/com.example.one.png"], Server.Requests);
        // No temporary file may be left beside the finished one in the cache folder.
        Assert.Empty(Directory.GetFiles(CacheDir, "*.tmp"));
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test: a 404 answer, a port where nothing
    /// listens, or a body one byte over IconMaxBytes.
    /// </summary>
    public static TheoryData<string> FailedDownloads => ["missing", "refused", "too large"];

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void A_failed_first_download_hides_the_icon_for_good_and_caches_nothing(string failure)
    {
        switch (failure)
        {
            case "missing":
                ServeIcon(One, [], status: 404);
                ListPackages(One);
                break;
            case "refused":
                // The address goes straight onto the list because ListPackages would point it at
                // the running loopback server.
                MarvolexAds.arlist.Add($"http://127.0.0.1:{LoopbackServer.FreePort()}/icons/{One}.png");
                break;
            default:
                ServeIcon(One, new byte[AdsDownloads.IconMaxBytes + 1]);
                ListPackages(One);
                break;
        }
        var icon = new IconRig(Runtime, rotation: true);

        StepUntil(() => !icon.Object.ActiveSelf, "the icon hiding itself");
        // Sixty frames of 0.125 s are 7.5 s of game time. Rotation is on, so an icon that came
        // back at a later turn would be caught here.
        Step(60);

        Assert.False(icon.Object.ActiveSelf);
        Assert.Equal(1, LinesSaying("this run"));
        Assert.Contains(LogTexts, l => l.Contains("could not be downloaded") && l.Contains(One));
        Assert.False(File.Exists(CacheFile(One)));
    }

    /// <summary>
    /// Undecodable bytes are still a finished download: they go into the cache unchanged and the
    /// shared blank texture stands in for the picture. The cached file then keeps a later icon from
    /// asking the server again.
    /// </summary>
    [Fact]
    public void Bytes_that_are_no_image_show_a_blank_icon_are_cached_as_sent_and_never_fetched_again()
    {
        byte[] notAnImage = "<html>moved</html>"u8.ToArray();
        ServeIcon(One, notAnImage);
        ListPackages(One);
        var first = new IconRig(Runtime, rotation: false);

        StepUntil(() => first.Showing, "the icon");
        Assert.Same(IconTextures.Blank, first.Image!.Sprite!.Texture);
        Assert.Equal(notAnImage, File.ReadAllBytes(CacheFile(One)));
        Assert.Contains(LogTexts, l => l.Contains("is not a usable image"));

        // The second icon has only the cache file to go by, so the single request at the end must
        // be the first icon's.
        Runtime.Destroy(first.Object);
        var second = new IconRig(Runtime, rotation: false);
        Step(2);

        Assert.True(second.Showing);
        Assert.Same(IconTextures.Blank, second.Image!.Sprite!.Texture);
        Assert.Single(Server.Requests);
    }

    /// <summary>
    /// Covers parent steps with backslashes, the same steps percent-encoded, a bare parent name, a
    /// device name reserved by Windows, and a line break that could split one log line into two.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "..\\..\\outside",
        "%2e%2e%2f%2e%2e%2foutside",
        "..",
        "con",
        "outside\nforged log line",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_package_name_that_could_leave_the_cache_folder_is_refused_with_one_line_and_nothing_is_fetched_or_written(string name)
    {
        // The name is added after Server.Url has built its part, so it reaches the list exactly as
        // written above.
        MarvolexAds.arlist.Add(Server.Url("/icons/") + name + ".png");
        var icon = new IconRig(Runtime, rotation: false);

        Step(3);

        Assert.False(icon.Object.ActiveSelf);
        Assert.Empty(Server.Requests);
        Assert.Single(LogTexts, l => l.Contains("refused as an icon file name"));
        Assert.DoesNotContain(LogTexts, l => l == "forged log line");
        // The data folder must stay wholly empty, so not even the cache folder may be created for
        // a refused name.
        Assert.Empty(Directory.EnumerateFileSystemEntries(DataDir, "*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataDir)!, "outside.png")));
    }

    /// <summary>
    /// With neither a child nor an image there is nothing to draw on. The icon is still active
    /// after the first frame and hides in the second, when it takes up its icon; this is also why
    /// the cache tests step two frames.
    /// </summary>
    [Fact]
    public void An_icon_that_has_no_way_to_show_hides_itself_when_it_takes_up_its_first_icon()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        ListPackages(One);
        var icon = new IconRig(Runtime, rotation: true, withChild: false, withImage: false);

        Step(1);
        Assert.True(icon.Object.ActiveSelf);
        Step(1);

        Assert.False(icon.Object.ActiveSelf);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void An_icon_on_a_mesh_shows_the_image_as_the_unlit_main_texture_of_its_own_material()
    {
        PutInCache(One, TestPng.Solid(2, 2, Color.Blue));
        ListPackages(One);
        // The icon must put its texture on a material of its own. Writing to the shared one would
        // change whatever else uses it, so the test checks that this one still has no texture.
        var shared = new Material();
        var holder = Runtime.CreateObject("MeshIcon");
        var view = holder.AddComponent<MeshView>();
        view.Material = shared;
        var script = holder.AddComponent<MiniADdIcon_script>();
        script.quadmesh = Mesh.UnitQuad;

        Step(2);

        Assert.Same(Mesh.UnitQuad, view.Mesh);
        Assert.NotSame(shared, view.Material);
        Assert.Equal("unlit", view.Material.Shader);
        Assert.Equal(Color.Blue, view.Material.MainTexture!.GetPixel(1, 1));
        Assert.Null(shared.MainTexture);
    }

    /// <summary>
    /// The list is looked at when the icon is switched on, not while it is hidden: filling it later
    /// changes nothing over 30 frames, but switching the object on again makes the icon take up the
    /// new entry.
    /// </summary>
    [Fact]
    public void An_icon_switched_on_while_the_list_is_empty_hides_and_a_later_list_does_not_bring_it_back()
    {
        var icon = new IconRig(Runtime, rotation: true);
        Step(1);
        Assert.False(icon.Object.ActiveSelf);

        PutInCache(One, TestPng.Solid(2, 2, Color.Red));
        ListPackages(One);
        Step(30);

        Assert.False(icon.Object.ActiveSelf);
        icon.Object.SetActive(true);
        Step(2);
        Assert.True(icon.Showing);
    }

    [Theory]
    [InlineData("https://icons.test/com.example.one.png", "com.example.one")]
    [InlineData("https://icons.test/a.b/c/d.e.jpg", "d.e")]
    [InlineData("https://icons.test/.png", "")]
    [InlineData("https://icons.test/no-extension", "no-extension")]
    [InlineData("plain.name", "plain.name")]
    [InlineData("a/b", "a/b")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_package_name_is_the_last_segment_up_to_its_last_dot(string? text, string expected)
    {
        Assert.Equal(expected, MiniADdIcon_script.GetProductName(text));
    }
}
