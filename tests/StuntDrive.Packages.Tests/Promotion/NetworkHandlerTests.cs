/*
 * Runs NetworkHandler against a loopback server and checks what reaches its delegate. Ask sets the
 * static address, lets seturl copy it and assigns Package inside a frame, which starts the
 * request. The tests then step frames until the recording receiver holds a call, and compare its
 * kind, text and frame number. Other tests cover the cases with no outcome, the log lines and the
 * address that seturl picks.
 */
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;
using StuntDrive.Packages.Tests.Ads;

namespace StuntDrive.Packages.Tests.Promotion;

/// <summary>
/// Shares the ads collection because the tests change static state: the addresses, xmltype, the
/// debug switch, the time limit and the network override.
/// </summary>
[Collection(AdsCollection.Name)]
public class NetworkHandlerTests : NetworkTestState
{
    /// <summary>
    /// Kept a constant because an InlineData argument below is built from it.
    /// </summary>
    private const string Feed = "<Ads><IDs NativePopupCount=\"1\" Package1=\"https://icons.test/com.example.one.png\" /></Ads>";

    private readonly RecordingDelegate _receiver;

    public NetworkHandlerTests()
    {
        // The receiver sits on an object of its own, so a test can switch it off without touching
        // anything else.
        _receiver = Runtime.CreateObject("receiver").AddComponent<RecordingDelegate>();
    }

    /// <summary>
    /// Number of the frame in which the request was started. Outcomes must have a higher number,
    /// which rules out a delegate call from within the assignment itself.
    /// </summary>
    private long _askedIn;

    /// <summary>A handler for <paramref name="url"/> as the ads code makes one, its request started from a frame's per-frame work.</summary>
    private NetworkHandler Ask(string url)
    {
        // Both statics must be set before seturl, which reads xmltype to choose an address and
        // copies that address into the handler.
        MarvolexAds.UR = url;
        Marvoleclocal.xmltype = XML.Global;
        var handler = new NetworkHandler(_receiver);
        handler.seturl();
        // The assignment is what starts the request; no expected result depends on the text
        // assigned.
        _askedIn = RunInNextFrame(() => handler.Package = "anything");
        return handler;
    }

