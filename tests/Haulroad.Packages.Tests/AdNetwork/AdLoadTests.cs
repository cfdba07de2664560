/*
 * Checks how the desktop ad network answers load requests: with an ad, with an error code, or not
 * at all. Each test builds its own AdNetworkHost, because the settings, network state or random
 * source differ from test to test. It issues its loads and then moves the manual clock with
 * Advance. The host has main-thread delivery on, so callbacks run inside Advance and the captured
 * variables can be read right after it, with no waiting or locking.
 */
using Haulroad.Engine.Platform;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Packages.Tests.AdNetwork;

public sealed class AdLoadTests
{
    [Fact]
    public void A_load_answers_after_the_latency_in_real_time_whatever_the_time_scale()
    {
        using var h = new AdNetworkHost(AppSettings.Defaults with { AdLatencySeconds = 2 });
        // With time frozen, a latency counted in scaled time would never run out, so an ad that
        // arrives proves real time is used.
        h.Runtime.Time.TimeScale = 0;
        InterstitialAd? ad = null;
        h.Ads.LoadInterstitialAd(h.Settings.InterstitialAdUnit, new AdRequest(), (a, _) => ad = a);
        // The answer is due at 2 s: 1.9 s falls short of it and 1.9 + 0.2 = 2.1 s is past it,
        // which leaves 0.1 s on each side for frame rounding.
        h.Advance(1.9);
        Assert.Null(ad);
        Assert.Equal(1, h.Ads.PendingLoadCount);
        h.Advance(0.2);
        Assert.NotNull(ad);
        Assert.Equal(h.Settings.InterstitialAdUnit, ad!.AdUnitId);
        Assert.Equal(0, h.Ads.PendingLoadCount);
    }

    public enum Condition { Offline, LoadsFail, FillRateZero, None }

    /// <summary>
    /// Two rows use a configured unit with the wrong format, which must be refused like an unknown
    /// one. The unit names have to match those in AppSettings.Defaults, or the rows that expect
    /// other codes would get InvalidRequest.
    /// </summary>
    public static TheoryData<Condition, AdFormat, string, AdErrorCode> Failures() => new()
    {
        { Condition.Offline, AdFormat.Interstitial, "desktop-interstitial-1", AdErrorCode.NetworkError },
        { Condition.Offline, AdFormat.Rewarded, "desktop-rewarded-1", AdErrorCode.NetworkError },
        { Condition.Offline, AdFormat.Banner, "desktop-banner-1", AdErrorCode.NetworkError },
        { Condition.LoadsFail, AdFormat.Rewarded, "desktop-rewarded-1", AdErrorCode.InternalError },
        { Condition.FillRateZero, AdFormat.Interstitial, "desktop-interstitial-1", AdErrorCode.NoFill },
        { Condition.None, AdFormat.Interstitial, "ca-app-pub-unknown", AdErrorCode.InvalidRequest },
        { Condition.None, AdFormat.Interstitial, "", AdErrorCode.InvalidRequest },
        { Condition.None, AdFormat.Rewarded, "desktop-interstitial-1", AdErrorCode.InvalidRequest },
        { Condition.None, AdFormat.Banner, "desktop-rewarded-1", AdErrorCode.InvalidRequest },
        // An unknown unit is a bad request even when fills never come.
        { Condition.Offline, AdFormat.Rewarded, "nope", AdErrorCode.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_cannot_be_served_answers_with_an_error(Condition condition, AdFormat format, string unit, AdErrorCode expected)
    {
        // Offline takes the default arm because it is not a setting: it is applied to the host's
        // network once the host exists.
        var settings = condition switch
        {
            Condition.LoadsFail => AppSettings.Defaults with { AdFault = AdFault.LoadsFail },
            Condition.FillRateZero => AppSettings.Defaults with { AdFillRate = 0 },
            _ => AppSettings.Defaults,
        };
        using var h = new AdNetworkHost(settings);
        if (condition == Condition.Offline) h.Network.Current = NetworkReachability.NotReachable;

        // Each answer adds one entry to both lists, so a second answer, or an ad delivered along
        // with an error, makes the final checks fail.
        var errors = new List<AdError?>();
        var ads = new List<object?>();
        switch (format)
        {
            case AdFormat.Interstitial:
                h.Ads.LoadInterstitialAd(unit, new AdRequest(), (a, e) => { ads.Add(a); errors.Add(e); });
                break;
            case AdFormat.Rewarded:
                h.Ads.LoadRewardedAd(unit, new AdRequest(), (a, e) => { ads.Add(a); errors.Add(e); });
                break;
            default:
                var view = h.Ads.CreateBannerView(unit, AdSize.Banner, AdPosition.Top);
                // A banner answers through events and not a load callback, so these handlers turn
                // its two outcomes into the same ad and error pairs. They are attached before
                // LoadAd so that no answer is missed.
                view.AdLoadFailed += e => { ads.Add(null); errors.Add(e); };
                view.AdLoaded += () => { ads.Add(view); errors.Add(null); };
                view.LoadAd(new AdRequest());
                h.Advance(1);
                Assert.False(view.IsOnScreen);
                break;
        }
        h.Advance(1);

        Assert.Equal([null], ads);
        Assert.Equal(expected, Assert.Single(errors)!.Code);
    }

    [Fact]
    public void With_the_no_fill_fault_loads_never_answer_and_leave_nothing_pending()
    {
        using var h = new AdNetworkHost(AppSettings.Defaults with { AdFault = AdFault.NoFill });
        var answers = 0;
        h.Ads.LoadInterstitialAd(h.Settings.InterstitialAdUnit, new AdRequest(), (_, _) => answers++);
        h.Ads.LoadRewardedAd(h.Settings.RewardedAdUnit, new AdRequest(), (_, _) => answers++);
        // Other loads at the default latency answer within 1 s, so 30 s without a callback shows
        // that none is coming.
        h.Advance(30);
        Assert.Equal(0, answers);
        Assert.Equal(0, h.Ads.PendingLoadCount);
    }

    [Fact]
    public void A_partial_fill_rate_fills_by_the_random_source()
    {
        // 5000 of 10000 is the first value that misses a 0.5 fill rate.
        using var h = new AdNetworkHost(AppSettings.Defaults with { AdFillRate = 0.5 }, new ScriptedRandomSource(4999, 5000));
        // Each load takes one scripted number, in request order: 4999 is below 5000 and fills,
        // which gives a null code, while 5000 is not below it and gives NoFill.
        var results = new List<AdErrorCode?>();
        for (var i = 0; i < 2; i++)
            h.Ads.LoadRewardedAd(h.Settings.RewardedAdUnit, new AdRequest(), (_, e) => results.Add(e?.Code));
        h.Advance(1);
        Assert.Equal([null, AdErrorCode.NoFill], results);
    }
}
