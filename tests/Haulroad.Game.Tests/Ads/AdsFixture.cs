using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Storage;
using Haulroad.Game.Ads;
using Haulroad.Game.Scenes;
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
            if (withMenu) ctx.Create("Menu").AddComponent<MenuStandIn>();
        });
        Game.WithScene("MenuStandIn", MenuSceneIndex, ctx => ctx.Create("Menu").AddComponent<MenuStandIn>());
        Game.Start(SceneIndex);
        Manager = AdsManager.instance!;
    }

    public GameHost Game { get; }
    public AdsManager Manager { get; }

    public MenuStandIn? Menu => Game.Runtime.FindObjectOfType<MenuStandIn>();

    /// <summary>Load requests the manager made so far, by format ("Interstitial", "Rewarded", "Banner").</summary>
    public int Loads(string format) => Game.AdActivity.Count(a => a.StartsWith("load " + format + " ", StringComparison.Ordinal));

    public void StartSdk()
    {
        Manager.InitializeAdSdk(true);
        Game.Advance(1);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Stands in for the main menu: records the rewarded results it is asked to start.</summary>
public sealed class MenuStandIn : Component, IRewardedResultReceiver
{
    public List<(string Sequence, bool Result)> Results { get; } = new();

    public void StartRewardedResult(string sequenceName, bool result) => Results.Add((sequenceName, result));
}
