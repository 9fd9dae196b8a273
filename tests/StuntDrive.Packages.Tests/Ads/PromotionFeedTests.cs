/*
 * Covers the way a promotion feed becomes the list of advertised icon addresses: ReadFeedBody
 * deciphers if a pass phrase is configured, ReadFeed parses the XML, and the results land in the
 * static members of MarvolexAds and AdIDs. Because that state is static, tests seed it first with
 * a stale address or count to see whether a call replaced it or left it alone. The last tests take
 * the two helpers on their own: extracting a package name from an address and drawing a random
 * entry.
 */
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with others in it, which
/// would otherwise overwrite the same static list, counter and hooks.
/// </summary>
[Collection(AdsCollection.Name)]
public class PromotionFeedTests : AdsTestState
{
    private const string One = "https://icons.test/com.example.one.png";
    private const string Two = "https://icons.test/promo/com.example.two.jpg";
    private const string Old = "https://icons.test/com.example.old.png";

    /// <summary>
    /// The count of 7 sets how far the numbering is followed: entries 1 and 7 are usable, 2 to 6
    /// give one warning apiece, and Package8 lies beyond the count, so it is neither listed nor
    /// warned about.
    /// </summary>
    [Fact]
    public void Parse_rebuilds_the_list_from_the_numbered_packages_skipping_unusable_entries_with_one_line_each()
    {
        MarvolexAds.arlist.Add(Old);
        string feed = $"""
            <Ads>
              <IDs NativePopupCount="7"
                   Package1="{One}"
                   Package3="icon-without-slash.png"
                   Package4="https://localhost/icon"
                   Package5="https://icons.test/no-extension"
                   Package6="https://icons.test/com..evil.png"
                   Package7="{Two}"
                   Package8="https://icons.test/com.example.beyond.png" />
            </Ads>
            """;

        Assert.True(MarvolexAds.ReadFeed(feed, "test feed"));

        Assert.Equal([One, Two], MarvolexAds.arlist);
        Assert.Equal(7, AdIDs.NativePopupCount);
        // The array is sized to the announced count, not to the two usable entries, and its slots
        // stay null because the addresses go into arlist.
        Assert.Equal(new string?[7], MarvolexAds.arrpackages);
        string[] warnings = Warnings.ToArray();
        Assert.Equal(5, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith("Promotion feed test feed, \"IDs\" #1: ", w));
        // Warnings come in package order. Package4 has no dot anywhere and so is no icon address,
        // while Package5 has dots only in its host, which passes that check but leaves no name in
        // the last segment.
        Assert.Contains("\"Package2\" is missing", warnings[0]);
        Assert.Contains("\"Package3\" \"icon-without-slash.png\" is not an icon address", warnings[1]);
        Assert.Contains("\"Package4\" \"https://localhost/icon\" is not an icon address", warnings[2]);
        Assert.Contains("\"Package5\" \"https://icons.test/no-extension\" names no package", warnings[3]);
        Assert.Contains("\"Package6\" package name \"com..evil\" refused", warnings[4]);
    }

    [Fact]
    public void Each_IDs_element_under_the_root_rebuilds_the_list_so_the_last_one_decides()
    {
        string feed = $"""
            <Ads>
              <IDs NativePopupCount="1" Package1="{Old}" />
              <Other><IDs NativePopupCount="1" Package1="https://icons.test/com.example.nested.png" /></Other>
              <IDs NativePopupCount="2" Package1="{Two}" Package2="{One}" />
            </Ads>
            """;

        Assert.True(MarvolexAds.ReadFeed(feed, "test feed"));

        // The addresses keep the order of their numbers in the feed, and nothing of the first
        // element's list survives.
        Assert.Equal([Two, One], MarvolexAds.arlist);
        Assert.Equal(2, MarvolexAds.arrpackages.Length);
        Assert.Equal(2, AdIDs.NativePopupCount);
    }

