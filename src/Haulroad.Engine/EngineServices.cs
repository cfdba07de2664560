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

    /// <summary>
    /// The game's settings (addresses, ad units, ad network behaviour, window, sound, steering). The
    /// settings screen replaces them when the player changes one; readers that apply at once read
    /// them each frame, and <see cref="SettingsChanged"/> tells the shell to apply the window ones.
    /// </summary>
    public AppSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _settings) return;
            _settings = value;
            SettingsChanged?.Invoke(value);
        }
    }

    private AppSettings _settings = AppSettings.Defaults;

    public event Action<AppSettings>? SettingsChanged;

    /// <summary>
    /// The data directory the store lives in, for the game's few files of its own beside it (null:
    /// the run keeps nothing but the store).
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>The settings file the settings screen writes (null: it changes this run only).</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Where observable events go (the desktop's <c>--trace</c> file); records nothing by default.</summary>
    public ITrace Trace { get; init; } = NullTrace.Instance;
}

/// <summary>Services for tests and headless tools: the real store, doubles for everything outside.</summary>
public static class TestServices
{
    /// <summary>Services over a real preference file in <paramref name="dataDirectory"/>, with recording doubles.</summary>
    public static EngineServices Create(string dataDirectory, AppSettings? settings = null, TextWriter? errors = null, ITrace? trace = null,
        IWebRequests? web = null, string? settingsFile = null) => new()
        {
            SettingsFile = settingsFile,
            DataDirectory = dataDirectory,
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
