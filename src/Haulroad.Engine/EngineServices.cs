using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;

namespace Haulroad.Engine;

/// <summary>The outside world the game reaches through the engine: store, opener, network, randomness, downloads.</summary>
public sealed class EngineServices
{
    public required PreferenceStore Store { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required INetworkReachability Network { get; init; }
    public required IAppInfo AppInfo { get; init; }
    public required IScreenSleep ScreenSleep { get; init; }
    public required IRandomSource Random { get; init; }
    public required IWebRequests Web { get; init; }

    /// <summary>The game's settings (addresses, ad units, ad network behaviour, window).</summary>
    public AppSettings Settings { get; init; } = AppSettings.Defaults;

    /// <summary>Where observable events go (the desktop's <c>--trace</c> file); records nothing by default.</summary>
    public ITrace Trace { get; init; } = NullTrace.Instance;
}

/// <summary>Services for tests and headless tools: the real store, doubles for everything outside.</summary>
public static class TestServices
{
    /// <summary>Services over a real preference file in <paramref name="dataDirectory"/>, with recording doubles.</summary>
    public static EngineServices Create(string dataDirectory, AppSettings? settings = null, TextWriter? errors = null, ITrace? trace = null,
        IWebRequests? web = null) => new()
    {
        Store = PreferenceStore.Open(dataDirectory, errors),
        UrlOpener = new RecordingUrlOpener(),
        Network = new ManualNetworkReachability(),
        AppInfo = new AppInfo("com.haulroad.test"),
        ScreenSleep = new DesktopScreenSleep(),
        Random = new SeededRandomSource(1234),
        Web = web ?? new ManualWebRequests(),
        Settings = settings ?? AppSettings.Defaults,
        Trace = trace ?? NullTrace.Instance,
    };
}