    /// <summary>
    /// A missing, non-numeric or negative count becomes 0, while one that is too large is cut to
    /// MaxPromotedApps, so a feed announcing 2000000000 cannot force an array of that size.
    /// </summary>
    [Theory]
    [InlineData("", 0, "no \"NativePopupCount\"")]
    [InlineData("NativePopupCount=\"many\"", 0, "\"many\" is not a whole number")]
    [InlineData("NativePopupCount=\"-2\"", 0, "\"-2\" is not a whole number")]
    [InlineData("NativePopupCount=\"2000000000\"", MarvolexAds.MaxPromotedApps, "more than 1000")]
    public void A_missing_or_unusable_count_empties_the_list_with_one_line(string countAttribute, int expectedCount, string warningPart)
    {
        MarvolexAds.arlist.Add(Old);

        Assert.True(MarvolexAds.ReadFeed($"<Ads><IDs {countAttribute} /></Ads>", "test feed"));

        Assert.Empty(MarvolexAds.arlist);
        Assert.Equal(expectedCount, AdIDs.NativePopupCount);
        Assert.Equal(expectedCount, MarvolexAds.arrpackages.Length);
        // Only the first warning is checked, because a count cut to the limit still leaves
        // numbered packages that are missing and can log lines of their own.
        Assert.Contains(warningPart, Warnings.First());
    }

