/*
 * Exercises HttpWebRequests over real sockets against a loopback server, from plain downloads to
 * caps, timeouts, bad images and disposal. A test registers a route, starts a request, waits in
 * Finished until IsDone turns true, then checks the outcome, status, error and decoded result. The
 * client built here has small caps, so that a body of a few kilobytes is enough to cross them. The
 * Completed handler fills a queue with what the client reports, and some tests compare that queue
 * with the request itself. xUnit creates a new instance for each test case, so the server, client
 * and queue are not shared between cases.
 */
using System.Collections.Concurrent;
using System.Text;
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class HttpWebRequestsTests : IDisposable
{
    private const int TextCap = 1024;
    private const int ImageCap = 64 * 1024;

    private readonly LoopbackHttpServer server = new();
    private readonly HttpWebRequests web = new(TimeSpan.FromSeconds(10), TextCap, ImageCap);
    /// <summary>
    /// Completed may be raised on another thread than the test's, so the queue has to be a
    /// concurrent one.
    /// </summary>
    private readonly ConcurrentQueue<(string Url, WebRequestOutcome Outcome)> completed = new();

    public HttpWebRequestsTests()
    {
        web.Completed += (url, outcome) => completed.Enqueue((url, outcome));
    }

    public void Dispose()
    {
        web.Dispose();
        server.Dispose();
    }

    /// <summary>Real network I/O, so a bounded real wait (not game time) is right here.</summary>
    private static WebRequest Finished(WebRequest request)
    {
        // The 20 s limit is longer than the client's own 10 s time-out, so a request that times
        // out still finishes here with its outcome instead of failing the wait.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), $"{request.Url} did not finish");
        return request;
    }

    [Fact]
    public void Text_download_succeeds_and_is_reported()
    {
        const string catalogue = "<ads><ad name=\"Crème\">✓</ad></ads>";
        server.Route("cp/xmls/googlecpads.xml", Encoding.UTF8.GetBytes(catalogue), "text/xml; charset=utf-8");
        string url = server.Url("cp/xmls/googlecpads.xml");

        WebRequest request = web.GetText(url);
        Assert.Equal(url, request.Url);
        Finished(request);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(catalogue, request.Text);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        // IsDone turning true does not prove that Completed has been raised yet, so the report
        // gets its own bounded wait before the queue is compared.
        Assert.True(SpinWait.SpinUntil(() => !completed.IsEmpty, TimeSpan.FromSeconds(5)));
        Assert.Equal([(url, WebRequestOutcome.Success)], completed);
    }

    /// <summary>
    /// The over-cap cases keep status 200 because the server did answer properly; it is the body
    /// that was refused. A null status would mean that no response arrived.
    /// </summary>
    public static TheoryData<string, WebRequestOutcome, long?> FailureCases => new()
    {
        { "missing", WebRequestOutcome.ProtocolError, 404 },
        { "server-error", WebRequestOutcome.ProtocolError, 500 },
        { "over-cap", WebRequestOutcome.DataProcessingError, 200 },
        { "over-cap-chunked", WebRequestOutcome.DataProcessingError, 200 },
    };

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void Text_failures_have_their_outcome(string path, WebRequestOutcome outcome, long? status)
    {
        // All three routes are registered for every case, and the path picks one of them. Nothing
        // is registered for "missing", so the server's own 404 answers it.
        server.Route("server-error", response =>
        {
            response.StatusCode = 500;
            return Task.CompletedTask;
        });
        // This body declares its length of 1025 bytes up front, so it can be refused from the
        // header alone.
        server.Route("over-cap", new byte[TextCap + 1], "text/plain");
        // A chunked response declares no length, so the client can find these 40960 bytes too many
        // only by counting while it reads.
        server.Route("over-cap-chunked", new byte[TextCap * 40], "text/plain", chunked: true);

        WebRequest request = Finished(web.GetText(server.Url(path)));

        Assert.Equal(outcome, request.Outcome);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void A_body_of_exactly_the_cap_is_accepted()
    {
        // Exactly 1024 bytes must pass where 1025 fail above. Sending them chunked puts the
        // counting path on its boundary.
        server.Route("full", Encoding.ASCII.GetBytes(new string('a', TextCap)), "text/plain", chunked: true);

        WebRequest request = Finished(web.GetText(server.Url("full")));

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(TextCap, request.Text!.Length);
    }

    [Fact]
    public void Refused_connection_and_time_out_are_connection_errors()
    {
        // A second client with a 300 ms limit keeps the time-out case short; the error text must
        // then give the limit as "0.3 s".
        using var impatient = new HttpWebRequests(TimeSpan.FromMilliseconds(300), TextCap, ImageCap);
        // The handler never answers by itself. It waits on the server's token, so that disposing
        // the server releases it.
        server.Route("never", async _ => await Task.Delay(Timeout.Infinite, server.Stopping));

        WebRequest refused = Finished(web.GetText($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/x.xml"));
        WebRequest slow = Finished(impatient.GetText(server.Url("never")));

        Assert.Equal(WebRequestOutcome.ConnectionError, refused.Outcome);
        Assert.Null(refused.StatusCode);
        Assert.Equal(WebRequestOutcome.ConnectionError, slow.Outcome);
        Assert.Contains("0.3 s", slow.Error);
    }

    /// <summary>
    /// The last address does use http, but the raw space in it makes it just as unacceptable as the
    /// other schemes and the relative path.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("cp/xmls/googlecpads.xml")]
    [InlineData("http://127.0.0.1/a b")]
    public void Addresses_other_than_http_fail_at_once_without_a_connection(string url)
    {
        WebRequest request = web.GetText(url);

        // There is no call to Finished on purpose: the request must already be done when GetText
        // returns, and its Completed report must already be in the queue.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Equal([(url, WebRequestOutcome.ConnectionError)], completed);
    }

    [Fact]
    public void Png_decodes_to_rgba_pixels_of_the_right_size()
    {
        // Each channel follows a different rule, so swapped channels, swapped axes or flipped rows
        // would change the bytes checked below.
        static (byte, byte, byte, byte) Pixel(int x, int y) => ((byte)(x * 80), (byte)(y * 200), 33, (byte)(255 - x));
        server.Route("banner.png", PngFile.Encode(3, 2, Pixel), "image/png");

        WebRequest request = Finished(web.GetImage(server.Url("banner.png")));

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        DecodedImage image = request.Image!;
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(3 * 2 * 4, image.Rgba.Length);
        // One full row of 3 pixels plus 2 more is pixel 5, at byte 20. Pixel(2, 1) gives 2 * 80 =
        // 160, 1 * 200 = 200, 33 and 255 - 2 = 253.
        int offset = ((1 * 3) + 2) * 4; // x = 2, y = 1, rows top first
        Assert.Equal(new byte[] { 160, 200, 33, 253 }, image.Rgba[offset..(offset + 4)]);
        Assert.Null(request.Text);
    }

    /// <summary>
    /// The cut at 40 bytes leaves the signature and header chunk (8 + 25 = 33 bytes) whole and
    /// breaks off inside the image data chunk. The huge image is tiny on the wire but claims 100000
    /// by 100000 pixels, which would need 40 GB as RGBA, so a check on the downloaded size alone
    /// would not stop it.
    /// </summary>
    public static TheoryData<string, byte[]> BadImages => new()
    {
        { "garbage", Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray() },
        { "text", Encoding.UTF8.GetBytes("<html>not found</html>") },
        { "truncated png", PngFile.Encode(16, 16, (x, y) => ((byte)x, (byte)y, 0, 255))[..40] },
        { "png claiming huge size", PngFile.HeaderOnly(100_000, 100_000) },
        { "over the image cap", new byte[ImageCap + 1] },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Unusable_images_are_data_processing_errors(string name, byte[] body)
    {
        server.Route("picture", body, "image/png");

        WebRequest request = Finished(web.GetImage(server.Url("picture")));

        // Assert.True is used instead of Assert.Equal so that a failure names the bad image and
        // shows the client's error text.
        Assert.True(request.Outcome == WebRequestOutcome.DataProcessingError, $"{name}: {request.Outcome} {request.Error}");
        Assert.Null(request.Image);
    }

    [Fact]
    public void A_request_can_tighten_the_caps_but_not_loosen_them()
    {
        server.Route("text", Encoding.ASCII.GetBytes(new string('a', 100)), "text/plain");
        server.Route("wide.png", PngFile.Encode(8, 2, (_, _) => (1, 2, 3, 255)), "image/png");
        server.Route("big", new byte[TextCap + 1], "text/plain");

        // The text is 100 bytes long, so a limit of 99 refuses it and a limit of 100 on the next
        // line accepts it.
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetText(server.Url("text"), new DownloadLimits(MaxBytes: 99))).Outcome);
        Assert.Equal(WebRequestOutcome.Success, Finished(web.GetText(server.Url("text"), new DownloadLimits(MaxBytes: 100))).Outcome);
        // Asking for 10240 bytes leaves the client's own cap of 1024 in force, so the 1025-byte
        // body is still refused.
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetText(server.Url("big"), new DownloadLimits(MaxBytes: TextCap * 10))).Outcome);
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetImage(server.Url("wide.png"), new DownloadLimits(MaxWidthPixels: 7))).Outcome);
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetImage(server.Url("wide.png"), new DownloadLimits(MaxHeightPixels: 1))).Outcome);
        // The picture is 8 by 2 pixels, so limits equal to its size accept it, while one pixel
        // less in either direction was refused above.
        Assert.Equal(WebRequestOutcome.Success, Finished(web.GetImage(server.Url("wide.png"), new DownloadLimits(1024, 8, 2))).Outcome);
    }

    [Fact]
    public void Disposing_ends_pending_requests_as_connection_errors()
    {
        // This client is local because the test disposes it halfway through, while the server must
        // stay up.
        var local = new HttpWebRequests();
        server.Route("never", async _ => await Task.Delay(Timeout.Infinite, server.Stopping));
        WebRequest pending = local.GetText(server.Url("never"));
        // The request has to be seen pending first, or the outcome after Dispose would not show
        // that disposing ended it.
        Assert.False(pending.IsDone);
        Assert.Equal(WebRequestOutcome.InProgress, pending.Outcome);

        local.Dispose();

        Assert.Equal(WebRequestOutcome.ConnectionError, Finished(pending).Outcome);
        // A request made after Dispose does not throw; it comes back already failed, which is why
        // Finished is not needed.
        Assert.Equal(WebRequestOutcome.ConnectionError, local.GetText(server.Url("never")).Outcome);
    }
}
