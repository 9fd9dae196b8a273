/*
 * Checks how the ads settings are loaded from ads.json in a folder and then applied. Each loading
 * test puts a file in its own temp folder, or leaves it out, calls AdsConfig.Load, and compares
 * both the returned fields and the lines captured in Logged. A file that cannot be used gives an
 * empty config and one log line, and is moved aside under a new name. The last test covers
 * AdsSetup.Apply, which copies a config into static members.
 */
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because Apply writes
/// static state that other tests could read.
/// </summary>
[Collection(AdsCollection.Name)]
public class AdsConfigTests : AdsTestState
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void Missing_file_gives_the_empty_config()
    {
        AdsConfig config = AdsConfig.Load(_folder.Path);

        AssertEmpty(config);
        // An Info line is allowed here: a missing file is a normal state and must not warn.
        Assert.DoesNotContain(Logged, l => l.Level != AdsLogLevel.Info);
    }

    [Fact]
    public void Full_file_sets_every_field()
    {
        _folder.Write("ads.json", """
            {"UR": "https://feeds.test/a.txt", "AUR": "https://feeds.test/b.txt", "passPhrase": "p",
             "rateUsUrl": "https://store.test/rate", "moreAppsUrl": "https://store.test/more"}
            """);

        AdsConfig config = AdsConfig.Load(_folder.Path);

        Assert.Equal(("https://feeds.test/a.txt", "https://feeds.test/b.txt", "p", "https://store.test/rate", "https://store.test/more"),
            (config.UR, config.AUR, config.PassPhrase, config.RateUsUrl, config.MoreAppsUrl));
        Assert.Empty(Logged);
    }

    [Fact]
    public void Partial_file_leaves_the_other_fields_empty_and_names_unknown_settings()
    {
        // Covers several leniencies at once: a comment, a trailing comma, and a null that counts
        // as empty. Names are case-sensitive, so "moreAppsURL" is unknown, is named in the
        // warning, and leaves MoreAppsUrl empty.
        _folder.Write("ads.json", """
            {
              // only the store links on this build
              "rateUsUrl": "https://store.test/rate",
              "moreAppsURL": "https://store.test/more",
              "UR": null,
            }
            """);

        AdsConfig config = AdsConfig.Load(_folder.Path);

        Assert.Equal("https://store.test/rate", config.RateUsUrl);
        Assert.Equal(("", "", "", ""), (config.UR, config.AUR, config.PassPhrase, config.MoreAppsUrl));
        string warning = Assert.Single(Warnings);
        Assert.Contains("\"moreAppsURL\"", warning);
    }

    /// <summary>
    /// The last two rows hold JSON escapes for half of a surrogate pair, which parse as JSON syntax
    /// but cannot become valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"UR\": \"https://feeds.test/a.txt\"", "does not parse")]
    [InlineData("", "does not parse")]
    [InlineData("[\"https://feeds.test/a.txt\"]", "top level is an array")]
    [InlineData("{\"UR\": \"https://feeds.test/a.txt\", \"passPhrase\": 1234}", "\"passPhrase\" is a number")]
    [InlineData("{\"UR\": \"https://feeds.test/\\ud800.txt\"}", "UR is not valid text")]
    [InlineData("{\"\\udc00\": \"x\"}", "a field name in the top level is not valid text")]
    public void Broken_file_gives_one_line_naming_file_and_reason_and_the_empty_config(string text, string reasonPart)
    {
        string path = _folder.Write("ads.json", text);

        AdsConfig config = AdsConfig.Load(_folder.Path);

        // One bad field empties the whole config: in the "passPhrase" row the UR before it is
        // good, yet it is dropped too.
        AssertEmpty(config);
        var line = Assert.Single(Logged);
        Assert.Equal(AdsLogLevel.Warning, line.Level);
        Assert.Contains(path, line.Line);
        Assert.Contains(reasonPart, line.Line);
        // Moved aside as it was, so the next launch starts clean and nothing of it is lost.
        Assert.False(File.Exists(path));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "ads.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, line.Line);
    }

    public static TheoryData<string> HostileKinds() => new(HostileFiles.Kinds);

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task A_special_file_as_the_config_is_moved_aside_at_once_with_one_line(string kind)
    {
        string path = Path.Combine(_folder.Path, "ads.json");
        // One byte over the limit, the smallest size that must be refused.
        HostileFiles.Plant(kind, path, oversizedBytes: AdsConfig.MaxFileBytes + 1);

        // Loading runs on another thread and races a 30-second delay, so a read that blocks fails
        // the test with a message instead of hanging the test run.
        var load = Task.Run(() => AdsConfig.Load(_folder.Path));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, $"reading a {kind} as ads.json did not return");

        AssertEmpty(await load);
        var line = Assert.Single(Logged);
        Assert.Contains(path, line.Line);
        Assert.Contains(kind == "oversized" ? "more than the" : "not a regular file", line.Line);
        // Lists every kind of entry, directories included, since what was planted need not be an
        // ordinary file.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "ads.json.corrupt-*"));
        Assert.True(HostileFiles.StillThere(kind, aside), $"the {kind} did not move aside whole");
    }

    [Fact]
    public void Applying_a_config_switches_on_the_feed_and_store_links()
    {
        // Each field has a different letter, so two values swapped in Apply would show.
        var config = new AdsConfig { UR = "u", AUR = "a", PassPhrase = "p", RateUsUrl = "r", MoreAppsUrl = "m" };

        AdsSetup.Apply(config);

        Assert.Equal(("u", "a", "p", "r", "m"),
            (MarvolexAds.UR, MarvolexAds.AUR, MarvolexAds.PassPhrase, AGameUtils.RateUsUrl, AGameUtils.MoreAppsUrl));
    }

    private static void AssertEmpty(AdsConfig config) =>
        Assert.Equal(("", "", "", "", ""), (config.UR, config.AUR, config.PassPhrase, config.RateUsUrl, config.MoreAppsUrl));

    protected override void CleanUp() => _folder.Dispose();
}
