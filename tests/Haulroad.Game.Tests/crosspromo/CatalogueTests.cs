/*
 * Runs the house-ad manager against a loopback HTTP server and checks which catalogue entries
 * survive, what gets downloaded and which host addresses the settings accept. A download test
 * routes its replies first, then starts a scene whose manager asks for the catalogue after three
 * seconds of game time, and the fixture steps frames until the trace reports loaded or failed.
 * Results are read from three places: the manager's statuses, the server's list of requested paths
 * and the trace lines. The last tests cover the host setting and how the catalogue address is
 * joined to it.
 */
using System.Text;
using System.Xml.Linq;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Tests.Platform;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using static Haulroad.Game.Tests.CrossPromo.CrossPromoFixture;

namespace Haulroad.Game.Tests.CrossPromo;

/// <summary>The catalogue downloaded over real HTTP on loopback, filtered, and its interstitial picture fetched.</summary>
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// The scene holds a bare manager with no banner slots or overlay, so a picture request seen by
    /// the server comes from the manager itself.
    /// </summary>
    private readonly CrossPromoFixture _f = new(realHttp: true, scene: ctx => ctx.Create("CPManager").AddComponent<CPManager>());

    public CatalogueTests()
    {
        // The unequal sides let a later size check tell width from height. Colours stay within a
        // byte: x reaches 5, giving 200, and y reaches 2, giving 160.
        var png = PngFile.Encode(6, 3, (x, y) => ((byte)(x * 40), (byte)(y * 80), 90, 255));
        // Names left out here, such as "missing", have no route, which is how a test gets a 404
        // for a picture.
        foreach (var name in new[] { "a", "b", "c", "d", "i1", "empty", "upper", "blank", "first" })
            _f.Server!.Route(name + ".png", png, "image/png");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The {host} mark is filled in here because the base address comes from the running server.
    /// Call this before game time reaches three seconds, when the request goes out.
    /// </summary>
    private void Serve(string catalogue) =>
        _f.Server!.Route(CPManager.LiveCataloguePath, Encoding.UTF8.GetBytes(catalogue.Replace("{host}", _f.Host, StringComparison.Ordinal)), "text/xml");

    /// <summary>
    /// Children are joined as raw text without escaping, so comments, stray text and broken markup
    /// reach the parser exactly as a row wrote them.
    /// </summary>
    private static string Section(string name, params string[] children) => $"<{name}>{string.Concat(children)}</{name}>";

    /// <summary>
    /// Catalogue, then per section ("bannericonads", "bannerrectads", "interstitialads") the store
    /// pages of the surviving entries in order, or null when the section's status stays false.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string?> Catalogues => new()
    {
        { "only interstitials", $"<cp>{Section("interstitialads", Ad("i1"))}</cp>", null, null, "i1" },
        {
            "all three, fields in any order, attributes and extra children ignored",
            "<cp v=\"2\">" + Section("bannericonads", Ad("a"), Ad("b")) + Section("bannerrectads", Ad("c"))
                + Section("interstitialads", "<ad id=\"7\"><identifier>x.y</identifier><storelink>https://store.test/d</storelink><extra/><imagelink>{host}d.png</imagelink></ad>")
                + "<other/></cp>",
            "a,b", "c", "d"
        },
        {
            "identifier missing is dropped, empty is kept",
            "<cp>" + Section("bannericonads", "<ad><imagelink>{host}n.png</imagelink><storelink>https://store.test/noid</storelink></ad>", Ad("empty", "")) + "</cp>",
            "empty", null, null
        },
        {
            "own identifier dropped; other letter case and surrounding blanks kept",
            "<cp>" + Section("bannerrectads", Ad("own", OwnIdentifier), Ad("upper", OwnIdentifier.ToUpperInvariant()), Ad("blank", $" {OwnIdentifier} ")) + "</cp>",
            null, "upper,blank", null
        },
        {
            "childless ad, comment, stray text and a differently cased name dropped, order kept",
            "<cp>" + Section("bannericonads", Ad("a"), "<ad/>", "<!-- note -->", "stray text", "<ad></ad>", Ad("b"),
                Ad("c").Replace("<ad>", "<Ad>").Replace("</ad>", "</Ad>")) + "</cp>",
            "a,b", null, null
        },
        {
            "two sections of one name: the first is used",
            "<cp>" + Section("bannericonads", Ad("first")) + Section("bannericonads", Ad("second"), "<!-- never read -->", "<ad/>") + "</cp>",
            "first", null, null
        },
        {
            "every entry removed gives false",
            "<cp>" + Section("bannerrectads", Ad("own", OwnIdentifier), "<ad/>") + Section("interstitialads") + "</cp>",
            null, null, null
        },
        { "root without children", "<cp/>", null, null, null },
        { "not well-formed", "<cp>" + Section("bannericonads", Ad("a")) + "<interstitialads>" + Ad("i1") + "</cp>", null, null, null },
    };

    /// <summary>
    /// Each row is checked in three layers: the section statuses, the filtered tree against the
    /// expected store pages, and the picture download that follows when an interstitial entry
    /// survives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Catalogue_is_filtered_in_place_into_its_section_statuses(string name, string catalogue, string? icons, string? rects, string? interstitials)
    {
        Serve(catalogue);
        _f.StartAndLoadCatalogue();
        var m = _f.Manager;

        Assert.True((icons != null) == m.BannerIconAdsNodeStatus(), name);
        Assert.True((rects != null) == m.BannerRectAdsNodeStatus(), name);
        Assert.True((interstitials != null) == m.IsInterstitialAdsNodeReady, name);
        // The same text is parsed again as an untouched reference. For the row that is not
        // well-formed this fails, so the tree checks are skipped and the null reference selects
        // "failed" in the trace check below.
        if (SafeXml.TryParse(catalogue.Replace("{host}", _f.Host, StringComparison.Ordinal), out var original))
        {
            foreach (var (section, expected) in new[] { ("bannericonads", icons), ("bannerrectads", rects), ("interstitialads", interstitials) })
            {
                var sections = m.CpAdsXml!.Root!.Elements(section).ToList();
                // A section absent from the catalogue has no nodes to compare; its status was
                // already checked above.
                if (sections.Count == 0) continue;
                Assert.Equal(expected ?? "", string.Join(',', sections[0].Nodes().Select(n => CPManager.Value((XElement)n, "storelink")[StoreLink("").Length..])));
                // Later sections of the same name are never read, so never filtered.
                Assert.Equal(original!.Root!.Elements(section).Skip(1).Select(s => s.ToString()), sections.Skip(1).Select(s => s.ToString()));
            }
        }
        // The state depends on parsing, not on surviving entries: "<cp/>" is reported as loaded
        // although its three statuses are false.
        Assert.Contains($"cp-catalogue state={(original == null ? "failed" : "loaded")}", _f.Trace("cp-catalogue").Last());

        // Without an interstitial entry no picture may be fetched, even when banner entries
        // survived. The extra half second gives an unwanted request time to appear.
        if (interstitials == null)
        {
            _f.Game.Advance(0.5);
            Assert.DoesNotContain(_f.Server!.RequestedPaths, p => p.EndsWith(".png", StringComparison.Ordinal));
            Assert.False(m.IsInterstitialAdReady());
            return;
        }
        // The status turns true as soon as the entry exists, but the ad is ready only after its
        // picture has arrived over HTTP, so frames are stepped until then.
        _f.RunUntil(m.IsInterstitialAdReady, "the interstitial picture");
        Assert.Equal(StoreLink(interstitials), m.GetInterstitialAdStoreLink());
        Assert.Equal((6, 3), (m.GetInterstitialAdImage()!.Width, m.GetInterstitialAdImage()!.Height));
        Assert.Contains(_f.Trace("cp-picture"), e => e.Contains("slot=interstitial") && e.Contains("outcome=Success") && e.Contains("size=6x3"));
    }

    [Fact]
    public void Only_the_live_catalogue_is_requested_once_three_seconds_after_the_manager_wakes()
    {
        Serve($"<cp>{Section("bannericonads", Ad("a"))}</cp>");
        _f.Game.Start(CrossPromoFixture.SceneIndex);
        // 2.9 seconds stays just short of the three-second delay; the 0.2 added below brings the
        // total to 3.1 and crosses it.
        _f.Game.Advance(2.9);
        Assert.Empty(_f.Server!.RequestedPaths);
        Assert.Empty(_f.Trace("cp-catalogue"));

        _f.Game.Advance(0.2);
        _f.RunUntil(() => _f.CatalogueSettled, "the catalogue");
        // Five more seconds would let a repeated or second catalogue request show up in the exact
        // path list below.
        _f.Game.Advance(5);

        Assert.Equal(["/" + CPManager.LiveCataloguePath], _f.Server.RequestedPaths);
        // The host ends in a slash, so the traced address is plain joining, while the server
        // records paths with a leading slash.
        Assert.Equal($"cp-catalogue state=requested url={_f.Host}{CPManager.LiveCataloguePath}", _f.Trace("cp-catalogue").First());
        Assert.Equal("cp-catalogue state=loaded bannericonads=True bannerrectads=False interstitialads=False", _f.Trace("cp-catalogue").Last());
    }

    [Fact]
    public void A_picture_answering_404_leaves_the_interstitial_not_ready_and_nothing_more_is_chosen()
    {
        // No route exists for missing.png, so the entry passes the filter and its download is what
        // fails.
        Serve($"<cp>{Section("interstitialads", Ad("missing"))}</cp>");
        _f.StartAndLoadCatalogue();
        _f.RunUntil(() => _f.Trace("cp-picture").Any(), "the picture");
        _f.Game.Advance(5);

        // The two statuses part here: the node status says an entry survived and stays true, while
        // the ad status needs a picture.
        Assert.True(_f.Manager.IsInterstitialAdsNodeReady);
        Assert.False(_f.Manager.IsInterstitialAdReady());
        Assert.Null(_f.Manager.GetInterstitialAdImage());
        Assert.Equal(["/" + CPManager.LiveCataloguePath, "/missing.png"], _f.Server!.RequestedPaths);
        // Single fails on a second trace line, so together with the path list it rules out a retry
        // within the five seconds.
        Assert.Contains("outcome=ProtocolError", _f.Trace("cp-picture").Single());
    }

    /// <summary>Each would lead to evil.png if it were read; a working game must fetch nothing for it.</summary>
    private static byte[] HostileBody(string name, string host)
    {
        // The entry is acceptable by itself: its identifier differs from the game's own and it has
        // both links. If nothing is fetched, the cause is the body wrapped around it.
        var evil = $"<cp><interstitialads><ad><imagelink>{host}evil.png</imagelink><storelink>https://store.test/evil</storelink><identifier>x</identifier></ad></interstitialads></cp>";
        var junk = new byte[64 * 1024];
        // The fixed seed gives the same junk bytes on each run, so a failure can be repeated.
        new Random(12).NextBytes(junk);
        const int depth = 200;
        // The bodies differ in what must stop them. In the DTD case the picture address exists
        // only as an entity, and &b; would expand to 8 times 10, or 80, characters. The 30 MB case
        // is padded with spaces inside a comment, so size is its one oddity. The non-UTF-8 case
        // puts 0xFF, a byte that valid UTF-8 cannot contain, between "ev" and "il" of the store
        // link.
        return name switch
        {
            "DTD with entities" => Encoding.UTF8.GetBytes(
                $"<?xml version=\"1.0\"?><!DOCTYPE cp [<!ENTITY pic \"{host}evil.png\"><!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>"
                + evil.Replace($"{host}evil.png", "&pic;", StringComparison.Ordinal).Replace("<identifier>x", "<identifier>&b;", StringComparison.Ordinal)),
            "30 MB body" => Encoding.UTF8.GetBytes(evil.Replace("</cp>", "<!--" + new string(' ', 30 * 1024 * 1024) + "--></cp>", StringComparison.Ordinal)),
            "deep nesting" => Encoding.UTF8.GetBytes(evil.Replace($"{host}evil.png",
                string.Concat(Enumerable.Repeat("<b>", depth)) + $"{host}evil.png" + string.Concat(Enumerable.Repeat("</b>", depth)), StringComparison.Ordinal)),
            "binary junk" => junk,
            "junk after a valid catalogue" => [.. Encoding.UTF8.GetBytes(evil), .. junk],

            // Used to be decoded with replacement characters, and shown.
            "a byte that is not UTF-8" => Insert(Encoding.UTF8.GetBytes(evil), Encoding.UTF8.GetBytes(evil).AsSpan().IndexOf("evil</storelink>"u8) + 2, 0xFF),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Builds a new array one byte longer and leaves the input unchanged; the value ends up at
    /// index "at", with later bytes moved up by one.
    /// </summary>
    private static byte[] Insert(byte[] bytes, int at, byte value) => [.. bytes[..at], value, .. bytes[at..]];

    [Theory]
    [InlineData("a byte that is not UTF-8")]
    [InlineData("DTD with entities")]
    [InlineData("30 MB body")]
    [InlineData("deep nesting")]
    [InlineData("binary junk")]
    [InlineData("junk after a valid catalogue")]
    public void Hostile_catalogues_leave_the_game_running_with_no_house_ads_and_nothing_fetched(string name)
    {
        // Routed directly as bytes because Serve encodes a string, which could not carry the junk
        // or the lone 0xFF.
        _f.Server!.Route(CPManager.LiveCataloguePath, HostileBody(name, _f.Host), "text/xml");

        // Returns on a failed state as well as a loaded one; a catalogue that never settles ends
        // in the fixture's timeout.
        _f.StartAndLoadCatalogue();
        // Leaves time for a picture request to surface before the path list is compared.
        _f.Game.Advance(2);

        var m = _f.Manager;
        Assert.False(m.BannerIconAdsNodeStatus() || m.BannerRectAdsNodeStatus() || m.IsInterstitialAdsNodeReady || m.IsInterstitialAdReady(), name);
        Assert.Equal(["/" + CPManager.LiveCataloguePath], _f.Server.RequestedPaths);
        Assert.StartsWith("cp-catalogue state=failed", _f.Trace("cp-catalogue").Last());
        Assert.Empty(_f.Trace("cp-picture"));
        Assert.False(m.IsDestroyed);
    }

    [Fact]
    public void A_catalogue_sent_on_to_another_host_is_a_failed_download_and_nothing_there_is_asked()
    {
        // The fault: a 302 from the configured host led the game to another address, whose catalogue loaded and whose pictures were fetched.
        using var elsewhere = new LoopbackHttpServer("127.0.0.2");
        // The pictures are addressed to the second server too, so following the redirect would
        // show there as a catalogue request, a picture request or both.
        var theirs = $"<cp>{Section("interstitialads", Ad("evil"))}</cp>".Replace("{host}", elsewhere.BaseUrl, StringComparison.Ordinal);
        elsewhere.Route(CPManager.LiveCataloguePath, Encoding.UTF8.GetBytes(theirs), "text/xml");
        _f.Server!.Redirect(CPManager.LiveCataloguePath, elsewhere.Url(CPManager.LiveCataloguePath));

        _f.StartAndLoadCatalogue();
        _f.Game.Advance(2);

        Assert.False(_f.Manager.IsInterstitialAdsNodeReady);
        Assert.Contains("outcome=ProtocolError", _f.Trace("cp-catalogue").Last());
        Assert.Empty(elsewhere.RequestedPaths);
    }

    [Theory]
    [InlineData("moved", true)]
    [InlineData("away", false)]
    public void A_picture_moved_on_its_own_host_arrives_and_one_sent_to_another_host_does_not(string picture, bool arrives)
    {
        using var elsewhere = new LoopbackHttpServer("127.0.0.2");
        var png = PngFile.Encode(6, 3, (_, _) => (200, 30, 30, 255));
        elsewhere.Route("away.png", png, "image/png");
        _f.Server!.Route("here.png", png, "image/png");
        _f.Server.Redirect("moved.png", "/here.png", 301);
        _f.Server.Redirect("away.png", elsewhere.Url("away.png"));
        Serve($"<cp>{Section("interstitialads", Ad(picture))}</cp>");

        _f.StartAndLoadCatalogue();
        // Waits for an outcome of either kind, since the "away" row ends in a failure and would
        // never become ready.
        _f.RunUntil(() => _f.Trace("cp-picture").Any(e => e.Contains("outcome=")), "the picture");

        Assert.Equal(arrives, _f.Manager.IsInterstitialAdReady());
        Assert.Empty(elsewhere.RequestedPaths);
    }

    /// <summary>
    /// Plain http passes with a literal loopback address, IPv4 or IPv6, but not with the name
    /// localhost. User details, a query, another scheme or a missing scheme are refused even where
    /// the host is acceptable.
    /// </summary>
    [Theory]
    [InlineData("https://cp.example/", true)]
    [InlineData("https://cp.example/house", true)]
    [InlineData("http://127.0.0.1:8787/", true)]
    [InlineData("http://[::1]:8787/", true)]
    [InlineData("http://cp.example/", false)]
    [InlineData("http://localhost:8787/", false)]
    [InlineData("http://10.0.0.2/", false)]
    [InlineData("ftp://cp.example/", false)]
    [InlineData("https://user:pw@cp.example/", false)]
    [InlineData("https://cp.example/?x=1", false)]
    [InlineData("cp.example", false)]
    public void The_host_setting_is_https_or_plain_http_on_loopback_only(string host, bool accepted)
    {
        Assert.Equal(accepted, GameSettings.TryHostAddress(host, out _));
        // The vsync entry belongs to the engine's settings, so one text can show each parser
        // reading its own entry beside the other's.
        var json = $"{{\"crossPromotionHost\": \"{host}\", \"vsync\": false}}";
        if (accepted)
        {
            Assert.Equal(host, GameSettings.Parse(json, "s.json").CrossPromotionHost);
            Assert.False(AppSettings.Parse(json, "s.json", GameSettings.EntryNames).VSync);
        }
        else
        {
            // The message must name the entry, so that whoever edits the settings can find the bad
            // line.
            Assert.Contains("entry 'crossPromotionHost'", Assert.Throws<SettingsException>(() => GameSettings.Parse(json, "s.json")).Message);
        }
        // The engine leaves the entry to the game and refuses it as unknown when nobody claims it.
        Assert.Throws<SettingsException>(() => AppSettings.Parse(json, "s.json"));
    }

    [Fact]
    public void Catalogue_address_is_the_live_path_on_the_host()
    {
        Assert.True(GameSettings.TryHostAddress("https://cp.example/house", out var host));
        Assert.Equal("https://cp.example/house/cp/xmls/googlecpads.xml", new Uri(host!, CPManager.LiveCataloguePath).AbsoluteUri);
        // A newly made manager holds the testing address by default, although the scene tests see
        // the live path requested.
        Assert.Equal(_f.Host + CPManager.TestingCataloguePath, new CPManager().CpAdsXmlFileLink);
    }
}
