using Haulroad.Engine.Platform;

namespace Haulroad.Packages.AdNetwork;

/// <summary>The formats the network serves; each ad unit belongs to one.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

public sealed partial class DesktopAdNetwork
{
    private sealed class PendingLoad
    {
        public required AdFormat Format;
        public required string AdUnitId;
        public required long RequestId;
        public required double DueSeconds;
        public required Action<AdError?> Complete;
        public Func<bool>? StillWanted;
    }

    private readonly List<PendingLoad> _pending = new();

    /// <summary>Loads asked for whose answer has not come yet.</summary>
    public int PendingLoadCount => _pending.Count;

    /// <summary>
    /// Loads an interstitial for <paramref name="adUnitId"/>. <paramref name="onLoaded"/> gets the ad, or
    /// an error; with the no-fill fault it is never called.
    /// </summary>
    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Queue(AdFormat.Interstitial, adUnitId, request, null, error =>
        {
            var ad = error == null ? new InterstitialAd(this, adUnitId, NextCreative()) : null;
            Deliver(() => onLoaded(ad, error));
        });
    }

    /// <summary>Loads a rewarded video for <paramref name="adUnitId"/>; as <see cref="LoadInterstitialAd"/>.</summary>
    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Queue(AdFormat.Rewarded, adUnitId, request, null, error =>
        {
            var ad = error == null ? new RewardedAd(this, adUnitId, NextCreative()) : null;
            Deliver(() => onLoaded(ad, error));
        });
    }

    /// <summary>Creates a banner view (empty and shown until it has loaded an ad).</summary>
    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId ?? "", size, position);
        Note("banner", $"create {view.AdUnitId} {size} {position}");
        return view;
    }

    internal void Queue(AdFormat format, string? adUnitId, AdRequest request, Func<bool>? stillWanted, Action<AdError?> complete)
    {
        ArgumentNullException.ThrowIfNull(request);
        EnsureLayer();
        var latency = Math.Max(0, Settings.AdLatencySeconds);
        _pending.Add(new PendingLoad
        {
            Format = format,
            AdUnitId = adUnitId ?? "",
            RequestId = request.Id,
            DueSeconds = Runtime.Time.RealTimeSeconds + latency,
            Complete = complete,
            StillWanted = stillWanted,
        });
        Note("load", $"{format} {adUnitId} request {request.Id}");
    }

    private void CompleteDueLoads(double now)
    {
        if (_pending.Count == 0) return;
        // Answers may queue new loads (a retry, a reload); those wait for a later frame.
        var due = _pending.FindAll(p => now + 1e-6 >= p.DueSeconds);
        if (due.Count == 0) return;
        _pending.RemoveAll(due.Contains);
        foreach (var load in due)
        {
            if (load.StillWanted != null && !load.StillWanted()) continue;
            var error = Decide(load, out var neverAnswers);
            if (neverAnswers)
            {
                Note("load-dropped", $"{load.Format} {load.AdUnitId} request {load.RequestId}");
                continue;
            }
            Note(error == null ? "loaded" : "load-failed", $"{load.Format} {load.AdUnitId} request {load.RequestId}{(error == null ? "" : " " + error)}");
            load.Complete(error);
        }
    }

    /// <summary>The answer to a load: null for an ad, an error, or no answer at all (no-fill fault).</summary>
    private AdError? Decide(PendingLoad load, out bool neverAnswers)
    {
        neverAnswers = false;
        if (!IsKnownUnit(load.Format, load.AdUnitId))
            return new AdError(AdErrorCode.InvalidRequest, $"'{load.AdUnitId}' is not a {load.Format.ToString().ToLowerInvariant()} ad unit of this app");
        if (!IsNetworkReachable)
            return new AdError(AdErrorCode.NetworkError, "the network is not reachable");
        switch (Settings.AdFault)
        {
            case AdFault.LoadsFail:
                return new AdError(AdErrorCode.InternalError, "the ad server returned an error");
            case AdFault.NoFill:
                neverAnswers = true;
                return null;
        }
        if (load.Format == AdFormat.Interstitial && IsCapped(load.AdUnitId))
            return new AdError(AdErrorCode.NoFill, "no ad to show this time (the unit's frequency cap)");
        var fillRate = Math.Clamp(Settings.AdFillRate, 0, 1);
        if (fillRate < 1 && Runtime.Services.Random.Range(0, 10_000) >= fillRate * 10_000)
            return new AdError(AdErrorCode.NoFill, "no ad to show this time");
        return null;
    }

    // Real time each interstitial unit last put an ad on screen.
    private readonly Dictionary<string, double> _interstitialShownAt = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether the publisher's frequency cap holds requests of this interstitial unit back now: an ad of
    /// it went on screen less than <see cref="AppSettings.InterstitialMinIntervalSeconds"/> of real time
    /// ago. Answered when a request is decided, so a change of the setting counts from then.
    /// </summary>
    public bool IsCapped(string adUnitId)
    {
        var interval = Settings.InterstitialMinIntervalSeconds;
        return interval > 0 && _interstitialShownAt.TryGetValue(adUnitId, out var shownAt)
            && Runtime.Time.RealTimeSeconds - shownAt < interval - 1e-6;
    }

    /// <summary>A full-screen ad went on screen; interstitials start their unit's cap.</summary>
    internal void NoteShown(FullScreenAd ad)
    {
        if (ad.Format == AdFormat.Interstitial) _interstitialShownAt[ad.AdUnitId] = Runtime.Time.RealTimeSeconds;
    }

    /// <summary>Whether <paramref name="adUnitId"/> is this app's unit of <paramref name="format"/>.</summary>
    public bool IsKnownUnit(AdFormat format, string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId)) return false;
        var s = Settings;
        var expected = format switch
        {
            AdFormat.Interstitial => s.InterstitialAdUnit,
            AdFormat.Rewarded => s.RewardedAdUnit,
            _ => s.BannerAdUnit,
        };
        return string.Equals(adUnitId, expected, StringComparison.Ordinal);
    }
}
