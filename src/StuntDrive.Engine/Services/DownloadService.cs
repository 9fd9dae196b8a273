using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace StuntDrive.Engine;

/// <summary>
/// HTTP GET downloads that never hold up a frame: <see cref="Get"/> returns at once and the
/// request runs on the thread pool. Bodies are streamed and cut off at the caller's size limit.
/// Redirects are followed here rather than by the HTTP client, so each hop is checked: at most
/// <see cref="MaxRedirects"/>, to http or https only (never from https down to http), all within the
/// download's one time limit. Disposing the service cancels what is still running.
/// </summary>
public sealed class DownloadService : IDisposable
{
    // One client for the whole process so connections are pooled and sockets are not exhausted.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        // Each download has its own limit, set per request.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private const int ChunkBytes = 64 * 1024;

    /// <summary>Most redirects one download follows; a promotion server needs one at most.</summary>
    public const int MaxRedirects = 3;

    private readonly CancellationTokenSource _shutdown = new();

    // Downloads started and not yet finished, and what completes when that count is next zero.
    private readonly Lock _runningGate = new();
    private int _running;
    private TaskCompletionSource? _idle;

    /// <summary>
    /// Starts a GET of <paramref name="url"/>. The body may be at most <paramref name="maxBytes"/>
    /// long, and the whole download must end within <paramref name="timeout"/>
    /// (<see cref="Timeout.InfiniteTimeSpan"/> for no limit). With <paramref name="decodeImage"/>
    /// the body is also decoded as a PNG or JPEG image on the worker thread.
    /// Addresses other than http and https complete at once with an error.
    /// </summary>
    public Download Get(string url, long maxBytes, TimeSpan timeout, bool decodeImage = false)
    {
        ObjectDisposedException.ThrowIf(_shutdown.IsCancellationRequested, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        if (timeout != Timeout.InfiniteTimeSpan && timeout <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "a download needs a positive time limit or Timeout.InfiniteTimeSpan");

        var download = new Download(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            download.Fail($"refused address \"{url}\": not an absolute http or https address");
            return download;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            download.Fail($"refused address \"{url}\": only http and https downloads are allowed, not {uri.Scheme}");
            return download;
        }

        lock (_runningGate) _running++;
        _ = RunAsync(download, uri, maxBytes, timeout, decodeImage);
        return download;
    }

    /// <summary>
    /// Completes once no download of this service is running (at once when none is). For tools and tests that step
    /// frames until a download has done its work: they wait for this between frames instead of sleeping for a while.
    /// </summary>
    public Task WhenIdle()
    {
        lock (_runningGate)
        {
            if (_running == 0)
                return Task.CompletedTask;
            _idle ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _idle.Task;
        }
    }

    private void Finished()
    {
        TaskCompletionSource? idle = null;
        lock (_runningGate)
        {
            if (--_running == 0)
            {
                idle = _idle;
                _idle = null;
            }
        }
        idle?.TrySetResult();
    }

    /// <summary>Cancels running downloads; they finish with an error.</summary>
    public void Dispose()
    {
        if (!_shutdown.IsCancellationRequested)
            _shutdown.Cancel();
    }

    private async Task RunAsync(Download download, Uri uri, long maxBytes, TimeSpan timeout, bool decodeImage)
    {
        try
        {
            // Off the caller's thread at once: the frame that asked goes on while the request is made.
            await Task.Yield();
            await DownloadAsync(download, uri, maxBytes, timeout, decodeImage).ConfigureAwait(false);
        }
        finally
        {
            Finished();
        }
    }

    private async Task DownloadAsync(Download download, Uri uri, long maxBytes, TimeSpan timeout, bool decodeImage)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        if (timeout != Timeout.InfiniteTimeSpan)
            limit.CancelAfter(timeout);
        int status = 0;
        HttpResponseMessage? response = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
                    response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (!IsRedirect(response.StatusCode))
                    break;
                string? refusal = NextHop(uri, response.Headers.Location, hop, out Uri? next);
                response.Dispose();
                response = null;
                if (refusal is not null)
                {
                    download.Fail(refusal, status);
                    return;
                }
                uri = next!;
            }
            if (!response.IsSuccessStatusCode)
            {
                download.Fail("HTTP " + status.ToString(CultureInfo.InvariantCulture), status);
                return;
            }

