/*
 * Serves canned replies from a background loop, so a caller can point the game at BaseUrl and
 * later check how often it was asked. The constructor picks a port, starts listening and launches
 * Serve; Answer and Redirect fill the table that Serve looks up for each request. Dispose closes
 * the listener, which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Haulroad.Abuse;

/// <summary>A small HTTP server on a loopback address for the house-ad rows: fixed answers by path, and a count of what was asked.</summary>
internal sealed class Loopback : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, (int Status, string? Location, byte[] Body, string Type)> answers = new(StringComparer.Ordinal);
    private int requests;

    public Loopback(string host = "127.0.0.1")
    {
        // HttpListener needs a definite port in its prefix, so a throwaway socket bound to port 0
        // has the system pick a free one. It must stop before the listener can bind there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://{host}:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// Paths are given without the leading slash: "a.png" answers "/a.png". A second call for the
    /// same path replaces the first.
    /// </summary>
    public void Answer(string path, byte[] body, string type) => answers["/" + path] = (200, null, body, type);

    public void Redirect(string path, string location) => answers["/" + path] = (302, location, [], "text/plain");

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted before the lookup, so requests that end in 404 count too.
            Interlocked.Increment(ref requests);
            var response = context.Response;
            try
            {
                // AbsolutePath leaves out the query string, so "/a.png?x=1" still finds "/a.png".
                if (answers.TryGetValue(context.Request.Url!.AbsolutePath, out var a))
                {
                    response.StatusCode = a.Status;
                    if (a.Location != null) response.Headers["Location"] = a.Location;
                    response.ContentType = a.Type;
                    response.ContentLength64 = a.Body.Length;
                    await response.OutputStream.WriteAsync(a.Body);
                }
                else
                {
                    response.StatusCode = 404;
                }
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The game went away.
            }
        }
    }

    public void Dispose() => listener.Close();
}
