using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Haulroad.Engine;
using Haulroad.Engine.Platform;

namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// The desktop ad network: what the game drives in place of a phone's ads SDK. One per runtime
/// (<see cref="For"/>). It records the consent of its two mediated partners and the app's request
/// configuration, initialises with a completion callback, loads interstitials, rewarded videos and
/// banners by ad unit identifier, and draws them as UI over the game on its own canvas.
/// <para>
/// Loads take <see cref="AppSettings.AdLatencySeconds"/> of real time and fill at
/// <see cref="AppSettings.AdFillRate"/>; <see cref="AppSettings.AdFault"/> makes loads fail, shows fail
/// or fills never come. Like a real network it caps interstitials per ad unit: for
/// <see cref="AppSettings.InterstitialMinIntervalSeconds"/> after one is shown, that unit's requests
/// answer no fill (rewarded videos are not capped). The only ad units it knows are the three of <see cref="AppSettings"/>, each for
/// its own format. Without a reachable network every load fails.
/// </para>
/// <para>
/// Callbacks and ad events are raised on the engine's main thread, in the frame's main-thread step,
/// when <see cref="RaiseEventsOnMainThread"/> is set; otherwise on a thread-pool thread, as a phone
/// SDK raises them on its own threads. Everything else is called on the main thread.
/// </para>
/// </summary>
public sealed partial class DesktopAdNetwork
{
    /// <summary>Real seconds initialisation takes.</summary>
    public const double InitializationSeconds = 0.25;

    /// <summary>Names of the mediated partners, as initialisation reports them.</summary>
    public const string PartnerAName = "PartnerA";
    public const string PartnerBName = "PartnerB";

    private static readonly ConditionalWeakTable<EngineRuntime, DesktopAdNetwork> Networks = new();

    private readonly List<Action<InitializationStatus>?> _initCallbacks = new();
    private double _initDueSeconds;
    private int _nextCreative;

    private DesktopAdNetwork(EngineRuntime runtime)
    {
        Runtime = runtime;
        PartnerA = new PartnerNetworkA(this);
        PartnerB = new PartnerNetworkB(this);
    }

    /// <summary>The network of <paramref name="runtime"/>, made on first use.</summary>
    public static DesktopAdNetwork For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Networks.GetValue(runtime, static r => new DesktopAdNetwork(r));
    }

    public EngineRuntime Runtime { get; }
    public PartnerNetworkA PartnerA { get; }
    public PartnerNetworkB PartnerB { get; }

    /// <summary>The global request configuration; null until set.</summary>
    public RequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>When set, callbacks and events reach the caller on the engine's main thread.</summary>
    public bool RaiseEventsOnMainThread
    {
        get => _raiseOnMainThread;
        set
        {
            _raiseOnMainThread = value;
            Note("config", $"raiseEventsOnMainThread={PartnerNetworkA.Word(value)}");
        }
    }

    private volatile bool _raiseOnMainThread;

    public bool IsInitialized { get; private set; }

    /// <summary>Calls of <see cref="Initialize"/> so far.</summary>
    public int InitializeCallCount { get; private set; }

    /// <summary>
    /// What the network does, as it happens, on the main thread: kind ("consent", "config", "init",
    /// "load", "loaded", "load-failed", "show", "show-failed", "reward", "closed", "banner") and a detail.
    /// For traces and tests.
    /// </summary>
    public event Action<string, string>? Activity;

    /// <summary>Sets the configuration every later request carries; the app sets it before initialising.</summary>
    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
        Note("config", configuration.ToString());
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> gets the partners' status once it is up.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        InitializeCallCount++;
        Note("init", IsInitialized ? "again" : "start");
        EnsureLayer();
        if (_initCallbacks.Count == 0) _initDueSeconds = Runtime.Time.RealTimeSeconds + (IsInitialized ? 0 : InitializationSeconds);
        _initCallbacks.Add(onComplete);
    }

    private void CompleteInitialization()
    {
        IsInitialized = true;
        var reachable = IsNetworkReachable;
        var state = new AdapterStatus(reachable, reachable ? "ready" : "waiting for the network");
        var status = new InitializationStatus(new Dictionary<string, AdapterStatus>
        {
            [PartnerAName] = state,
            [PartnerBName] = state,
        });
        Note("init", "complete");
        var callbacks = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        foreach (var cb in callbacks)
            if (cb != null) Deliver(() => cb(status));
    }

    internal bool IsNetworkReachable => Runtime.Services.Network.Current != NetworkReachability.NotReachable;

    internal AppSettings Settings => Runtime.Services.Settings;

    /// <summary>The next creative of the rotation.</summary>
    internal Creative NextCreative()
    {
        var c = Creative.Stock[_nextCreative % Creative.Stock.Count];
        _nextCreative++;
        return c;
    }

    /// <summary>Hands a callback to the caller's side: the main-thread queue, or a pool thread.</summary>
    internal void Deliver(Action action)
    {
        if (_raiseOnMainThread)
        {
            Runtime.MainThread.Post(action);
            return;
        }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // A pool thread must not take the process down; the failure shows up on the main thread.
                Runtime.MainThread.Post(() => ExceptionDispatchInfo.Throw(e));
            }
        });
    }

    internal void Note(string kind, string detail) => Activity?.Invoke(kind, detail);

    /// <summary>Frame work: due initialisation and loads complete, the full-screen ad's clock moves.</summary>
    internal void Tick()
    {
        var now = Runtime.Time.RealTimeSeconds;
        if (_initCallbacks.Count > 0 && now + 1e-6 >= _initDueSeconds) CompleteInitialization();
        CompleteDueLoads(now);
        Showing?.Tick(now);
    }
}