    /// <summary>
    /// Columns are path, status, body, kind of outcome and its text. The marker is matched by case,
    /// so "Site-Info" passes, while "site-info" fails a body even in a comment behind a good feed.
    /// The status is judged first: a 404 whose body has the marker reports HTTP 404. An empty body
    /// with status 200 is a success.
    /// </summary>
    public static TheoryData<string, int, string, string, string> Answers => new()
    {
        { "/feed", 200, Feed, "success", Feed },
        { "/empty", 200, "", "success", "" },
        { "/not-a-feed", 200, "hello", "success", "hello" },
        { "/other-case", 200, "<p>Site-Info</p>", "success", "<p>Site-Info</p>" },
        { "/no-file", 200, "<html><div class=\"site-info\">nothing here</div></html>", "failure", "No Ad File Found" },
        { "/feed-with-marker", 200, Feed + "<!-- site-info -->", "failure", "No Ad File Found" },
        { "/missing", 404, "site-info", "failure", "HTTP 404" },
        { "/broken", 500, Feed, "failure", "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_gives_exactly_one_outcome_on_a_later_frame_and_clears_the_delegate(
        string path, int status, string body, string kind, string text)
    {
        Server.Map(path, status, body);

        NetworkHandler handler = Ask(Server.Url(path));
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");
        // Thirty further frames would bring out a second outcome, which the single-call check then
        // catches.
        EngineFrames.Step(Runtime, 30);

        var call = Assert.Single(_receiver.Calls);
        Assert.Equal((kind, text), (call.Kind, call.Text));
        Assert.True(call.Frame > _askedIn, "the outcome came in the frame of the request");
        Assert.Null(handler.networkDelegate);
        Assert.Equal([path], Server.Requests);
    }

    [Fact]
    public void A_body_that_is_no_UTF8_text_is_a_failure_that_says_where_it_breaks()
    {
        // A Latin-1 "é" inside an otherwise good feed: read leniently it would be a feed with a different package.
        byte[] body = [.. System.Text.Encoding.UTF8.GetBytes(Feed[..60]), 0xE9, .. System.Text.Encoding.UTF8.GetBytes(Feed[60..])];
        Server.Map("/latin1", 200, body);

        NetworkHandler handler = Ask(Server.Url("/latin1"));
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");

        var call = Assert.Single(_receiver.Calls);
        // The position counts from 1: sixty ASCII bytes come first, so the bad byte is number 61.
        // 0xE9 opens a three-byte sequence in UTF-8, but an ASCII byte follows it, so no character
        // can be formed.
        Assert.Equal(("failure", $"the body is not UTF-8 text (byte 61 of {body.Length} starts no valid character)"), (call.Kind, call.Text));
        Assert.Null(handler.networkDelegate);
    }

    /// <summary>
    /// The first column picks an address in the test, the second is a part of the error. The
    /// refused text stops at the colon because the port is chosen at run time.
    /// </summary>
    public static TheoryData<string, string> Unreachable => new()
    {
        { "refused", "connection refused by 127.0.0.1:" },
        { "ftp", "only http and https" },
        { "relative", "not an absolute http or https address" },
        { "large", "too large" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_download_that_cannot_be_made_or_is_too_large_is_a_failure_with_its_error(string kind, string errorPart)
    {
        // One byte over the limit is the smallest body that must be refused.
        Server.Map("/large", 200, new byte[AdsDownloads.FeedMaxBytes + 1]);
        Server.Map("/at-limit", 200, new byte[AdsDownloads.FeedMaxBytes]);
        string url = kind switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/feed",
            "ftp" => "ftp://127.0.0.1/feed.xml",
            "relative" => "feeds/ads.txt",
            _ => Server.Url("/large"),
        };

        NetworkHandler handler = Ask(url);
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");

        var call = Assert.Single(_receiver.Calls);
        Assert.Equal("failure", call.Kind);
        Assert.Contains(errorPart, call.Text);
        Assert.True(call.Frame > _askedIn, "the outcome came in the frame of the request");
        Assert.Null(handler.networkDelegate);
    }

    [Fact]
    public void A_feed_at_the_size_limit_is_still_taken()
    {
        // An ASCII character takes one byte in UTF-8, so the limit in bytes is also the text
        // length expected below.
        Server.Map("/at-limit", 200, new string('x', (int)AdsDownloads.FeedMaxBytes));

        Ask(Server.Url("/at-limit"));
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");

        var call = Assert.Single(_receiver.Calls);
        Assert.Equal(("success", (int)AdsDownloads.FeedMaxBytes), (call.Kind, call.Text.Length));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_time_limit()
    {
        // This answer never completes by itself; it ends only when its token is cancelled.
        Server.Map("/hang", (_, cancel) => Task.Delay(Timeout.Infinite, cancel));
        AdsDownloads.TimeLimit = TimeSpan.FromSeconds(0.2);

        Ask(Server.Url("/hang"));
        // The limit passes in real time, not in engine frames. StepUntil sleeps about 1 ms or more
        // after each frame, so its 5000 frames leave some 5 s for a limit of 0.2 s.
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");

        Assert.Equal(("failure", "timed out after 0.2 s"), (_receiver.Calls[0].Kind, _receiver.Calls[0].Text));
    }

    [Fact]
    public void Offline_the_assignment_writes_one_line_and_nothing_else_happens()
    {
        Server.Map("/feed", 200, Feed);
        Network.Override = false;

        NetworkHandler handler = Ask(Server.Url("/feed"));
        EngineFrames.Step(Runtime, 60);

        Assert.Empty(_receiver.Calls);
        Assert.Empty(Server.Requests);
        Assert.False(handler.RequestStarted);
        // The delegate is cleared only along with an outcome. Here no request started, so the
        // handler still holds it.
        Assert.Same(_receiver, handler.networkDelegate);
        Assert.Equal([(AdsLogLevel.Info, "Internet Not Available...")], Logged);
    }

    [Fact]
    public void A_receiver_switched_off_before_the_answer_gets_no_outcome()
    {
        // Holds the server's answer back until the receiver is off, which fixes the order whatever
        // the speed of the threads.
        var release = new TaskCompletionSource();
        bool answered = false;
        Server.Map("/slow", async (response, cancel) =>
        {
            await release.Task.WaitAsync(cancel);
            response.StatusCode = 200;
            await response.OutputStream.WriteAsync("<Ads/>"u8.ToArray(), cancel);
            // Set after the body is written, so the test goes on only once the server has done its
            // part.
            answered = true;
        });

        Ask(Server.Url("/slow"));
        _receiver.Object.SetActive(false);
        release.SetResult();
        // The flag is set on another thread, and the volatile read makes the loop look at it
        // afresh each time.
        EngineFrames.StepUntil(Runtime, () => Volatile.Read(ref answered), what: "the server's answer");
        EngineFrames.Step(Runtime, 30);
        // Switching the receiver on again shows that the answer was dropped and not stored for
        // later delivery.
        _receiver.Object.SetActive(true);
        EngineFrames.Step(Runtime, 30);

        Assert.Empty(_receiver.Calls);
    }

    /// <summary>
    /// The expected text holds one log line per part between the bars, with {url} filled in at run
    /// time. A body with the marker is expected to log the address a second time in place of an
    /// "Ok" or "Error" line.
    /// </summary>
    [Theory]
    [InlineData("/feed", "URL is: {url}|WWW Ok!: " + Feed)]
    [InlineData("/no-file", "URL is: {url}|URL is: {url}")]
    [InlineData("/missing", "URL is: {url}|WWW Error: HTTP 404")]
    public void With_the_debug_switch_on_the_request_and_its_answer_are_logged(string path, string expected)
    {
        Server.Map("/feed", 200, Feed);
        Server.Map("/no-file", 200, "site-info");
        Server.Map("/missing", 404, "");
        string url = Server.Url(path);
        // Has to be on before Ask, since the address line is among those expected.
        UtilsSdk.isDebugOn = true;

        Ask(url);
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");

        Assert.Equal(expected.Replace("{url}", url).Split('|'), InfoLines);
    }

    [Fact]
    public void With_the_debug_switch_off_a_request_writes_nothing()
    {
        Server.Map("/feed", 200, Feed);

        Ask(Server.Url("/feed"));
        EngineFrames.StepUntil(Runtime, () => _receiver.Calls.Count > 0, what: "the outcome");

        // Looks at lines of every level, not only Info.
        Assert.Empty(Logged);
    }

    /// <summary>
    /// Global takes UR and AGlobal takes AUR. If the chosen address is null, the handler's old one
    /// is replaced by an empty string. Local changes nothing, so an old address stays as it was.
    /// </summary>
    [Theory]
    [InlineData(XML.Global, "https://feeds.test/ur.txt", "https://feeds.test/aur.txt", "", "https://feeds.test/ur.txt")]
    [InlineData(XML.AGlobal, "https://feeds.test/ur.txt", "https://feeds.test/aur.txt", "", "https://feeds.test/aur.txt")]
    [InlineData(XML.Global, null, "https://feeds.test/aur.txt", "https://old.test/", "")]
    [InlineData(XML.AGlobal, "https://feeds.test/ur.txt", null, "https://old.test/", "")]
    [InlineData(XML.Local, "https://feeds.test/ur.txt", "https://feeds.test/aur.txt", "", "")]
    [InlineData(XML.Local, "https://feeds.test/ur.txt", "https://feeds.test/aur.txt", "https://old.test/", "https://old.test/")]
    public void seturl_takes_the_address_of_the_configuration_being_worked_on(XML which, string? ur, string? aur, string before, string expected)
    {
        // The null-forgiving mark only quiets the compiler; a null from the row really reaches the
        // static field.
        MarvolexAds.UR = ur!;
        MarvolexAds.AUR = aur!;
        Marvoleclocal.xmltype = which;
        var handler = new NetworkHandler(_receiver);
        Assert.Equal("", handler.url);
        // Set after the check for an empty start, so the rows can tell an address that was
        // overwritten from one left alone.
        handler.url = before;

        handler.seturl();

        Assert.Equal(expected, handler.url);
    }
}