            long? announced = response.Content.Headers.ContentLength;
            if (announced > maxBytes)
            {
                download.Fail(TooLarge(maxBytes, announced), status);
                return;
            }

            byte[]? body = await ReadBodyAsync(response, announced, maxBytes, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                download.Fail(TooLarge(maxBytes, null), status);
                return;
            }

            ImageData? image = null;
            string? imageError = null;
            if (decodeImage)
                ImageDecoder.TryDecode(body, out image, out imageError);
            download.Succeed(status, body, image, imageError);
        }
        catch (Exception e)
        {
            // Every failure ends in Fail: a worker that died silently would leave the game waiting for IsDone forever.
            download.Fail(Describe(e, uri, timeout, limit.IsCancellationRequested), status);
        }
        finally
        {
            response?.Dispose();
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Where a redirect from <paramref name="from"/> leads, or why it is not followed.</summary>
    private static string? NextHop(Uri from, Uri? location, int hop, out Uri? next)
    {
        next = null;
        if (hop >= MaxRedirects)
            return $"too many redirects: more than {MaxRedirects}";
        if (location is null)
            return "redirect without a Location";
        next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            return $"refused redirect to \"{next.OriginalString}\": only http and https downloads are allowed, not {next.Scheme}";
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            return $"refused redirect to \"{next.OriginalString}\": from https down to http";
        return null;
    }

    /// <summary>
    /// What went wrong, in words for the log. A cancelled request may surface as any kind of
    /// exception, so the cancellation sources are asked first.
    /// </summary>
    private string Describe(Exception e, Uri uri, TimeSpan timeout, bool limitReached)
    {
        if (_shutdown.IsCancellationRequested)
            return "cancelled: the download service was shut down";
        if (limitReached)
            return $"timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";
        return e switch
        {
            HttpRequestException request => Describe(request, uri),
            IOException => $"connection lost while reading the body ({e.Message})",
            _ => $"download failed: {e.GetType().Name}: {e.Message}",
        };
    }

    /// <summary>The body, or null when it turned out longer than <paramref name="maxBytes"/>; stops reading at the limit.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long? announced, long maxBytes, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // A server may lie about the length, so the buffer grows as needed but never past the limit + 1.
        int capacity = (int)Math.Min(announced ?? ChunkBytes, Math.Min(maxBytes + 1, Array.MaxLength));
        byte[] buffer = new byte[Math.Max(capacity, 1)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                long grown = Math.Min(Math.Min(maxBytes + 1, Array.MaxLength), (long)buffer.Length * 2);
                if (grown <= buffer.Length)
                    return null;
                Array.Resize(ref buffer, (int)grown);
            }
            int read = await stream.ReadAsync(buffer.AsMemory((int)total, (int)Math.Min(buffer.Length - total, ChunkBytes)), cancel).ConfigureAwait(false);
            if (read == 0)
                break;
            total += read;
            if (total > maxBytes)
                return null;
        }
        if (total != buffer.Length)
            Array.Resize(ref buffer, (int)total);
        return buffer;
    }

    private static string TooLarge(long maxBytes, long? announced) => announced is long length
        ? $"too large: the body is {length} bytes, the limit is {maxBytes}"
        : $"too large: the body is longer than the limit of {maxBytes} bytes";

    private static string Describe(HttpRequestException e, Uri uri)
    {
        var socket = FindSocketError(e);
        string where = uri.IsDefaultPort ? uri.Host : uri.Host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
        return socket switch
        {
            SocketError.ConnectionRefused => "connection refused by " + where,
            SocketError.HostNotFound or SocketError.NoData => "host not found: " + uri.Host,
            SocketError.NetworkUnreachable or SocketError.HostUnreachable => "network unreachable for " + where,
            SocketError.ConnectionReset => "connection reset by " + where,
            _ when e.HttpRequestError == HttpRequestError.NameResolutionError => "host not found: " + uri.Host,
            _ => $"request to {where} failed ({e.Message})",
        };
    }

    private static SocketError? FindSocketError(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
                return socket.SocketErrorCode;
        }
        return null;
    }
}
