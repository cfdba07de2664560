/*
 * Runs HttpWebRequests against a LoopbackHttpServer over real sockets and checks the outcome,
 * status, content and error that each download ends with. xUnit builds a new instance for each
 * test case, so routes, client and the queue of completion events start empty every time. A test
 * registers its routes, starts a download, usually blocks in Finished until the request is done,
 * and then asserts on the request. Several theories draw their cases from static tables, while
 * tests that need another host, timeout or lifetime create an extra server or client of their own.
 */
using System.Collections.Concurrent;
using System.Text;
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class HttpWebRequestsTests : IDisposable
{
    /// <summary>
    /// Small caps keep the bodies short: a text of 1,025 bytes is already over, and so is an image
    /// of 65,537.
    /// </summary>
    private const int TextCap = 1024;
    private const int ImageCap = 64 * 1024;

    private readonly LoopbackHttpServer server = new();
    /// <summary>
    /// The 10-second timeout is shorter than the 20 seconds Finished waits, so a stalled download
    /// ends with its own outcome before the wait gives up.
    /// </summary>
    private readonly HttpWebRequests web = new(TimeSpan.FromSeconds(10), TextCap, ImageCap);
    /// <summary>
    /// Concurrent because Completed can be raised off the test thread while a test is reading the
    /// queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Url, WebRequestOutcome Outcome)> completed = new();

    public HttpWebRequestsTests()
    {
        web.Completed += (url, outcome) => completed.Enqueue((url, outcome));
    }

    /// <summary>
    /// The client goes first, which ends its pending downloads while the server still exists.
    /// </summary>
    public void Dispose()
    {
        web.Dispose();
        server.Dispose();
    }

    /// <summary>Real network I/O, so a bounded real wait (not game time) is right here.</summary>
    private static WebRequest Finished(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), $"{request.Url} did not finish");
        return request;
    }

    [Fact]
    public void Text_download_succeeds_and_is_reported()
    {
        // The è and ✓ take several bytes in UTF-8, so decoding with another character set would
        // change the text.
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
        // IsDone may turn true shortly before Completed has been raised, so the event gets its own
        // wait. The comparison after it also proves that it came once.
        Assert.True(SpinWait.SpinUntil(() => !completed.IsEmpty, TimeSpan.FromSeconds(5)));
        Assert.Equal([(url, WebRequestOutcome.Success)], completed);
    }

    /// <summary>
    /// No route is registered for "missing", so the server's own 404 answers it. The over-cap cases
    /// keep status 200 because the response itself was good and only its body was rejected.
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
        server.Route("server-error", response =>
        {
            response.StatusCode = 500;
            return Task.CompletedTask;
        });
        server.Route("over-cap", new byte[TextCap + 1], "text/plain");
        // Chunked sending declares no length, so these 40,960 bytes can be found too long only
        // while they are read, unlike the case above, whose Content-Length gives it away.
        server.Route("over-cap-chunked", new byte[TextCap * 40], "text/plain", chunked: true);

        WebRequest request = Finished(web.GetText(server.Url(path)));

        Assert.Equal(outcome, request.Outcome);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>Case → (where the first answer sends the download, whether it then arrives).</summary>
    private static readonly Dictionary<string, (Func<LoopbackHttpServer, LoopbackHttpServer, LoopbackHttpServer, string> Start, bool Arrives)> RedirectCases = new()
    {
        ["three on the same host"] = ((a, _, _) => Chain(a, 3), true),
        ["a relative one"] = ((a, _, _) => { a.Redirect("rel", "catalogue.xml", 307); return "rel"; }, true),
        ["four on the same host"] = ((a, _, _) => Chain(a, 4), false),
        ["to another port"] = ((a, b, _) => { a.Redirect("away", b.Url("catalogue.xml"), 301); return "away"; }, false),
        ["to another loopback host"] = ((a, _, c) => { a.Redirect("away", c.Url("catalogue.xml"), 308); return "away"; }, false),
        ["to https on the same host"] = ((a, _, _) => { a.Redirect("away", a.Url("catalogue.xml").Replace("http:", "https:")); return "away"; }, false),
        ["to a file"] = ((a, _, _) => { a.Redirect("away", "file:///etc/passwd", 303); return "away"; }, false),
        ["with no address"] = ((a, _, _) => { a.Redirect("away", null); return "away"; }, false),
    };

    /// <summary>
    /// Only the names go to the theory; the test looks up the delegate and the expected result by
    /// name.
    /// </summary>
    public static TheoryData<string> Redirects => new(RedirectCases.Keys);

    /// <summary>Redirects from hop0 to hop1 ... to the catalogue on <paramref name="server"/>.</summary>
    private static string Chain(LoopbackHttpServer server, int hops)
    {
        for (int i = 0; i < hops; i++)
        {
            // With three hops, hop0 leads to /hop1, hop1 to /hop2 and hop2 to /catalogue.xml,
            // which is three redirects, the most that are followed.
            server.Redirect($"hop{i}", i + 1 == hops ? "/catalogue.xml" : $"/hop{i + 1}");
        }

        return "hop0";
    }

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_are_followed_only_on_the_addresss_own_host_and_at_most_three_times(string name)
    {
        // The fault: a 302 from the configured host led the download to another address, which served it.
        using var otherPort = new LoopbackHttpServer();
        using var otherHost = new LoopbackHttpServer("127.0.0.2");
        // Every server has the catalogue, so a redirect wrongly followed would end in Success and
        // not hide behind a 404.
        foreach (var host in new[] { server, otherPort, otherHost })
        {
            host.Route("catalogue.xml", "<ads/>"u8.ToArray(), "text/xml");
        }

        var (start, arrives) = RedirectCases[name];
        string first = start(server, otherPort, otherHost);
        WebRequest text = Finished(web.GetText(server.Url(first)));

        Assert.Equal(arrives ? WebRequestOutcome.Success : WebRequestOutcome.ProtocolError, text.Outcome);
        Assert.Equal(arrives ? "<ads/>" : null, text.Text);
        if (!arrives)
        {
            // A refused redirect leaves the redirect's own status on the request. A missing status
            // becomes 0 here and fails the range.
            Assert.InRange(text.StatusCode ?? 0, 300, 399);
            Assert.Contains("redirect", text.Error);
        }

        // The outcome alone can't show that no request was sent, so the other servers' logs must
        // be empty too, in every case.
        Assert.Empty(otherPort.RequestedPaths);
        Assert.Empty(otherHost.RequestedPaths);
    }

    [Fact]
    public void A_picture_follows_a_redirect_on_its_own_host_but_not_one_to_another()
    {
        using var otherHost = new LoopbackHttpServer("127.0.0.2");
        byte[] png = PngFile.Encode(2, 2, (_, _) => (255, 0, 0, 255));
        server.Route("picture.png", png, "image/png");
        otherHost.Route("picture.png", png, "image/png");
        server.Redirect("moved.png", "/picture.png", 301);
        server.Redirect("elsewhere.png", otherHost.Url("picture.png"));

        Assert.Equal(WebRequestOutcome.Success, Finished(web.GetImage(server.Url("moved.png"))).Outcome);
        Assert.Equal(WebRequestOutcome.ProtocolError, Finished(web.GetImage(server.Url("elsewhere.png"))).Outcome);
        Assert.Empty(otherHost.RequestedPaths);
    }

    /// <summary>
    /// A null text marks a body that must be rejected. 0xFF can't occur in UTF-8, and 0x80 is a
    /// continuation byte with no lead byte before it. 0xE9 is é in Latin-1.
    /// Encoding.Unicode.GetBytes writes no byte order mark, so the little-endian mark FF FE is put
    /// in front by hand.
    /// </summary>
    public static TheoryData<string, byte[], string, string?> Texts => new()
    {
        { "invalid UTF-8", [.. "<ads>"u8, 0xFF, 0xFE, .. "</ads>"u8], "text/xml", null },
        { "a lone continuation byte", [.. "<ads>"u8, 0x80, .. "</ads>"u8], "text/xml; charset=utf-8", null },
        { "UTF-8", "<ads>é</ads>"u8.ToArray(), "text/xml", "<ads>é</ads>" },
        { "Latin-1 by its header", [.. "<ads>"u8, 0xE9, .. "</ads>"u8], "text/xml; charset=iso-8859-1", "<ads>é</ads>" },
        { "UTF-16 by its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("<ads>é</ads>")], "text/xml", "<ads>é</ads>" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_that_does_not_decode_in_its_character_set_is_a_data_processing_error(string name, byte[] body, string contentType, string? text)
    {
        server.Route("t.xml", body, contentType);

        WebRequest request = Finished(web.GetText(server.Url("t.xml")));

        Assert.True((text == null ? WebRequestOutcome.DataProcessingError : WebRequestOutcome.Success) == request.Outcome, name);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    public void A_body_of_exactly_the_cap_is_accepted()
    {
        // ASCII gives one byte per character, so the text length checked below equals the byte
        // count of the cap.
        server.Route("full", Encoding.ASCII.GetBytes(new string('a', TextCap)), "text/plain", chunked: true);

        WebRequest request = Finished(web.GetText(server.Url("full")));

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(TextCap, request.Text!.Length);
    }

    [Fact]
    public void Refused_connection_and_time_out_are_connection_errors()
    {
        using var impatient = new HttpWebRequests(TimeSpan.FromMilliseconds(300), TextCap, ImageCap);
        // Waiting on Stopping lets the handler end when the server is disposed; otherwise it would
        // hang for good.
        server.Route("never", async _ => await Task.Delay(Timeout.Infinite, server.Stopping));

        WebRequest refused = Finished(web.GetText($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/x.xml"));
        WebRequest slow = Finished(impatient.GetText(server.Url("never")));

        Assert.Equal(WebRequestOutcome.ConnectionError, refused.Outcome);
        Assert.Null(refused.StatusCode);
        Assert.Equal(WebRequestOutcome.ConnectionError, slow.Outcome);
        // The message states the configured limit in seconds: 300 ms reads as 0.3 s.
        Assert.Contains("0.3 s", slow.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("cp/xmls/googlecpads.xml")]
    [InlineData("http://127.0.0.1/a b")]
    public void Addresses_other_than_http_fail_at_once_without_a_connection(string url)
    {
        // Finished is left out on purpose: the request must be done, and Completed raised, by the
        // time GetText returns.
        WebRequest request = web.GetText(url);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Equal([(url, WebRequestOutcome.ConnectionError)], completed);
    }

    [Fact]
    public void Png_decodes_to_rgba_pixels_of_the_right_size()
    {
        // The channels differ, so swapped channels or flipped rows would show: x = 2, y = 1 gives
        // 160, 200, 33, 253, found at offset (3 + 2) * 4 = 20.
        static (byte, byte, byte, byte) Pixel(int x, int y) => ((byte)(x * 80), (byte)(y * 200), 33, (byte)(255 - x));
        server.Route("banner.png", PngFile.Encode(3, 2, Pixel), "image/png");

        WebRequest request = Finished(web.GetImage(server.Url("banner.png")));

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        DecodedImage image = request.Image!;
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(3 * 2 * 4, image.Rgba.Length);
        int offset = ((1 * 3) + 2) * 4; // x = 2, y = 1, rows top first
        Assert.Equal(new byte[] { 160, 200, 33, 253 }, image.Rgba[offset..(offset + 4)]);
        Assert.Null(request.Text);
    }

    /// <summary>
    /// Forty bytes of the truncated PNG hold the signature and header chunk but not the whole image
    /// data. The huge one is a tiny file whose claimed size would need 40 billion bytes of RGBA.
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

        Assert.True(request.Outcome == WebRequestOutcome.DataProcessingError, $"{name}: {request.Outcome} {request.Error}");
        Assert.Null(request.Image);
    }

    [Fact]
    public void A_request_can_tighten_the_caps_but_not_loosen_them()
    {
        server.Route("text", Encoding.ASCII.GetBytes(new string('a', 100)), "text/plain");
        server.Route("wide.png", PngFile.Encode(8, 2, (_, _) => (1, 2, 3, 255)), "image/png");
        server.Route("big", new byte[TextCap + 1], "text/plain");

        // The body is 100 bytes, so a limit of 99 rejects it and 100 accepts it.
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetText(server.Url("text"), new DownloadLimits(MaxBytes: 99))).Outcome);
        Assert.Equal(WebRequestOutcome.Success, Finished(web.GetText(server.Url("text"), new DownloadLimits(MaxBytes: 100))).Outcome);
        // Asking for 10,240 bytes doesn't lift the client's cap of 1,024, so the 1,025-byte body
        // still fails.
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetText(server.Url("big"), new DownloadLimits(MaxBytes: TextCap * 10))).Outcome);
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetImage(server.Url("wide.png"), new DownloadLimits(MaxWidthPixels: 7))).Outcome);
        Assert.Equal(WebRequestOutcome.DataProcessingError, Finished(web.GetImage(server.Url("wide.png"), new DownloadLimits(MaxHeightPixels: 1))).Outcome);
        // Width and height limits are inclusive: 8 and 2 match the picture exactly.
        Assert.Equal(WebRequestOutcome.Success, Finished(web.GetImage(server.Url("wide.png"), new DownloadLimits(1024, 8, 2))).Outcome);
    }

    [Fact]
    public void Disposing_ends_pending_requests_as_connection_errors()
    {
        // A separate client, because the test disposes it midway and then uses it again.
        var local = new HttpWebRequests();
        server.Route("never", async _ => await Task.Delay(Timeout.Infinite, server.Stopping));
        WebRequest pending = local.GetText(server.Url("never"));
        Assert.False(pending.IsDone);
        Assert.Equal(WebRequestOutcome.InProgress, pending.Outcome);

        local.Dispose();

        Assert.Equal(WebRequestOutcome.ConnectionError, Finished(pending).Outcome);
        // A request made after disposal fails at once, so its outcome is read without waiting.
        Assert.Equal(WebRequestOutcome.ConnectionError, local.GetText(server.Url("never")).Outcome);
    }
}
