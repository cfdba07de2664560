/*
 * Runs an engine with the desktop ad network in a temporary directory, so that ad tests can step
 * time by hand. The constructor builds the services, registers a scene, starts the host and only
 * then fetches the network and listens to its activity. Tests move time with Advance, get ready
 * ads from the two load helpers, and read Activity for what the network reported. Dispose has to
 * be called to close the store and remove the directory.
 */
using Haulroad.Engine;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Packages.Tests.AdNetwork;

/// <summary>A host on a manual clock with one empty scene loaded and its ad network delivering on the main thread.</summary>
public sealed class AdNetworkHost : IDisposable
{
    public const double Frame = 1.0 / 60;

    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-ads-").FullName;

    public AdNetworkHost(AppSettings? settings = null, IRandomSource? random = null)
    {
        var services = TestServices.Create(_dir, settings ?? AppSettings.Defaults);
        // Changing the random source means building a new EngineServices and copying the other
        // services across. One left out here would be missing only in hosts that are given a
        // random source.
        if (random != null)
        {
            services = new EngineServices
            {
                Store = services.Store, UrlOpener = services.UrlOpener, Network = services.Network,
                AppInfo = services.AppInfo, ScreenSleep = services.ScreenSleep, Random = random,
                Web = services.Web, Settings = services.Settings,
            };
        }
        Host = new EngineHost(services);
        // Exceptions thrown in callbacks come out of the stepping call and fail the test. The load
        // helpers below depend on this.
        Runtime.RethrowCallbackErrors = true;
        // The scene has to be registered before Start(0) can load it, and tests look up its
        // "World" object by that name.
        Runtime.Scenes.Register(new SceneDefinition("Game", 0, ctx => ctx.Create("World")));
        Host.Start(0);
        Ads = DesktopAdNetwork.For(Runtime);
        Ads.RaiseEventsOnMainThread = true;
        Ads.Activity += (kind, detail) => Activity.Add($"{kind} {detail}");
    }

    public EngineHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public DesktopAdNetwork Ads { get; }
    /// <summary>
    /// The cast relies on TestServices supplying the manual kind, which lets a test go offline by
    /// setting Current.
    /// </summary>
    public ManualNetworkReachability Network => (ManualNetworkReachability)Runtime.Services.Network;
    public AppSettings Settings => Runtime.Services.Settings;
    public List<string> Activity { get; } = new();

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Loads an interstitial of the configured unit and steps until it has arrived.</summary>
    public InterstitialAd LoadInterstitial()
    {
        InterstitialAd? ad = null;
        // An answer without an ad throws with the error's text, so a failed load reports its cause
        // and does not just run out the 5 s limit below.
        Ads.LoadInterstitialAd(Settings.InterstitialAdUnit, new AdRequest(), (a, e) => ad = a ?? throw new InvalidOperationException(e?.ToString()));
        Assert.True(Host.AdvanceUntil(() => ad != null, 5));
        return ad!;
    }

    public RewardedAd LoadRewarded()
    {
        RewardedAd? ad = null;
        Ads.LoadRewardedAd(Settings.RewardedAdUnit, new AdRequest(), (a, e) => ad = a ?? throw new InvalidOperationException(e?.ToString()));
        Assert.True(Host.AdvanceUntil(() => ad != null, 5));
        return ad!;
    }

    /// <summary>The texts of every shown label under <paramref name="root"/>.</summary>
    public static List<string> ShownTexts(SceneObject root)
    {
        var labels = new List<TextLabel>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.PlainText).ToList();
    }

    public void Dispose()
    {
        // The directory goes last, once the host and the store are closed. A failed delete is
        // swallowed so that a leftover folder cannot fail a test.
        Host.Dispose();
        Runtime.Services.Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
