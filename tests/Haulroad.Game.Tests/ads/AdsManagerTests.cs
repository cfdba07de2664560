/*
 * Tests AdsManager against a simulated ad network, store and clock. Each test builds an
 * AdsFixture, which starts a scene holding the manager; StartSdk then initialises the SDK and
 * advances one second, enough for the first loads to finish. Tests move time with Game.Advance and
 * Game.Step and switch the network with Game.Online. Outcomes are read from the manager, the
 * store, the AdActivity log and the result sequences the menu was asked to start. A test that
 * skips StartSdk begins with no ad loaded.
 */
using Haulroad.Engine.Platform;
using Haulroad.Game.Ads;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    [Fact]
    public void Creation_stores_ads_on_keeps_the_screen_awake_asks_for_main_thread_events_and_a_second_manager_removes_itself()
    {
        using var f = new AdsFixture();
        var first = f.Manager;
        Assert.Equal("No", f.Game.Store.GetString("IsAdRemoved"));
        Assert.False(first.IsAdRemoved);
        Assert.True(f.Game.Runtime.Services.ScreenSleep.NeverSleep);
        Assert.True(f.Game.Ads.RaiseEventsOnMainThread);
        Assert.Equal("None", first.RewardedAdFor);
        Assert.False(first.MoveOnAfterAd());
        // Marks the first manager: a fresh one would hold "None", so the check after the reload
        // shows which one is left.
        first.RewardedAdFor = "FreeCash";

        // Loading the same scene again builds a second manager, which has to remove itself and
        // leave the first, with its notice panel, in place.
        f.Game.Runtime.Scenes.LoadScene(AdsFixture.SceneIndex);
        f.Game.Step();

        Assert.Same(first, AdsManager.instance);
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal("FreeCash", first.RewardedAdFor);
        Assert.Single(f.Game.Runtime.Scenes.Survivors, o => o.GetComponent<AdsManager>() != null);
        Assert.False(first.AdMayAppearPanel!.IsDestroyed);
    }

    [Fact]
    public void Remove_and_reset_store_the_status_at_once_and_any_value_but_No_counts_as_removed()
    {
        using var f = new AdsFixture();
        f.Manager.RemoveAdsFromGame();
        Assert.Equal(("Yes", true, true), (f.Game.Store.GetString("IsAdRemoved"), f.Manager.IsAdRemoved, f.Manager.GetRemoveAdsStatus()));
        f.Manager.ResetRemoveAds();
        Assert.Equal(("No", false, false), (f.Game.Store.GetString("IsAdRemoved"), f.Manager.IsAdRemoved, f.Manager.GetRemoveAdsStatus()));
        // The comparison is case-sensitive, so "no" counts as removed. Writing straight to the
        // store also shows that GetRemoveAdsStatus picks up the stored value without a call to
        // Remove or Reset.
        f.Game.Store.SetString("IsAdRemoved", "no");
        Assert.True(f.Manager.GetRemoveAdsStatus());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_the_sdk_passes_the_consent_flags_then_the_request_configuration_then_initialises(bool personalised)
    {
        using var f = new AdsFixture();
        f.Manager.InitializeAdSdk(personalised);

        var a = f.Game.Ads;
        // Refusing personalised ads turns consent off and both restrictions on for partner A. For
        // partner B only the CCPA status follows the choice; the GDPR status is true either way.
        Assert.Equal((personalised, !personalised, !personalised), (a.PartnerA.HasUserConsent, a.PartnerA.DoNotSell, a.PartnerA.IsAgeRestrictedUser));
        Assert.Equal((personalised, true, "v1.0.0"), (a.PartnerB.CcpaStatus, a.PartnerB.GdprStatus, a.PartnerB.GdprConsentMessageVersion));
        Assert.Equal(new RequestConfiguration
        {
            MaxAdContentRating = MaxAdContentRating.MA,
            TagForChildDirectedTreatment = RequestTag.False,
            TagForUnderAgeOfConsent = RequestTag.False,
        }, a.RequestConfiguration);
        // The first matching entry is passed over. The rest must be five consent calls, then
        // config, then init, so that the flags are in place before the SDK starts.
        var kinds = f.Game.AdActivity.Select(x => x.Split(' ')[0]).Where(k => k is "consent" or "config" or "init").Skip(1).ToList();
        Assert.Equal(["consent", "consent", "consent", "consent", "consent", "config", "init"], kinds);
    }

    [Fact]
    public void When_the_sdk_is_up_banners_load_hidden_then_the_interstitial_then_the_rewarded_video()
    {
        using var f = new AdsFixture();
        f.StartSdk();
        // An entry begins "load Interstitial ", for example, so its second word is the format, and
        // the list keeps the order of the requests.
        var loads = f.Game.AdActivity.Where(x => x.StartsWith("load ", StringComparison.Ordinal)).Select(x => x.Split(' ')[1]);
        Assert.Equal(["Banner", "Interstitial", "Rewarded"], loads);
        Assert.False(f.Manager.bannerAd![0].BannerAdView!.IsOnScreen);
        Assert.True(f.Manager.bannerAd[0].BannerAdView!.IsLoaded);
        Assert.True(f.Manager.interstitialAd!.CanShowAd());
        Assert.True(f.Manager.rewardedAd!.CanShowAd());
    }

    [Theory]
    [InlineData("Yes")]
    [InlineData("no")]
    public void With_ads_removed_breaks_end_at_once_banners_show_nothing_and_only_rewarded_videos_load_and_work(string stored)
    {
        using var f = new AdsFixture(store: s => s.SetString("IsAdRemoved", stored), withMenu: true);
        Assert.True(f.Manager.IsAdRemoved);
        // The manager must leave an odd value such as "no" as stored, not rewrite it to "Yes".
        Assert.Equal(stored, f.Game.Store.GetString("IsAdRemoved"));

        f.StartSdk();
        Assert.Equal((0, 0, 1), (f.Loads("Banner"), f.Loads("Interstitial"), f.Loads("Rewarded")));

        f.Manager.ShowInterstitial();
        // The break is over before ShowInterstitial returns: no time is advanced, yet the caller
        // may move on and the notice is not shown.
        Assert.True(f.Manager.MoveOnAfterAd());
        Assert.False(f.Manager.AdMayAppearPanel!.ActiveSelf);

        f.Manager.ShowBanner(0);
        Assert.Null(f.Manager.bannerAd![0].BannerAdView);

        f.Manager.RewardedAdFor = "FreeCash";
        f.Manager.ShowRewardedVideoAd();
        // The reward falls due between 14.9 and 15.1 seconds of viewing, so this stops just past
        // it.
        f.Game.Advance(15.1);
        Assert.Equal([("FreeCashResultCo", true)], f.MenuResults);
    }

    [Fact]
    public void An_ad_break_shows_the_notice_for_a_real_second_then_the_interstitial_until_it_is_closed_even_when_paused()
    {
        using var f = new AdsFixture();
        f.StartSdk();
        var ad = f.Manager.interstitialAd!;
        // A paused game has time scale 0. The notice must count real time, or the break would
        // never reach the ad.
        f.Game.Runtime.Time.TimeScale = 0;

        f.Manager.ShowInterstitial();
        Assert.False(f.Manager.MoveOnAfterAd()); // false before the call returns
        Assert.True(f.Manager.AdMayAppearPanel!.ActiveSelf);
        // 0.95 s and then 0.1 s more bracket the one-second notice: no ad before it ends, the ad
        // just after.
        f.Game.Advance(0.95);
        Assert.Null(f.Game.Ads.Showing);

        f.Game.Advance(0.1);
        Assert.Same(ad, f.Game.Ads.Showing);
        Assert.False(f.Manager.MoveOnAfterAd());
        f.Game.Advance(5);
        ad.CloseButton!.Click();
        // The step lets the manager handle the closing before the checks.
        f.Game.Step();

        Assert.True(f.Manager.MoveOnAfterAd());
        Assert.False(f.Manager.AdMayAppearPanel.ActiveSelf);
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        // One load came from StartSdk, the other from the reload after closing.
        Assert.Equal(2, f.Loads("Interstitial"));
        Assert.True(ad.IsDestroyed); // the used ad goes before the next load
    }

    /// <summary>
    /// Pairs a condition with how long the break lasts. Offline ends it within the call; with the
    /// other three the notice runs its full second first. Those three are AdFault names, which the
    /// test parses, while "offline" is handled by switching the network off.
    /// </summary>
    public static TheoryData<string, double> BreaksWithoutAnAd() => new()
    {
        { "offline", 0 },
        { nameof(AdFault.NoFill), 1 },
        { nameof(AdFault.LoadsFail), 1 },
        { nameof(AdFault.ShowsFail), 1 },
    };

    [Theory]
    [MemberData(nameof(BreaksWithoutAnAd))]
    public void Every_ad_break_ends_without_network_with_no_fill_or_a_failed_load_or_show(string condition, double seconds)
    {
        var settings = condition == "offline" ? AppSettings.Defaults : AppSettings.Defaults with { AdFault = Enum.Parse<AdFault>(condition) };
        using var f = new AdsFixture(settings);
        f.StartSdk();
        // The network goes only after StartSdk has loaded an interstitial, so the break must end
        // at once even with an ad ready.
        if (condition == "offline") f.Game.Online = false;

        f.Manager.ShowInterstitial();
        if (seconds == 0)
        {
            Assert.True(f.Manager.MoveOnAfterAd());
            Assert.False(f.Manager.AdMayAppearPanel!.ActiveSelf);
            return;
        }
        // Checks 0.05 s before and after the expected end, so a break that is too short fails as
        // well as one that hangs.
        f.Game.Advance(seconds - 0.05);
        Assert.False(f.Manager.MoveOnAfterAd());
        f.Game.Advance(0.1);
        Assert.True(f.Manager.MoveOnAfterAd());
        Assert.False(f.Manager.AdMayAppearPanel!.ActiveSelf);
        Assert.Null(f.Game.Ads.Showing);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_game_seconds_frozen_at_time_scale_0_and_reset_after_a_success()
    {
        // With no latency a load fails without delay, so the gaps between requests are the retry
        // waits alone.
        using var f = new AdsFixture(AppSettings.Defaults with { AdLatencySeconds = 0 });
        f.Game.Online = false;
        var requests = new List<double>();
        f.Game.Ads.Activity += (kind, detail) =>
        {
            // Stamps requests in game time, the clock the retries run on.
            if (kind == "load" && detail.StartsWith("Interstitial", StringComparison.Ordinal)) requests.Add(f.Game.Runtime.Time.GameTimeSeconds);
        };
        f.StartSdk();
        // The waits add up to 190 s, with one to spare. That gives the first request and seven
        // retries: eight failures but seven gaps. The eighth wait, again 64 s, is still running.
        f.Game.Advance(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);

        // Pairs each request with the next; rounding absorbs the length of a frame.
        var gaps = requests.Zip(requests.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], gaps);
        Assert.Equal(8, f.Manager.ReloadInterstitialAdAttempts);

        f.Game.Runtime.Time.TimeScale = 0;
        var before = requests.Count;
        // 120 s is longer than the 64 s wait, so a retry that ran on real time would show up here.
        f.Game.Advance(120);
        Assert.Equal(before, requests.Count);
        f.Game.Runtime.Time.TimeScale = 1;
        f.Game.Online = true;
        // Part of the wait has already passed, so 64 s is enough for the pending retry. It now
        // succeeds, sets the attempts back to 0 and schedules no other.
        f.Game.Advance(64);
        Assert.Equal(before + 1, requests.Count);
        Assert.Equal(0, f.Manager.ReloadInterstitialAdAttempts);
        Assert.NotNull(f.Manager.interstitialAd);

        // The next failure waits 2 s again.
        f.Game.Online = false;
        // Counting from before: the successful retry is the first request, this failing load the
        // second, and its retry after 2 s the third.
        f.Manager.LoadInterstitialAd();
        f.Game.Advance(2.1);
        Assert.Equal(before + 3, requests.Count);
        Assert.Equal(2.0, Math.Round(requests[^1] - requests[^2]));
    }

    [Fact]
    public void An_unknown_ad_unit_fails_its_load_and_the_manager_keeps_retrying()
    {
        // The bad id is set while the scene is built, so even the first load fails.
        using var f = new AdsFixture(configure: m => m.RewardedAdId = "not-a-unit");
        f.StartSdk();
        // Requests go out at the start and after waits of 2 s and 4 s, which makes three; the next
        // wait of 8 s has not ended by the time of the checks.
        f.Game.Advance(2 + 4 + 1);
        Assert.Equal(3, f.Loads("Rewarded"));
        Assert.Equal(3, f.Manager.ReloadRewardedAdAttempts);
        Assert.Null(f.Manager.rewardedAd);
    }

    [Fact]
    public void A_rewarded_video_with_nothing_loaded_reports_false_at_once_and_starts_a_load()
    {
        // StartSdk is not called, so there is no video to show. The false result arrives within
        // the call, and the load it starts is ready a second later.
        using var f = new AdsFixture(withMenu: true);
        f.Manager.RewardedAdFor = "UnlockEverything";
        f.Manager.ShowRewardedVideoAd();
        Assert.Equal([("UEPurchaseOrNotCo", false)], f.MenuResults);
        Assert.Equal(1, f.Loads("Rewarded"));
        f.Game.Advance(1);
        Assert.NotNull(f.Manager.rewardedAd);
    }

    [Fact]
    public void A_watched_video_reports_true_and_one_closed_early_reports_nothing_both_reload()
    {
        using var f = new AdsFixture(withMenu: true);
        f.StartSdk();
        f.Manager.RewardedAdFor = "FreeCash";
        f.Manager.ShowRewardedVideoAd();
        f.Game.Advance(14.9);
        Assert.Empty(f.MenuResults);
        f.Game.Advance(0.2);
        Assert.Equal([("FreeCashResultCo", true)], f.MenuResults);
        // The reward was reported while the video was still open; closing it only brings the
        // reload, the second load after the one from StartSdk.
        f.Game.Ads.Showing!.CloseButton!.Click();
        f.Game.Advance(1);
        Assert.Equal(2, f.Loads("Rewarded"));

        f.Manager.ShowRewardedVideoAd();
        // Three seconds is short of the reward. Closing now sends no result at all, not even
        // false, so the menu still has the single earlier one, but the reload happens all the
        // same.
        f.Game.Advance(3);
        f.Game.Ads.Showing!.CloseButton!.Click();
        f.Game.Advance(1);
        Assert.Single(f.MenuResults);
        Assert.Equal(3, f.Loads("Rewarded"));
        Assert.True(f.Manager.rewardedAd!.CanShowAd());
    }

    [Theory]
    [InlineData("FreeCash", true, "FreeCashResultCo")]
    [InlineData("UnlockEverything", true, "UEPurchaseOrNotCo")]
    [InlineData("None", true, null)]
    [InlineData("freecash", true, null)]
    [InlineData("FreeCash", false, null)]
    public void A_result_goes_to_the_menu_sequence_named_for_what_it_was_for_and_is_dropped_otherwise(string rewardedFor, bool menuLoaded, string? sequence)
    {
        // The name must match exactly: "freecash" and "None" start nothing, and "FreeCash" is
        // dropped when no menu is loaded.
        using var f = new AdsFixture(withMenu: menuLoaded);
        f.Manager.RewardedAdFor = rewardedFor;
        f.Manager.RewardedVideoAdResult(true);
        Assert.Equal(sequence == null ? [] : [(sequence, true)], f.MenuResults);
        // Delivering or dropping a result leaves the purpose as it was; the manager does not set
        // it back to "None".
        Assert.Equal(rewardedFor, f.Manager.RewardedAdFor);
    }

    [Fact]
    public void Banner_operations_reach_only_configured_indexes()
    {
        using var f = new AdsFixture(configure: m => m.bannerAd =
        [
            new BannerAd { BannerAdId = "desktop-banner-1", Banner_Position = BannerPositions.TopCentre },
            new BannerAd { BannerAdId = "desktop-banner-1", Banner_Position = BannerPositions.BottomLeft, BannerSize = BannerSizes.Adaptive_AutoWidthHeight },
        ]);
        var banners = f.Manager.bannerAd!;
        // With two banners the valid indexes are 0 and 1; 2 is the first past the end. None of
        // these calls may throw or create a view.
        foreach (var i in new[] { 5, 2, -1, int.MinValue }) f.Manager.ShowBanner(i);
        Assert.All(banners, b => Assert.Null(b.BannerAdView));

        // Works without StartSdk: showing a banner also loads it, and the one at index 0 is left
        // alone.
        f.Manager.ShowBanner(1);
        f.Game.Advance(1);
        Assert.Null(banners[0].BannerAdView);
        Assert.True(banners[1].BannerAdView!.IsOnScreen);
        f.Manager.HideBanner(5);
        // Hiding keeps the view and takes it off the screen, whereas destroying sets it to null.
        f.Manager.HideBanner(1);
        Assert.False(banners[1].BannerAdView!.IsOnScreen);
        f.Manager.DestroyBanner(-1);
        f.Manager.DestroyBanner(1);
        Assert.Null(banners[1].BannerAdView);

        // An empty or missing list must be tolerated too; the test passes if these calls return
        // without throwing.
        f.Manager.bannerAd = [];
        f.Manager.ShowBanner(0);
        f.Manager.bannerAd = null;
        f.Manager.ShowBanner(0);
        f.Manager.HideBanner(0);
        f.Manager.DestroyBanner(0);
    }

    [Fact]
    public void The_privacy_policy_opens_the_address_from_the_settings()
    {
        using var f = new AdsFixture(AppSettings.Defaults with { PrivacyPolicyUrl = "https://policy.example/haulroad" });
        f.Manager.ShowPrivacyPolicy();
        Assert.Equal(["https://policy.example/haulroad"], f.Game.UrlOpener.Opened);
    }

    [Fact]
    public void The_no_internet_wait_freezes_time_and_shows_the_popup_until_the_network_returns()
    {
        using var f = new AdsFixture();
        // A scale of 0.5 tells restoring the earlier value apart from resetting it to 1.
        f.Game.Runtime.Time.TimeScale = 0.5f;
        f.Manager.StartSequence("CheckInternetConnectionCo", f.Manager.CheckInternetConnectionCo());
        Assert.False(f.Manager.IsSequenceRunning("CheckInternetConnectionCo")); // online: nothing to wait for

        f.Game.Online = false;
        f.Manager.StartSequence("CheckInternetConnectionCo", f.Manager.CheckInternetConnectionCo());
        // Time scale is 0 throughout the wait, so the sequence cannot depend on game time to
        // notice the network; a single step after its return has to end it.
        f.Game.Advance(10);
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        Assert.True(f.Manager.NoInternetPopup!.ActiveSelf);

        f.Game.Online = true;
        f.Game.Step();
        Assert.False(f.Manager.NoInternetPopup.ActiveSelf);
        Assert.Equal(0.5f, f.Game.Runtime.Time.TimeScale);
    }
}
