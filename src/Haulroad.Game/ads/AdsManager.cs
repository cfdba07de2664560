using System.Collections;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Ads;

/// <summary>
/// The one way the game reaches the ad network. A singleton that lives for the whole run: it starts
/// the network with the player's consent, keeps an interstitial and a rewarded video loaded (retrying
/// failed loads with a growing delay), runs ad breaks behind the "Ad may appear" notice, routes
/// rewarded results to the main menu, keeps the remove-ads status, owns the no-internet popup and
/// opens the privacy policy. Full-screen ads are in AdsManager.FullScreen.cs.
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>Stored remove-ads value that means "ads are on"; anything else means removed.</summary>
    public const string AdsOn = "No";
    public const string AdsRemoved = "Yes";

    public static AdsManager? instance;

    public BannerAd[]? bannerAd;
    public string InterstitialAdId = "";
    public string RewardedAdId = "";
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public SceneObject? AdMayAppearPanel;
    public string PrivacyPolicyLink = "";
    public SceneObject? NoInternetPopup;
    public string RewardedAdFor = "None";
    public bool IsAdRemoved;
    public int ReloadInterstitialAdAttempts;
    public bool IsMoveOn;
    public int ReloadRewardedAdAttempts;

    static AdsManager()
    {
        // A new process (a new runtime in tests) starts without a manager.
        GameRuntime.ProcessStarted += () => instance = null;
    }

    /// <summary>The singleton; made bare (no ad units, no panels) on a new object when there is none.</summary>
    public static AdsManager Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                instance = null;
                var obj = GameRuntime.Current.CreateObject("AdsManager");
                var made = obj.AddComponent<AdsManager>();
                // Inside a scene build creation waits for the build's end; the instance is this one either way.
                instance ??= made;
            }
            return instance;
        }
    }

    private DesktopAdNetwork Network => DesktopAdNetwork.For(Runtime);

    private bool IsNetworkReachable => Runtime.Services.Network.Current != NetworkReachability.NotReachable;

    protected override void OnCreated()
    {
        if (instance != null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            SceneObject.DestroyNow();
            return;
        }
        instance = this;
        SceneObject.SurviveSceneLoads();
        var store = Runtime.Services.Store;
        if (!store.HasKey(PreferenceKeys.IsAdRemoved)) store.SetString(PreferenceKeys.IsAdRemoved, AdsOn);
        IsAdRemoved = GetRemoveAdsStatus();
        Runtime.Services.ScreenSleep.NeverSleep = true;
        Network.RaiseEventsOnMainThread = true;
    }

    // ---- remove-ads status ----

    /// <summary>True unless the stored value is exactly "No"; read from the store on every call.</summary>
    public bool GetRemoveAdsStatus() => Runtime.Services.Store.GetString(PreferenceKeys.IsAdRemoved) != AdsOn;

    /// <summary>Stops banners and interstitials for good; a banner on screen stays until hidden.</summary>
    public void RemoveAdsFromGame()
    {
        Runtime.Services.Store.SetString(PreferenceKeys.IsAdRemoved, AdsRemoved);
        IsAdRemoved = true;
    }

    public void ResetRemoveAds()
    {
        Runtime.Services.Store.SetString(PreferenceKeys.IsAdRemoved, AdsOn);
        IsAdRemoved = false;
    }

    // ---- start-up ----

    /// <summary>Passes the consent flags to both partners, sets the request configuration and starts the network.</summary>
    public void InitializeAdSdk(bool IsAdsPersonalizationAllowed)
    {
        var p = IsAdsPersonalizationAllowed;
        var network = Network;
        network.PartnerA.SetHasUserConsent(p);
        network.PartnerA.SetDoNotSell(!p);
        network.PartnerA.SetIsAgeRestrictedUser(!p);
        network.PartnerB.SetCcpaStatus(p);
        network.PartnerB.SetGdprStatus(true, "v1.0.0");
        network.SetRequestConfiguration(new RequestConfiguration
        {
            MaxAdContentRating = MaxAdContentRating.MA,
            TagForChildDirectedTreatment = RequestTag.False,
            TagForUnderAgeOfConsent = RequestTag.False,
        });
        network.Initialize(_ =>
        {
            if (IsDestroyed) return;
            if (!IsAdRemoved)
            {
                if (bannerAd != null)
                    foreach (var banner in bannerAd) banner?.LoadBannerAd();
                LoadInterstitialAd();
            }
            LoadRewardedAd();
        });
    }

    // ---- banners ----

    public void ShowBanner(int BannerIndex) => BannerAt(BannerIndex)?.ShowBanner();

    /// <summary>Hides the banner's view directly, if it has one.</summary>
    public void HideBanner(int BannerIndex) => BannerAt(BannerIndex)?.BannerAdView?.Hide();

    public void DestroyBanner(int BannerIndex) => BannerAt(BannerIndex)?.DestroyBanner();

    /// <summary>The banner record at an index, or null when ads are removed or the index is not configured.</summary>
    private BannerAd? BannerAt(int index)
    {
        if (IsAdRemoved || bannerAd == null || bannerAd.Length == 0) return null;
        if (index < 0 || index >= bannerAd.Length) return null;
        return bannerAd[index];
    }

    // ---- other ----

    public void ShowPrivacyPolicy() => OpenLink(PrivacyPolicyLink);

    /// <summary>The notice shown when a link cannot be opened, and its address line.</summary>
    public SceneObject? LinkNotice;
    public TextLabel? LinkNoticeAddress;

    /// <summary>Seconds of real time the link notice stays up unless closed.</summary>
    public const float LinkNoticeSeconds = 12f;

    /// <summary>
    /// Opens a web address in the player's browser. A desktop without an opener gets a notice with the
    /// address written out, so the player can type it in themselves.
    /// </summary>
    public bool OpenLink(string url)
    {
        if (Runtime.Services.UrlOpener.Open(url)) return true;
        if (LinkNotice == null)
        {
            // A manager made bare (a scene started on its own) gets its notice when first needed.
            if (SceneObject.GetComponent<Canvas>() == null) SceneObject.AddComponent<Canvas>().SortOrder = AdsManagerPanels.CanvasSortOrder;
            LinkNotice = AdsManagerPanels.BuildLinkNotice(SceneObject, this);
        }
        if (LinkNoticeAddress != null) LinkNoticeAddress.Text = url;
        LinkNotice.Show();
        StopSequence(nameof(hideLinkNoticeCo));
        StartSequence(nameof(hideLinkNoticeCo), hideLinkNoticeCo());
        return false;
    }

    public void CloseLinkNotice()
    {
        StopSequence(nameof(hideLinkNoticeCo));
        LinkNotice?.Hide();
    }

    public IEnumerator hideLinkNoticeCo()
    {
        yield return Wait.ForRealSeconds(LinkNoticeSeconds);
        LinkNotice?.Hide();
    }

    /// <summary>While the network is away: game time stops and the popup stays up; both come back with it.</summary>
    public IEnumerator CheckInternetConnectionCo()
    {
        if (IsNetworkReachable) yield break;
        var savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        NoInternetPopup?.Show();
        yield return Wait.Until(() => IsNetworkReachable);
        NoInternetPopup?.Hide();
        Time.TimeScale = savedTimeScale;
    }
}
