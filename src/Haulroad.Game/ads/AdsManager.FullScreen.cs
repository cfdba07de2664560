using System.Collections;
using Haulroad.Engine.Timing;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Ads;

// Interstitials, rewarded videos and their reload-with-backoff.
public sealed partial class AdsManager
{
    public const string LoadInterstitialAdCall = "LoadInterstitialAd";
    public const string LoadRewardedAdCall = "LoadRewardedAd";
    public const string InterstitialHandlerSequence = "InterstitialHandler";

    /// <summary>Real seconds the "Ad may appear" notice shows before the interstitial.</summary>
    public const float AdNoticeSeconds = 1f;

    /// <summary>The menu's result sequence for each thing a rewarded video can be for; anything else gets nothing.</summary>
    public static readonly IReadOnlyDictionary<string, string> RewardedResultSequences = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["FreeCash"] = "FreeCashResultCo",
        ["UnlockEverything"] = "UEPurchaseOrNotCo",
    };

    /// <summary>Game seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8 ... 64.</summary>
    public static float RetryDelaySeconds(int failures) => 1 << Math.Clamp(failures, 1, 6);

    // ---- interstitial ----

    /// <summary>The ad break: ends at once with ads removed or no network; otherwise notice, then the ad if one is ready.</summary>
    public void ShowInterstitial()
    {
        if (IsAdRemoved || !IsNetworkReachable)
        {
            AfterAd();
            return;
        }
        // A second break asked for during one restarts the notice rather than racing it.
        StopSequence(InterstitialHandlerSequence);
        StartSequence(InterstitialHandlerSequence, InterstitialHandler());
    }

    public bool MoveOnAfterAd() => IsMoveOn;

    /// <summary>
    /// The ad break every caller uses: asks for an interstitial and returns the wait that ends once the
    /// caller may move on (<c>yield return ads.AdBreak();</c>).
    /// </summary>
    public Wait AdBreak()
    {
        ShowInterstitial();
        return Wait.Until(MoveOnAfterAd);
    }

    public void AfterAd()
    {
        AdMayAppearPanel?.Hide();
        IsMoveOn = true;
    }

    public IEnumerator InterstitialHandler()
    {
        IsMoveOn = false;
        AdMayAppearPanel?.Show();
        yield return Wait.ForRealSeconds(AdNoticeSeconds);
        if (interstitialAd != null && interstitialAd.IsShowing)
            yield break; // the ad already on screen ends this break when it closes
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
        }
        else
        {
            AfterAd();
            LoadInterstitialAd();
        }
    }

    public void LoadInterstitialAd()
    {
        if (IsAdRemoved) return;
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Network.LoadInterstitialAd(InterstitialAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad == null || error != null)
            {
                if (IsScheduled(LoadInterstitialAdCall)) CancelScheduled(LoadInterstitialAdCall);
                ReloadInterstitialAdAttempts++;
                Schedule(LoadInterstitialAdCall, RetryDelaySeconds(ReloadInterstitialAdAttempts), LoadInterstitialAd);
                return;
            }
            if (IsScheduled(LoadInterstitialAdCall)) CancelScheduled(LoadInterstitialAdCall);
            ReloadInterstitialAdAttempts = 0;
            // Two loads in flight (a break asked for while one was loading) must not leak the first ad.
            if (interstitialAd != null && !ReferenceEquals(interstitialAd, ad) && !interstitialAd.IsShowing) interstitialAd.Destroy();
            interstitialAd = ad;
            RegisterInterstitialAdEventHandlers(ad);
        });
    }

    public void RegisterInterstitialAdEventHandlers(InterstitialAd ad)
    {
        ad.Closed += () =>
        {
            AfterAd();
            LoadInterstitialAd();
        };
        ad.FailedToShow += _ =>
        {
            AfterAd();
            LoadInterstitialAd();
        };
    }

    // ---- rewarded ----

    /// <summary>Shows the rewarded video if one is ready; otherwise reports false at once and loads one.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd() && IsNetworkReachable)
        {
            rewardedAd.Show(_ => RewardedVideoAdResult(true));
            return;
        }
        RewardedVideoAdResult(false);
        LoadRewardedAd();
    }

    /// <summary>Starts the menu's result sequence for what the video was for; dropped without a menu.</summary>
    public void RewardedVideoAdResult(bool result)
    {
        if (!RewardedResultSequences.TryGetValue(RewardedAdFor ?? "", out var sequence)) return;
        Runtime.FindObjectOfType<IRewardedResults>()?.StartRewardedResult(sequence, result);
    }

    public void LoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Network.LoadRewardedAd(RewardedAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad == null || error != null)
            {
                if (IsScheduled(LoadRewardedAdCall)) CancelScheduled(LoadRewardedAdCall);
                ReloadRewardedAdAttempts++;
                Schedule(LoadRewardedAdCall, RetryDelaySeconds(ReloadRewardedAdAttempts), LoadRewardedAd);
                return;
            }
            if (IsScheduled(LoadRewardedAdCall)) CancelScheduled(LoadRewardedAdCall);
            ReloadRewardedAdAttempts = 0;
            if (rewardedAd != null && !ReferenceEquals(rewardedAd, ad) && !rewardedAd.IsShowing) rewardedAd.Destroy();
            rewardedAd = ad;
            RegisterRewardedAdEventHandlers(ad);
        });
    }

    public void RegisterRewardedAdEventHandlers(RewardedAd ad)
    {
        ad.Closed += LoadRewardedAd;
        ad.FailedToShow += _ => LoadRewardedAd();
    }
}
