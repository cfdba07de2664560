using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Storage;
using Haulroad.Game.Ads;
using Haulroad.Game.Core.Startup;
using Haulroad.Game.Menu;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Ads;

/// <summary>A scene with only the ads manager as the start-up scene builds it (and, when asked, a menu stand-in).</summary>
public sealed class AdsFixture : IDisposable
{
    public const int SceneIndex = 20;
    public const int MenuSceneIndex = 21;

    public AdsFixture(AppSettings? settings = null, Action<PreferenceStore>? store = null, Action<AdsManager>? configure = null, bool withMenu = false)
    {
        Game = new GameHost(settings, store);
        Game.WithScene("AdsOnly", SceneIndex, ctx =>
        {
            var manager = StartupScene.BuildAdsManager(ctx);
            configure?.Invoke(manager);
            if (withMenu) ctx.Create("Menu").AddComponent<mainMenu>();
        });
        Game.WithScene("BareMenu", MenuSceneIndex, ctx => ctx.Create("Menu").AddComponent<mainMenu>());
        Game.Start(SceneIndex);
        Manager = AdsManager.instance!;
    }

    public GameHost Game { get; }
    public AdsManager Manager { get; }

    public mainMenu? Menu => Game.Runtime.FindObjectOfType<mainMenu>();

    /// <summary>The result sequences the menu was asked to start, in order.</summary>
    public List<(string Sequence, bool Result)> MenuResults => Game.Trace.Events
        .Where(e => e.StartsWith("rewarded-result ", StringComparison.Ordinal))
        .Select(e => e.Split(' '))
        .Select(p => (p[1]["sequence=".Length..], p[2] == "result=True"))
        .ToList();

    /// <summary>Load requests the manager made so far, by format ("Interstitial", "Rewarded", "Banner").</summary>
    public int Loads(string format) => Game.AdActivity.Count(a => a.StartsWith("load " + format + " ", StringComparison.Ordinal));

    public void StartSdk()
    {
        Manager.InitializeAdSdk(true);
        Game.Advance(1);
    }

    public void Dispose() => Game.Dispose();
}
