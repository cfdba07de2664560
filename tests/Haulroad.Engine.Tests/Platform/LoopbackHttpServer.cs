using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Haulroad.Engine.Tests.Platform;

/// <summary>A real HTTP server on 127.0.0.1 with one handler per path; anything else is a 404.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, Func<HttpListenerResponse, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentQueue<string> requested = new();

    /// <param name="host">A loopback address: 127.0.0.2 and up make a second host for redirect tests.</param>
    public LoopbackHttpServer(string host = "127.0.0.1")
    {
        // A free port can be taken by another process between the probe and the bind: try another.
        for (var attempt = 1; ; attempt++)
        {
            BaseUrl = $"http://{host}:{FreePort()}/";
            listener = new HttpListener();
            listener.Prefixes.Add(BaseUrl);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
        _ = Task.Run(AcceptLoopAsync);
    }

    public string BaseUrl { get; }

    /// <summary>The path of every request that arrived, in order of arrival.</summary>
    public IReadOnlyList<string> RequestedPaths => requested.ToArray();

    /// <summary>Cancelled when the server stops; slow handlers wait on it.</summary>
    public CancellationToken Stopping => stopping.Token;

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// The slash is added because the lookup uses AbsolutePath, which starts with one, so callers
    /// pass "x.png" rather than "/x.png". Registering a path again replaces its handler.
    /// </summary>
    public void Route(string path, Func<HttpListenerResponse, Task> handler) => routes["/" + path] = handler;

    public void Route(string path, byte[] body, string contentType, bool chunked = false) =>
        Route(path, async response =>
        {
            response.ContentType = contentType;
            // Chunked sending leaves out Content-Length, so the client cannot know the size before
            // it has read the body.
            if (chunked)
            {
                response.SendChunked = true;
            }
            else
            {
                response.ContentLength64 = body.Length;
            }

            await response.OutputStream.WriteAsync(body);
        });

    /// <summary>Answers <paramref name="path"/> with a redirect (<paramref name="location"/> as given, or no Location header when null).</summary>
    public void Redirect(string path, string? location, int status = 302) =>
        Route(path, response =>
        {
            response.StatusCode = status;
            if (location != null)
            {
                response.Headers["Location"] = location;
            }

            return Task.CompletedTask;
        });

    /// <summary>A loopback port with nothing listening on it (for refused connections).</summary>
    public static int FreePort()
    {
        // Port 0 makes the system pick an unused port, which can be read only once the listener
        // has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the loop sees the stop and handlers waiting on the token
        // wake up.
        stopping.Cancel();
        listener.Close();
    }

    private async Task AcceptLoopAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call throw, and the catch below turns
                // that into a normal end of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // The handler is not awaited, because one that never answers would otherwise block
            // every later request.
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        HttpListenerResponse response = context.Response;
        try
        {
            // The path is recorded before the lookup, so requests that end in a 404 are listed
            // too. AbsolutePath leaves out the query string.
            requested.Enqueue(context.Request.Url!.AbsolutePath);
            if (routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler))
            {
                await handler(response);
            }
            else
            {
                response.StatusCode = 404;
            }

            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The client went away or the server is stopping.
        }
    }
}
