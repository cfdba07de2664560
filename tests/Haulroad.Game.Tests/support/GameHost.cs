using Haulroad.Engine;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Storage;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Tests.Support;

/// <summary>
/// The game installed on a host with a manual clock, a real preference file in a temp directory,
/// a network the test switches, and the ad network delivering in the frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double Frame = 1.0 / 60;

    private readonly string _dir = ScratchDirectory.Create("haulroad-game-");

    public GameHost(AppSettings? settings = null, Action<PreferenceStore>? store = null, IWebRequests? web = null,
        GameSettings? gameSettings = null, bool withSettingsFile = false)
    {
        var services = TestServices.Create(_dir, settings ?? AppSettings.Defaults, trace: Trace, web: web,
            settingsFile: withSettingsFile ? Path.Combine(_dir, "settings.json") : null);
        store?.Invoke(services.Store);
        Host = new EngineHost(services, errors: Errors);
        Runtime.RethrowCallbackErrors = true;
        HaulroadGame.Install(Runtime, gameSettings);
        Ads = DesktopAdNetwork.For(Runtime);
        Ads.Activity += (kind, detail) => AdActivity.Add($"{kind} {detail}");
    }

    public EngineHost Host { get; }

    /// <summary>What the game said on standard error.</summary>
    public StringWriter Errors { get; } = new();

    /// <summary>The data directory the store and the game's own files live in.</summary>
    public string DataDirectory => _dir;

    /// <summary>Everything the game traced (commands, results, ...), as "event name=value ...".</summary>
    public RecordingTrace Trace { get; } = new();
    public EngineRuntime Runtime => Host.Runtime;
    public PreferenceStore Store => Runtime.Services.Store;
    public ManualNetworkReachability Network => (ManualNetworkReachability)Runtime.Services.Network;
    public RecordingUrlOpener UrlOpener => (RecordingUrlOpener)Runtime.Services.UrlOpener;
    public DesktopAdNetwork Ads { get; }

    /// <summary>Everything the ad network did, as "kind detail".</summary>
    public List<string> AdActivity { get; } = new();

    public string? SceneName => Runtime.Scenes.ActiveScene?.Name;

    public bool Online
    {
        set => Network.Current = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Adds a scene of the test's own (at a build position the game does not use).</summary>
    public GameHost WithScene(string name, int index, Action<SceneBuildContext> build)
    {
        Runtime.Scenes.Register(new SceneDefinition(name, index, build));
        return this;
    }

    public GameHost Start(int buildIndex)
    {
        Host.Start(buildIndex);
        return this;
    }

    public void Advance(double seconds) => Host.Advance(seconds);

    public void Step() => Host.Step(Frame);

    /// <summary>A button anywhere in the loaded scenes by object name, shown or not.</summary>
    public Button FindButton(string name)
    {
        foreach (var root in Runtime.Scenes.Survivors.Concat(Runtime.Scenes.ActiveScene?.Roots ?? []))
        {
            var found = root.Name == name ? root : root.FindDeep(name);
            if (found?.GetComponent<Button>() is { } b) return b;
        }
        throw new InvalidOperationException($"no button named {name}");
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
