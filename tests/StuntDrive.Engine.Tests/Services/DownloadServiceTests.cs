/*
 * Checks DownloadService against a real HTTP server on the loopback interface. One Server is
 * shared by the class as a fixture and offers a fixed set of paths, while each test case gets its
 * own service and disposes it. A test calls Get, awaits the download's Finished task and then
 * reads the result. Finished also completes normally when a download fails; the reason is in
 * Error, which is null on success.
 */
using System.Text;

namespace StuntDrive.Engine.Tests.Services;

public sealed class DownloadServiceTests : IClassFixture<DownloadServiceTests.Server>, IDisposable
{
    // Only a guard against a hung test; no result depends on it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The time limit given to downloads that should not run into it. It is shorter than Patience,
    /// so a stuck download reports its own timeout before the test gives up.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    private readonly Server _server;
    private readonly DownloadService _downloads = new();

    public DownloadServiceTests(Server server) => _server = server;

    public void Dispose() => _downloads.Dispose();

    public sealed class Server : IDisposable
    {
        /// <summary>
        /// Holds letters outside ASCII, so the comparison with Text also checks that the body is
        /// decoded as UTF-8.
        /// </summary>
        public const string Greeting = "hello from the track, grüße";

        internal readonly LoopbackServer Http = new();

        public Server()
        {
            Http.Map("/body", 200, Encoding.UTF8.GetBytes(Greeting));
            // Exactly the limit of 1000 bytes that the tests pass, which must still be accepted.
            Http.Map("/exact", 200, new byte[1000]);
            Http.Map("/big", 200, new byte[10_000]);
            // No length announced: the size limit has to be found while streaming.
            Http.Map("/big-chunked", async (response, cancel) =>
            {
                response.SendChunked = true;
                // Ten pieces of 1000 bytes: the first just fills the limit and the second exceeds
                // it, so the download fails partway through the body.
                for (int i = 0; i < 10; i++)
                    await response.OutputStream.WriteAsync(new byte[1000], cancel);
            });
            Http.Map("/icon.png", 200, ImageDecoderTests.Png());
            // Answers only when the server stops, for time limits and cancelling.
            Http.Map("/hang", (_, cancel) => Task.Delay(Timeout.Infinite, cancel));
            // Redirect chains: /hops/n leads to /hops/n-1 and /hops/0 to the body; the others lead nowhere good.
            for (int n = 0; n <= 4; n++)
                Redirect("/hops/" + n, n == 0 ? "/body" : "/hops/" + (n - 1));
            Redirect("/circle", "/circle");
            Redirect("/to-file", "file:///etc/passwd");
            Redirect("/to-ftp", "ftp://files.test/icon.png");
            Redirect("/to-big", "/big");
        }

        /// <summary>
        /// Answers 302 with the location as given; a bare path such as /body has to be resolved by
        /// the client against the address it asked for.
        /// </summary>
        private void Redirect(string path, string location) => Http.Map(path, (response, _) =>
        {
            response.StatusCode = 302;
            response.RedirectLocation = location;
            return Task.CompletedTask;
        });

        public void Dispose() => Http.Dispose();
    }

    /// <summary>
    /// The status is the one the server sent, so a body that is too large fails with 200. The
    /// announced length lets the message name the size; the chunked body has none to name.
    /// </summary>
    public static TheoryData<string, int, string?> Answers => new()
    {
        // path, status, error (null: success)
        { "/body", 200, null },
        { "/exact", 200, null },
        { "/missing", 404, "HTTP 404" },
        { "/big", 200, "too large: the body is 10000 bytes, the limit is 1000" },
        { "/big-chunked", 200, "too large: the body is longer than the limit of 1000 bytes" },
    };

