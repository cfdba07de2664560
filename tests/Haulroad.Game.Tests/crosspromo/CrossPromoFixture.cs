using System.Diagnostics;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Storage;
using Haulroad.Engine.Tests.Platform;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.CrossPromo;

/// <summary>
/// The game with the house-ad host pointing either at a real HTTP server on loopback or at the
/// manual web double, the preview page registered, and a scene of the test's own.
/// </summary>
internal sealed class CrossPromoFixture : IDisposable
{
    public const int SceneIndex = 30;
    public const string ManualHost = "https://cp.test/";
    public const string OwnIdentifier = "com.haulroad.test";

    private readonly HttpWebRequests? _http;

    public CrossPromoFixture(bool realHttp = false, Action<PreferenceStore>? store = null, Action<SceneBuildContext>? scene = null)
    {
        IWebRequests web;
        if (realHttp)
        {
            Server = new LoopbackHttpServer();
            _http = new HttpWebRequests();
            web = _http;
        }
        else
        {
            Manual = new ManualWebRequests();
            web = Manual;
        }
        Host = Server?.BaseUrl ?? ManualHost;
        Game = new GameHost(store: store, web: web, gameSettings: new GameSettings { CrossPromotionHost = Host });
        Game.WithScene("HouseAdsTest", SceneIndex, ctx => scene?.Invoke(ctx));
        CrossPromoPreviewScene.Register(Game.Runtime);
    }

    public GameHost Game { get; }
    public LoopbackHttpServer? Server { get; }
    public ManualWebRequests? Manual { get; }
    public string Host { get; }
    public string CatalogueUrl => Host + CPManager.LiveCataloguePath;

    public CPManager Manager => CPManager.instance!;

    public IEnumerable<string> Trace(string eventName) => Game.Trace.Events.Where(e => e.StartsWith(eventName + " ", StringComparison.Ordinal));

    public bool CatalogueSettled => Trace("cp-catalogue").Any(e => e.Contains("state=loaded") || e.Contains("state=failed"));

    /// <summary>Steps frames until the condition holds; real downloads need real time, bounded here.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"timed out waiting for {what}");
            Game.Step();
        }
    }

    /// <summary>Starts the test's scene and lets the catalogue request go out and settle.</summary>
    public void StartAndLoadCatalogue(int sceneIndex = SceneIndex)
    {
        Game.Start(sceneIndex);
        Game.Advance(3.1);
        RunUntil(() => CatalogueSettled, "the catalogue");
    }

    /// <summary>Answers the catalogue request on the manual double.</summary>
    public void RespondCatalogue(string xml) => Manual!.RespondText(CatalogueUrl, xml.Replace("{host}", Host, StringComparison.Ordinal));

    public static DecodedImage Picture(int width = 8, int height = 4) => new(width, height, new byte[width * height * 4]);

    /// <summary>A complete catalogue entry; the picture is "{host}name.png" and the store page "https://store.test/name".</summary>
    public static string Ad(string name, string identifier = "com.other.game") =>
        $"<ad><imagelink>{{host}}{name}.png</imagelink><storelink>https://store.test/{name}</storelink><identifier>{identifier}</identifier></ad>";

    public static string StoreLink(string name) => "https://store.test/" + name;

    public void Dispose()
    {
        Game.Dispose();
        _http?.Dispose();
        Server?.Dispose();
    }
}
