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
/// <item>a redirect is followed only on the address's own scheme, host and port, and at most
/// <see cref="MaxRedirects"/> times; any other redirect is a <see cref="WebRequestOutcome.ProtocolError"/>
/// with its status, so a server can never send a download on to another host (or from https to a
/// plain http address);</item>
/// <item>a body over the cap, a text that does not decode in its character set (UTF-8 unless the
/// answer says otherwise; never patched up with replacement characters), or an image that is not a
/// decodable PNG/JPEG within the pixel limits (the service's, tightened by the request's
/// <see cref="DownloadLimits"/>): <see cref="WebRequestOutcome.DataProcessingError"/>.</item>
/// </list>
/// Work runs on thread-pool threads; handles are safe to poll from the main thread.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultTextCapBytes = 2 * 1024 * 1024;
    public const int DefaultImageCapBytes = 8 * 1024 * 1024;

    /// <summary>Redirects followed for one download; the next one fails it.</summary>
    public const int MaxRedirects = 3;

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
            // Redirects are ours to follow: the handler would follow them to any host.
            AllowAutoRedirect = false,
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
            using HttpResponseMessage response = await SendFollowingRedirectsAsync(uri, linked.Token).ConfigureAwait(false);

            long status = (long)response.StatusCode;
            if (IsRedirect(response.StatusCode))
            {
                string why = RedirectTarget(uri, response) is null ? "to another address" : $"more than {MaxRedirects}";
                Finish(request, r => r.TryCompleteFailure(
                    WebRequestOutcome.ProtocolError, $"HTTP {status}: redirect {why} refused", status));
                return;
            }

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
                if (DecodeText(body, response.Content.Headers.ContentType?.CharSet) is not { } text)
                {
                    Finish(request, r => r.TryCompleteFailure(
                        WebRequestOutcome.DataProcessingError, "The text does not decode in its character set.", status));
                    return;
                }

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

    /// <summary>
    /// Sends the GET and follows redirects that stay on the address's own scheme, host and port, up
    /// to <see cref="MaxRedirects"/>. Returns the first answer that is not such a redirect: a
    /// redirect in it is one to refuse.
    /// </summary>
    private async Task<HttpResponseMessage> SendFollowingRedirectsAsync(Uri uri, CancellationToken cancellation)
    {
        Uri current = uri;
        for (int followed = 0; ; followed++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            HttpResponseMessage response = await client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation)
                .ConfigureAwait(false);
            if (followed == MaxRedirects || !IsRedirect(response.StatusCode) || RedirectTarget(uri, response) is not { } next)
            {
                return response;
            }

            response.Dispose();
            current = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    /// <summary>Where a redirect points, when that is an address we fetch on the same origin as <paramref name="origin"/>; else null.</summary>
    private static Uri? RedirectTarget(Uri origin, HttpResponseMessage response)
    {
        if (response.Headers.Location is not { } location)
        {
            return null;
        }

        Uri next = location.IsAbsoluteUri ? location : new Uri(response.RequestMessage?.RequestUri ?? origin, location);
        return WebAddress.TryParseHttp(next.AbsoluteUri, out Uri? parsed)
            && string.Equals(parsed!.Scheme, origin.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(parsed.IdnHost, origin.IdnHost, StringComparison.OrdinalIgnoreCase)
            && parsed.Port == origin.Port
            ? parsed
            : null;
    }

    /// <summary>
    /// The body as text: a byte-order mark wins over the header's character set, as browsers do, and
    /// UTF-8 is the default. Null when the bytes are not valid in that set.
    /// </summary>
    private static string? DecodeText(byte[] body, string? charset)
    {
        ReadOnlySpan<byte> bytes = body;
        Encoding? encoding = null;
        foreach (Encoding marked in (Encoding[])[Encoding.UTF8, Encoding.BigEndianUnicode, Encoding.Unicode])
        {
            if (bytes.StartsWith(marked.Preamble))
            {
                encoding = marked;
                bytes = bytes[marked.Preamble.Length..];
                break;
            }
        }

        if (encoding == null && !string.IsNullOrWhiteSpace(charset))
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

        var strict = Encoding.GetEncoding((encoding ?? Encoding.UTF8).CodePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        try
        {
            return strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private enum RequestKind
    {
        Text,
        Image,
    }
}