    [Fact]
    public void An_installed_app_is_not_promoted()
    {
        // The hook is asked with the package name taken from the address, not with the address
        // itself. Dropping an installed app is normal, hence no warning.
        AdsPlatform.IsPackageInstalled = name => name == "com.example.one";

        MarvolexAds.ReadFeed($"<Ads><IDs NativePopupCount=\"2\" Package1=\"{One}\" Package2=\"{Two}\" /></Ads>", "test feed");

        Assert.Equal([Two], MarvolexAds.arlist);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Off_the_list_branch_the_list_is_left_alone_and_the_array_sized_but_empty()
    {
        AdsPlatform.UsesPromotionList = false;
        MarvolexAds.arlist.Add(Old);
        int draws = 0;
        // Returning n - 1 picks the last slot, index 2 of 3. It is within the array, so the null
        // that comes back is the slot's own content and not the result of a range check.
        MarvolexAds.RandomIndex = n => { draws++; return n - 1; };

        MarvolexAds.ReadFeed($"<Ads><IDs NativePopupCount=\"3\" Package1=\"{One}\" Package2=\"bad\" /></Ads>", "test feed");

        Assert.Equal([Old], MarvolexAds.arlist);
        Assert.Equal(new string?[3], MarvolexAds.arrpackages);
        Assert.Null(MarvolexAds.getaddsurlpackage());
        Assert.Equal(1, draws);
        // The unusable Package2 draws no warning, which shows that the package entries are not
        // examined on this branch.
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The DTD rows cover an external entity pointing at a local file, nested entities that grow
    /// (ten times ten characters here) and an external subset. They must be refused for the DTD
    /// itself, before an entity is expanded or an address fetched.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "<Ads><IDs NativePopupCount=\"1\" Package1=\"x\"></Ads>", "is not readable XML" },
        { "not xml at all", "is not readable XML" },
        { "", "the feed is empty" },
        {
            "<?xml version=\"1.0\"?><!DOCTYPE Ads [<!ENTITY icon SYSTEM \"file:///etc/hostname\">]>" +
            "<Ads><IDs NativePopupCount=\"1\" Package1=\"https://icons.test/&icon;.png\" /></Ads>",
            "DTD"
        },
        {
            "<!DOCTYPE Ads [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>" +
            "<Ads><IDs NativePopupCount=\"1\" Package1=\"https://icons.test/&b;.png\" /></Ads>",
            "DTD"
        },
        { "<!DOCTYPE Ads SYSTEM \"https://feeds.test/ads.dtd\"><Ads/>", "DTD" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_feed_that_is_not_safe_readable_xml_changes_nothing_and_says_why(string feed, string reasonPart)
    {
        // List, array and counter are given known contents so that a partial update shows: a
        // refused feed must leave the three of them untouched together.
        MarvolexAds.arlist.Add(Old);
        MarvolexAds.arrpackages = new string?[4];
        AdIDs.NativePopupCount = 4;

        Assert.False(MarvolexAds.ReadFeed(feed, "https://feeds.test/a.txt"));

        Assert.Equal([Old], MarvolexAds.arlist);
        Assert.Equal(4, MarvolexAds.arrpackages.Length);
        Assert.Equal(4, AdIDs.NativePopupCount);
        string line = Assert.Single(Warnings);
        Assert.StartsWith("Promotion feed https://feeds.test/a.txt ", line);
        Assert.Contains(reasonPart, line);
        Assert.Contains("stays as it was", line);
    }

    [Fact]
    public void A_body_is_deciphered_under_the_configured_pass_phrase_before_it_is_read()
    {
        string feed = $"<Ads><IDs NativePopupCount=\"1\" Package1=\"{One}\" /></Ads>";
        AdsSetup.Apply(new AdsConfig { PassPhrase = "phrase" });

        Assert.True(MarvolexAds.ReadFeedBody(FeedCipher.Encrypt(feed, "phrase"), "test feed"));
        Assert.Equal([One], MarvolexAds.arlist);

        // With a phrase configured, a body under another phrase and a plain XML body are both
        // refused with one warning each. Falling back to plain XML here would let an unenciphered
        // feed replace the list.
        Assert.False(MarvolexAds.ReadFeedBody(FeedCipher.Encrypt("<Ads/>", "other"), "test feed"));
        Assert.False(MarvolexAds.ReadFeedBody(feed.Replace(One, Two), "test feed"));
        Assert.Equal([One], MarvolexAds.arlist);
        Assert.Equal(2, Warnings.Count());

        // Clearing the configuration turns the same plain body from refused into accepted, so the
        // phrase is looked up at the time of the call.
        AdsSetup.Apply(AdsConfig.Empty);
        Assert.True(MarvolexAds.ReadFeedBody(feed.Replace(One, Two), "test feed"));
        Assert.Equal([Two], MarvolexAds.arlist);
    }

    /// <summary>
    /// The last slash starts the segment and the last dot ends it, so "a.b/c/d.e.png" gives "d.e".
    /// A segment of just ".png" yields an empty string, whereas a missing slash, or no dot after
    /// the last slash, yields null.
    /// </summary>
    [Theory]
    [InlineData(One, "com.example.one")]
    [InlineData("https://icons.test/a.b/c/d.e.png", "d.e")]
    [InlineData("https://icons.test/.png", "")]
    [InlineData("icon.png", null)]
    [InlineData("https://localhost/icon", null)]
    [InlineData("https://icons.test/no-extension", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void GetProductName_takes_the_last_segment_up_to_its_last_dot_and_logs_each_call(string? text, string? expected)
    {
        Assert.Equal(expected, MarvolexAds.GetProductName(text));

        var line = Assert.Single(Logged);
        Assert.Equal((AdsLogLevel.Error, "getstringname     " + text), line);
    }

    /// <summary>
    /// A count of 0 returns null without drawing. In the last row the draw is made below the count
    /// of 5, gives 4, and falls outside the 3-slot array, which must yield null instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, null)]
    [InlineData(3, 3, 2, "c")]
    [InlineData(5, 3, 4, null)]
    public void getaddsurlpackage_draws_below_the_announced_count(int count, int arrayLength, int drawn, string? expected)
    {
        MarvolexAds.arrpackages = new[] { "a", "b", "c" }[..arrayLength];
        AdIDs.NativePopupCount = count;
        var bounds = new List<int>();
        MarvolexAds.RandomIndex = n => { bounds.Add(n); return drawn; };

        Assert.Equal(expected, MarvolexAds.getaddsurlpackage());
        Assert.Equal(count > 0 ? [count] : [], bounds);
    }
}
