/*
 * Runs the development catalogue server on a loopback port over a temporary copy of the sample
 * catalogue. It is tried through an HTTP client, through a raw socket and by the game itself.
 * InitializeAsync writes the sample, puts the test host's identifier into it and only then builds
 * and starts the server; DisposeAsync stops the server before deleting the folder. xUnit makes a
 * new instance for each test, so each has its own sample folder and server.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Haulroad.CatalogueServer;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Tests.Platform;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.CrossPromo;

/// <summary>The development catalogue server with the sample catalogue, and the game reading from it.</summary>
public sealed class CatalogueServerTests : IAsyncLifetime
{
    private readonly string _sample = Directory.CreateTempSubdirectory("haulroad-sample-").FullName;
    private readonly StringWriter _log = new();
    private readonly int _port = LoopbackHttpServer.FreePort();
    private Microsoft.AspNetCore.Builder.WebApplication _app = null!;

    private string Base => CatalogueSite.BaseAddress(_port);

    public async Task InitializeAsync()
    {
        SampleCatalogue.Write(_sample);
        // The sample promotes the game under its default identifier; the test host runs as CrossPromoFixture.OwnIdentifier.
        var file = Path.Combine(_sample, "googlecpads.xml");
        var text = File.ReadAllText(file);
        // Replacing text that is not there changes nothing and gives no error. Without this check
        // the sample could lose its own-game entry, and the last test would no longer prove that
        // such entries are filtered out.
        Assert.Contains($"<identifier>{AppSettings.Defaults.AppIdentifier}</identifier>", text);
        File.WriteAllText(file, text.Replace(AppSettings.Defaults.AppIdentifier, CrossPromoFixture.OwnIdentifier, StringComparison.Ordinal));
        _app = CatalogueSite.Build(Path.Combine(_sample, "googlecpads.xml"), _port, _log);
        await _app.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so it is no longer using the folder when the folder is deleted.
        await _app.DisposeAsync();
        Directory.Delete(_sample, true);
    }

    [Fact]
    public async Task Serves_the_catalogue_with_its_address_and_the_pictures_beside_it_and_nothing_else()
    {
        using var client = new HttpClient();
        var catalogue = await client.GetStringAsync(Base + CatalogueSite.CataloguePath);
        // The sample holds a {host} placeholder, which the server must fill with its own address
        // so that the picture links lead back to it.
        Assert.Contains($"<imagelink>{Base}icon-mudrally.png</imagelink>", catalogue);
        Assert.DoesNotContain("{host}", catalogue);

        var picture = await client.GetAsync(Base + "icon-mudrally.png");
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        // This file really exists, so a 404 for it is a refusal and not a miss. The same goes for
        // googlecpads.xml, which is served only under the catalogue path. The encoded slash in the
        // third path keeps the client from folding the dots away.
        File.WriteAllText(Path.Combine(_sample, "notes.txt"), "private");
        foreach (var path in new[] { "notes.txt", "googlecpads.xml", "..%2Fgooglecpads.xml", "nothing.png", "cp/xmls/cpadstesting.xml" })
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(Base + path)).StatusCode);

        // The server writes to the same writer, so the text is read under a lock on it.
        lock (_log) Assert.Contains($"GET /{CatalogueSite.CataloguePath} -> 200", _log.ToString());
    }

    /// <summary>What is planted in the folder → the request for it, and whether the server may hand it out.</summary>
    private static readonly Dictionary<string, (Action<string> Plant, string Request, bool Served)> Planted = new()
    {
        ["a link to /etc/passwd"] = (folder => File.CreateSymbolicLink(Path.Combine(folder, "leak.png"), "/etc/passwd"), "/leak.png", false),
        ["the same link by a dotted path"] = (folder => File.CreateSymbolicLink(Path.Combine(folder, "leak.png"), "/etc/passwd"), "/cp/xmls/../../leak.png", false),
        ["a link through a linked folder"] = (folder =>
        {
            // The picture's target reads as folder/up/secret.png, which looks as if it were inside
            // the folder. But "up" leads to the parent, so the real file lies one level above, and
            // only resolving every link on the way shows that.
            Directory.CreateSymbolicLink(Path.Combine(folder, "up"), Path.GetDirectoryName(folder)!);
            File.CreateSymbolicLink(Path.Combine(folder, "leak.png"), Path.Combine(folder, "up", "secret.png"));
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder)!, "secret.png"), "secret");
        }, "/leak.png", false),
        ["a FIFO"] = (folder => Process.Start("mkfifo", [Path.Combine(folder, "pipe.png")]).WaitForExit(), "/pipe.png", false),
        ["a folder named like a picture"] = (folder => Directory.CreateDirectory(Path.Combine(folder, "dir.png")), "/dir.png", false),
        ["a link to a picture beside it"] = (folder => File.CreateSymbolicLink(Path.Combine(folder, "alias.png"), Path.Combine(folder, "icon-mudrally.png")), "/alias.png", true),
    };

    /// <summary>
    /// The test receives just the names and looks up the actions in the table, which gives each
    /// case a readable name in the results.
    /// </summary>
    public static TheoryData<string> PlantedNames => new(Planted.Keys);

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public async Task Only_regular_files_whose_real_path_is_in_the_folder_are_served(string name)
    {
        // The fault: a link in the folder served /etc/passwd, by plain path and by /cp/xmls/../../leak.png.
        var (plant, request, served) = Planted[name];
        // Planted after the server has started, so the decision has to be made at the time of the
        // request.
        plant(_sample);

        // Raw, so the dotted path reaches the server as written (a client would tidy it up).
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _port);
        var stream = tcp.GetStream();
        // Connection: close makes the server end the connection after its answer; without it,
        // reading to the end would wait on an open connection.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {request} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        // Opening a FIFO that has no writer can block for ever, so the time limit turns a hanging
        // server into a failed test. Latin1 gives every byte a character, so a picture in the body
        // does not upset the reading.
        var answer = await new StreamReader(stream, Encoding.Latin1).ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.StartsWith(served ? "HTTP/1.1 200" : "HTTP/1.1 404", answer);
        // The body is checked as well as the status, so file contents sent along with a 404 would
        // also be caught.
        Assert.DoesNotContain("root:", answer);
        Assert.DoesNotContain("secret", answer);
    }

    [Fact]
    public void The_game_shows_the_sample_house_ads_without_its_own_entries()
    {
        using var web = new HttpWebRequests();
        using var game = new GameHost(web: web, gameSettings: new GameSettings { CrossPromotionHost = Base });
        CrossPromoPreviewScene.Register(game.Runtime);
        game.Start(CrossPromoPreviewScene.BuildIndex);
        game.Advance(3.1);
        // The game runs on its manual clock but the requests go over a real socket, so the limit
        // has to be measured in real time.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var slots = new List<CPBannerAd>();
        // The list is empty at first, so at least one step is taken. The loop ends only when three
        // slots show and the interstitial is ready too.
        while (slots.Count(s => s.IsAdShowing) < 3 || !CPManager.instance!.IsInterstitialAdReady())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the sample house ads did not arrive");
            game.Step();
            // The list is gathered anew after each step. Without clearing it, one visible slot
            // seen in three rounds would count as three.
            slots.Clear();
            foreach (var sceneRoot in game.Runtime.Scenes.ActiveScene!.Roots) sceneRoot.GetComponentsInChildren(slots);
        }

        var manager = CPManager.instance!;
        var root = manager.CpAdsXml!.Root!;
        // These counts are taken from the catalogue the manager has kept, after the game's own
        // entries were removed.
        Assert.Equal([3, 2, 2], new[] { "bannericonads", "bannerrectads", "interstitialads" }.Select(n => root.Element(n)!.Elements().Count()));
        Assert.DoesNotContain(root.Descendants("identifier"), e => e.Value == CrossPromoFixture.OwnIdentifier);
        // The icon slots must show two different games, so they may not have picked the same
        // entry.
        Assert.Equal(2, slots.Where(s => s.bannerAdType == BannerAdType.Icon).Select(s => s.AdStoreLink).Distinct().Count());
        Assert.StartsWith(Base + "store/", manager.GetInterstitialAdStoreLink());
    }
}