    /// <summary>
    /// Counting the last hop to the body, /hops/2 takes three redirects (to 1, to 0, to /body) and
    /// is allowed, while /hops/3 takes four and fails.
    /// </summary>
    public static TheoryData<string, string?> Redirects => new()
    {
        // path, error (null: the body arrives)
        { "/hops/0", null },
        { "/hops/2", null },
        { "/hops/3", "too many redirects: more than 3" },
        { "/circle", "too many redirects: more than 3" },
        { "/to-file", "refused redirect to \"file:///etc/passwd\": only http and https downloads are allowed, not file" },
        { "/to-ftp", "refused redirect to \"ftp://files.test/icon.png\": only http and https downloads are allowed, not ftp" },
        { "/to-big", "too large: the body is 10000 bytes, the limit is 1000" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task At_most_three_redirects_to_http_or_https_are_followed_under_the_same_limits(string path, string? error)
    {
        // The limit of 1000 also holds for the final target, which is why /to-big fails although
        // the redirect itself is fine.
        var download = _downloads.Get(_server.Http.BaseUrl + path, maxBytes: 1000, Generous);
        await download.Finished.WaitAsync(Patience);

        Assert.Equal(error, download.Error);
        if (error is null)
            Assert.Equal(Server.Greeting, download.Text);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_GET_reports_the_body_or_says_what_went_wrong(string path, int status, string? error)
    {
        var download = _downloads.Get(_server.Http.BaseUrl + path, maxBytes: 1000, Generous);
        await download.Finished.WaitAsync(Patience);

        Assert.True(download.IsDone);
        Assert.Equal(error, download.Error);
        Assert.Equal(status, download.StatusCode);
        if (error is null)
        {
            Assert.NotNull(download.Bytes);
            if (path == "/body")
                Assert.Equal(Server.Greeting, download.Text);
            else
                Assert.Equal(1000, download.Bytes!.Length);
        }
        else
        {
            // Nothing of a failed body is handed out, not even the part read before the limit was
            // passed.
            Assert.Null(download.Bytes);
            Assert.Null(download.Text);
        }
    }

    [Fact]
    public async Task A_closed_port_reports_a_refused_connection()
    {
        // A port on which nothing listens, so the connection is turned down at once instead of
        // timing out.
        int port = LoopbackServer.FreePort();
        var download = _downloads.Get($"http://127.0.0.1:{port}/feed", 1000, Generous);
        await download.Finished.WaitAsync(Patience);

        Assert.Equal($"connection refused by 127.0.0.1:{port}", download.Error);
        // Zero means that no HTTP answer arrived at all.
        Assert.Equal(0, download.StatusCode);
        Assert.Null(download.Bytes);
    }

    [Fact]
    public async Task Get_returns_before_the_server_answers_and_the_time_limit_ends_the_wait()
    {
        var download = _downloads.Get(_server.Http.BaseUrl + "/hang", 1000, TimeSpan.FromMilliseconds(200));
        // The path gives no answer while the server runs, so a Get that waited for one could not
        // return with the download unfinished.
        Assert.False(download.IsDone);

        await download.Finished.WaitAsync(Patience);
        Assert.Equal("timed out after 0.2 s", download.Error);
    }

    [Fact]
    public async Task Disposing_the_service_cancels_running_downloads()
    {
        var service = new DownloadService();
        // Without a time limit and with a server that does not answer, only disposing the service
        // can end this download.
        var download = service.Get(_server.Http.BaseUrl + "/hang", 1000, Timeout.InfiniteTimeSpan);
        service.Dispose();

        await download.Finished.WaitAsync(Patience);
        Assert.StartsWith("cancelled", download.Error);
        // A disposed service throws at the call instead of returning a failed download.
        Assert.Throws<ObjectDisposedException>(() => service.Get(_server.Http.BaseUrl + "/body", 1000, Generous));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/feed.xml", "only http and https downloads are allowed, not ftp")]
    [InlineData("file:///etc/passwd", "only http and https downloads are allowed, not file")]
    [InlineData("market://details?id=com.example", "only http and https downloads are allowed, not market")]
    [InlineData("feed.xml", "not an absolute http or https address")]
    [InlineData("", "not an absolute http or https address")]
    public void Other_addresses_are_refused_at_once(string url, string reason)
    {
        var download = _downloads.Get(url, 1000, Generous);

        // Checked without awaiting: a refused address comes back already finished, before any
        // connection is needed.
        Assert.True(download.IsDone);
        Assert.Equal($"refused address \"{url}\": {reason}", download.Error);
    }

    [Fact]
    public async Task An_image_download_is_decoded_and_a_body_that_is_no_image_says_so()
    {
        var icon = _downloads.Get(_server.Http.BaseUrl + "/icon.png", 100_000, Generous, decodeImage: true);
        // The same option on a text body: decoding fails and sets Error, but unlike a size or
        // status failure it keeps Bytes and Text.
        var text = _downloads.Get(_server.Http.BaseUrl + "/body", 100_000, Generous, decodeImage: true);
        await Task.WhenAll(icon.Finished, text.Finished).WaitAsync(Patience);

        Assert.Null(icon.Error);
        // The encoded bytes stay available beside the decoded picture, so a caller can store the
        // file as it came.
        Assert.Equal(ImageDecoderTests.Png(), icon.Bytes);
        Assert.Equal((3, 2), (icon.Image!.Width, icon.Image.Height));
        Assert.Equal(ImageDecoderTests.Pixels, icon.Image.Rgba);

        Assert.StartsWith("not a PNG or JPEG image", text.Error);
        Assert.Equal(Server.Greeting, text.Text); // the body is still there for the caller to keep
        Assert.Null(text.Image);
    }
}
