using System.Collections;
using System.Globalization;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;

namespace Haulroad.Game.CrossPromo;

/// <summary>
/// The full-screen house ad of the main menu. It loads the manager's current choice in the
/// background and stays invisible until the menu asks <see cref="CanShowAd"/> and calls
/// <see cref="ShowAd"/>. The close control can be held back behind a countdown in real time (so it
/// runs on at time scale 0); the picture opens the promoted game's store page at any time. Closing
/// or clicking hides the overlay and asks the manager for the next house ad.
/// </summary>
public sealed class CPInterstitialAd : Component
{
    public bool UseCountdownToCloseAd = true;
    public float CountdownTime = 3f;
    public Image? BgImage;
    public SceneObject? AdHolder;
    public Image? AdImage;
    public Button? AdBtn;
    public Button? AdCloseBtn;
    public SceneObject? CloseIcon;
    public SceneObject? CountdownText;
    public string AdStoreLink = "";
    public bool IsAdCloseableNow;
    public bool IsAdLoaded;
    public TimedSequence? CountdownCoObj;

    private static bool AdsRemoved => AdsManager.Instance.GetRemoveAdsStatus();

    protected override void OnFirstActive()
    {
        if (AdsRemoved)
        {
            SceneObject.Hide();
            return;
        }
        AdCloseBtn?.AddClickListener(OnAdClose);
        AdBtn?.AddClickListener(OnAdClick);
        BeforeAdLoadSetup();
        StartSequence(nameof(CheckForInterstitialAdCo), CheckForInterstitialAdCo());
    }

    public bool CanShowAd() => !AdsRemoved && IsAdLoaded;

    public void ShowAd()
    {
        if (AdsRemoved) return;
        StopCountdown();
        if (UseCountdownToCloseAd)
        {
            var countdown = StartSequence(nameof(CountdownCo), CountdownCo());
            // A countdown of 0 or less has already finished inside the start.
            CountdownCoObj = countdown.IsRunning ? countdown : null;
        }
        else
        {
            IsAdCloseableNow = true;
            CloseIcon?.Show();
        }
        if (BgImage != null) BgImage.Drawn = true;
        AdHolder?.Show();
        IsAdLoaded = false;
    }

    public void OnAdClick()
    {
        StopCountdown();
        BeforeAdLoadSetup();
        CPManager.OpenStorePage(Runtime, "interstitial", AdStoreLink);
        NextAd();
    }

    public void OnAdClose()
    {
        if (!IsAdCloseableNow) return;
        BeforeAdLoadSetup();
        NextAd();
    }

    public void BeforeAdLoadSetup()
    {
        if (BgImage != null) BgImage.Drawn = false;
        AdHolder?.Hide();
        CloseIcon?.Hide();
        CountdownText?.Hide();
        IsAdCloseableNow = false;
        IsAdLoaded = false;
    }

    public IEnumerator CheckForInterstitialAdCo()
    {
        var manager = CPManager.Instance;
        yield return Wait.Until(manager.IsInterstitialAdReady);
        AdStoreLink = manager.GetInterstitialAdStoreLink();
        if (manager.GetInterstitialAdImage() is not { } picture) yield break;
        if (AdImage != null) AdImage.Sprite = new Sprite("cp-interstitial", picture);
        IsAdLoaded = true;
    }

    public IEnumerator CountdownCo()
    {
        CountdownText?.Show();
        var label = CountdownText?.GetComponent<TextLabel>();
        var remaining = CountdownTime;
        while (remaining > 0)
        {
            if (label != null) label.Text = remaining.ToString(CultureInfo.InvariantCulture);
            remaining -= 1;
            yield return Wait.ForRealSeconds(1f);
        }
        IsAdCloseableNow = true;
        CloseIcon?.Show();
        CountdownText?.Hide();
        CountdownCoObj = null;
    }

    private void NextAd()
    {
        CPManager.Instance.LoadInterstitialAd();
        StopSequence(nameof(CheckForInterstitialAdCo));
        StartSequence(nameof(CheckForInterstitialAdCo), CheckForInterstitialAdCo());
    }

    private void StopCountdown()
    {
        if (CountdownCoObj == null) return;
        StopSequence(nameof(CountdownCo));
        CountdownCoObj = null;
    }
}
