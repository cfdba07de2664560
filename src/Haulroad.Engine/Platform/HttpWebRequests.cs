using System.Net;
using System.Text;

namespace Haulroad.Engine.Platform;

/// <summary>
/// Web requests over HttpClient. Each request has a time-out covering connect, headers and body,
/// and a size cap: reading stops as soon as a body passes it. Outcomes:
/// <list type="bullet">
/// <item>an address that is not absolute http/https is refused at once as
/// <see cref="WebRequestOutcome.ConnectionError"/> (no connection is ever attempted for it);</item>
/// <item>DNS failure, refused or dropped connection and time-out: <see cref="WebRequestOutcome.ConnectionError"/>;</item>
/// <item>a status outside 2xx: <see cref="WebRequestOutcome.ProtocolError"/> with the status;</item>
/// <item>a body over the cap, or an image that is not a decodable PNG/JPEG within the pixel limits
/// (the service's, tightened by the request's <see cref="DownloadLimits"/>):
/// <see cref="WebRequestOutcome.DataProcessingError"/>.</item>
/// </list>
/// Work runs on thread-pool threads; handles are safe to poll from the main thread.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultTextCapBytes = 2 * 1024 * 1024;
    public const int DefaultImageCapBytes = 8 * 1024 * 1024;

    private readonly HttpClient client;
    private readonly TimeSpan timeout;
    private readonly int textCapBytes;
    private readonly int imageCapBytes;
    private readonly CancellationTokenSource shutdown = new();

    public HttpWebRequests()
        : this(DefaultTimeout, DefaultTextCapBytes, DefaultImageCapBytes)
    {
    }

    /// <param name="timeout">Whole-request time-out (connect, headers and body).</param>
    /// <param name="textCapBytes">Largest text body accepted, in bytes (after decompression).</param>
    /// <param name="imageCapBytes">Largest image body accepted, in bytes (after decompression).</param>
    public HttpWebRequests(TimeSpan timeout, int textCapBytes, int imageCapBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(textCapBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(imageCapBytes);
        this.timeout = timeout;
        this.textCapBytes = textCapBytes;
        this.imageCapBytes = imageCapBytes;

        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = timeout,
            UseCookies = false,
        };

        // Our own token carries the time-out so that we can tell it apart from a shutdown.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Raised once per request when it finishes, with its address and outcome, on a thread-pool
    /// thread (the desktop traces downloads here; listeners must be thread-safe).
    /// </summary>
    public event Action<string, WebRequestOutcome>? Completed;

    public WebRequest GetText(string url, DownloadLimits? limits = null) => Start(url, RequestKind.Text, limits);

    public WebRequest GetImage(string url, DownloadLimits? limits = null) => Start(url, RequestKind.Image, limits);

    /// <summary>Cancels what is still running (those handles end as connection errors).</summary>
    public void Dispose()
    {
        if (!shutdown.IsCancellationRequested)
        {
            shutdown.Cancel();
            client.Dispose();
        }
    }

    private WebRequest Start(string url, RequestKind kind, DownloadLimits? limits)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebRequest(url);
        if (!WebAddress.TryParseHttp(url, out Uri? uri))
        {
            Finish(request, r => r.TryCompleteFailure(WebRequestOutcome.ConnectionError, "Only http and https addresses are fetched."));
            return request;
        }

        if (shutdown.IsCancellationRequested)
        {
            Finish(request, r => r.TryCompleteFailure(WebRequestOutcome.ConnectionError, "Web requests have been shut down."));
            return request;
        }

        // Task.Run keeps even the synchronous start of the send (and any decoding) off the caller's thread.
        _ = Task.Run(() => RunAsync(request, uri!, kind, limits));
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri, RequestKind kind, DownloadLimits? limits)
    {
        using var timeoutSource = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutSource.Token, shutdown.Token);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                .ConfigureAwait(false);

            long status = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish(request, r => r.TryCompleteFailure(
                    WebRequestOutcome.ProtocolError, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status));
                return;
            }

            int cap = kind == RequestKind.Text ? textCapBytes : imageCapBytes;
            if (limits?.MaxBytes is int tighter)
            {
                cap = Math.Clamp(tighter, 0, cap);
            }

            byte[]? body = await ReadCappedAsync(response.Content, cap, linked.Token).ConfigureAwait(false);
            if (body is null)
            {
                Finish(request, r => r.TryCompleteFailure(
                    WebRequestOutcome.DataProcessingError, $"The response is larger than {cap} bytes.", status));
                return;
            }

            if (kind == RequestKind.Text)
            {
                string text = DecodeText(body, response.Content.Headers.ContentType?.CharSet);
                Finish(request, r => r.TryCompleteSuccess(text, null, status));
                return;
            }

            if (!ImageDecoder.TryDecode(body, limits, out DecodedImage? image, out string? decodeError))
            {
                Finish(request, r => r.TryCompleteFailure(WebRequestOutcome.DataProcessingError, decodeError!, status));
                return;
            }

            Finish(request, r => r.TryCompleteSuccess(null, image, status));
        }
        catch (OperationCanceledException) when (timeoutSource.IsCancellationRequested && !shutdown.IsCancellationRequested)
        {
            Finish(request, r => r.TryCompleteFailure(
                WebRequestOutcome.ConnectionError, $"No answer within {timeout.TotalSeconds:0.###} s."));
        }
        catch (OperationCanceledException)
        {
            Finish(request, r => r.TryCompleteFailure(WebRequestOutcome.ConnectionError, "Cancelled at shutdown."));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException)
        {
            Finish(request, r => r.TryCompleteFailure(WebRequestOutcome.ConnectionError, e.Message));
        }
        catch (Exception e)
        {
            // Nothing may escape into the thread pool, and the handle must always finish.
            Finish(request, r => r.TryCompleteFailure(WebRequestOutcome.DataProcessingError, e.Message));
        }
    }

    private void Finish(WebRequest request, Func<WebRequest, bool> complete)
    {
        if (complete(request))
        {
            Completed?.Invoke(request.Url, request.Outcome);
        }
    }

    /// <summary>The body, or null as soon as it passes <paramref name="capBytes"/>.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int capBytes, CancellationToken cancellation)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > capBytes)
        {
            return null;
        }

        await using Stream stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is long length ? (int)length : 16 * 1024);
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > capBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static string DecodeText(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset label: UTF-8 is the best guess for a web text.
            }
        }

        // A byte-order mark wins over the header, as browsers do.
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private enum RequestKind
    {
        Text,
        Image,
    }
}
