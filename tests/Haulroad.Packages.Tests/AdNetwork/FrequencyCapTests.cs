using Haulroad.Engine.Platform;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Packages.Tests.AdNetwork;

/// <summary>The publisher's cap on interstitials: after one is shown, its unit answers no fill for a while.</summary>
public sealed class FrequencyCapTests
{
    // Interval setting, format of the second request, real seconds from the first show to the answer, filled.
    public static TheoryData<double, AdFormat, double, bool> Cases() => new()
    {
        { 90, AdFormat.Interstitial, 30, false },
        { 90, AdFormat.Interstitial, 89.5, false },
        { 90, AdFormat.Interstitial, 90, true },    // at the interval the unit fills again
        { 90, AdFormat.Interstitial, 120, true },
        { 0, AdFormat.Interstitial, 1, true },      // 0 turns the cap off
        { 10, AdFormat.Interstitial, 9, false },
        { 90, AdFormat.Rewarded, 1, true },         // rewarded videos are never capped
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_an_interstitial_is_shown_its_unit_answers_no_fill_for_the_interval(double interval, AdFormat format, double answeredAfter, bool filled)
    {
        using var h = new AdNetworkHost(AppSettings.Defaults with { InterstitialMinIntervalSeconds = interval });
        var shown = h.LoadInterstitial();
        shown.Show();
        var latency = h.Settings.AdLatencySeconds;
        h.Advance(answeredAfter - latency);
        Assert.Equal(interval > 0 && answeredAfter - latency < interval, h.Ads.IsCapped(h.Settings.InterstitialAdUnit));

        AdError? error = null;
        var answered = false;
        if (format == AdFormat.Interstitial)
            h.Ads.LoadInterstitialAd(h.Settings.InterstitialAdUnit, new AdRequest(), (_, e) => { answered = true; error = e; });
        else
            h.Ads.LoadRewardedAd(h.Settings.RewardedAdUnit, new AdRequest(), (_, e) => { answered = true; error = e; });
        h.Advance(latency);
        h.Advance(AdNetworkHost.Frame); // callbacks reach the main thread in the frame after

        Assert.True(answered);
        Assert.Equal(filled ? null : AdErrorCode.NoFill, error?.Code);
    }

    [Fact]
    public void The_cap_is_kept_per_unit_and_counts_from_the_show_not_from_the_load()
    {
        using var h = new AdNetworkHost();
        var first = h.LoadInterstitial();
        h.Advance(100); // loaded long ago: only the show starts the cap
        Assert.False(h.Ads.IsCapped(h.Settings.InterstitialAdUnit));
        first.Show();
        Assert.True(h.Ads.IsCapped(h.Settings.InterstitialAdUnit));

        // Another unit of the app is not held back by this one's show.
        h.Runtime.Services.Settings = h.Settings with { InterstitialAdUnit = "desktop-interstitial-2" };
        Assert.False(h.Ads.IsCapped("desktop-interstitial-2"));
        Assert.NotNull(h.LoadInterstitial());
        Assert.True(h.Ads.IsCapped("desktop-interstitial-1"));
    }
}
