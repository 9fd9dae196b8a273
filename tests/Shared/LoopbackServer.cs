using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StuntDrive.TestSupport;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port. Each path answers with a fixed status and
/// body or with a handler; every request is recorded in the order it arrived.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // Another process may take the port between asking for it and listening on it; try again then.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
            }
        }
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Paths asked for so far, oldest first.</summary>
    public string[] Requests => _requests.ToArray();

    public string Url(string path) => BaseUrl + path;

    public void Map(string path, Func<HttpListenerResponse, CancellationToken, Task> handler) => _routes[path] = handler;

    public void Map(string path, int status, byte[] body) => Map(path, (response, cancel) =>
    {
        response.StatusCode = status;
        response.ContentLength64 = body.Length;
        return response.OutputStream.WriteAsync(body, cancel).AsTask();
    });

    public void Map(string path, int status, string body) => Map(path, status, Encoding.UTF8.GetBytes(body));

    /// <summary>A port on 127.0.0.1 that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return; // closed
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        string path = context.Request.Url!.AbsolutePath;
        _requests.Enqueue(path);
        try
        {
            if (_routes.TryGetValue(path, out var handler))
                await handler(response, _stop.Token);
            else
                response.StatusCode = 404;
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away (a cut-off body, a timed-out download) or the server is stopping.
            response.Abort();
        }
    }
}
