using System.Collections;
using System.Xml.Linq;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;

namespace Haulroad.Game.CrossPromo;

/// <summary>
/// A house-ad banner slot: waits for its catalogue section, reserves an entry no other slot of its
/// kind is showing, downloads the entry's picture onto its button and opens the store page when the
/// button is clicked. The two kinds keep separate run-wide reservation lists, so an icon and a rect
/// may show the same game.
/// <para>
/// Reservations: a slot holds one exactly while it is enabled with an entry chosen. Disabling it
/// (hidden with its panel, clicked, scene unloaded) releases it, also while the picture is still on
/// its way; enabling it again takes the same entry back if it was showing, or starts the choice over
/// if it had not shown yet. A slot that found no free entry, whose picture failed or that was
/// clicked is done for the life of its scene.
/// </para>
/// </summary>
public sealed class CPBannerAd : Component
{
    public BannerAdType bannerAdType;
    public Button? MyAdBtn;
    public SceneObject? AdBtnObj;
    public Image? AdImage;
    public string AdStoreLink = "";
    public bool IsAdShowing;
    public int bannerIconAdSelectedToShow;
    public static List<int> bannerIconAdsCurrentlyShowing = new();
    public int bannerRectAdSelectedToShow;
    public static List<int> bannerRectAdsCurrentlyShowing = new();

    private bool _started;
    private bool _done;
    private bool _holdsReservation;

    static CPBannerAd()
    {
        GameRuntime.ProcessStarted += () =>
        {
            bannerIconAdsCurrentlyShowing = new List<int>();
            bannerRectAdsCurrentlyShowing = new List<int>();
        };
    }

    /// <summary>The reservation list of this slot's kind.</summary>
    private List<int> Reservations => bannerAdType == BannerAdType.Rect ? bannerRectAdsCurrentlyShowing : bannerIconAdsCurrentlyShowing;

    private int SelectedToShow
    {
        get => bannerAdType == BannerAdType.Rect ? bannerRectAdSelectedToShow : bannerIconAdSelectedToShow;
        set
        {
            if (bannerAdType == BannerAdType.Rect) bannerRectAdSelectedToShow = value;
            else bannerIconAdSelectedToShow = value;
        }
    }

    private string SlotName => bannerAdType == BannerAdType.Rect ? "rect" : "icon";

    private string CheckSequenceName => bannerAdType == BannerAdType.Rect ? nameof(CheckForBannerRectAdCo) : nameof(CheckForBannerIconAdCo);

    protected override void OnFirstActive()
    {
        if (MyAdBtn == null || MyAdBtn.SceneObject.GetComponent<Image>() is not { } image)
        {
            _done = true;
            return;
        }
        AdImage = image;
        AdBtnObj = MyAdBtn.SceneObject;
        AdBtnObj.Hide();
        if (AdsManager.Instance.GetRemoveAdsStatus())
        {
            _done = true;
            AdBtnObj.Destroy();
            SceneObject.Destroy();
            return;
        }
        _started = true;
        StartCheck();
    }

    private void StartCheck() => StartSequence(CheckSequenceName, bannerAdType == BannerAdType.Rect ? CheckForBannerRectAdCo() : CheckForBannerIconAdCo());

    public IEnumerator CheckForBannerIconAdCo() => CheckForBannerAdCo(m => m.BannerIconAdsNodeStatus(), m => m.GetBannerIconAdsParentNode());

    public IEnumerator CheckForBannerRectAdCo() => CheckForBannerAdCo(m => m.BannerRectAdsNodeStatus(), m => m.GetBannerRectAdsParentNode());

    private IEnumerator CheckForBannerAdCo(Func<CPManager, bool> ready, Func<CPManager, XElement> section)
    {
        var manager = CPManager.Instance;
        yield return Wait.Until(() => ready(manager));
        var entries = section(manager).Elements().ToList();
        var reserved = Reservations;
        var candidates = new List<int>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
            if (!reserved.Contains(i)) candidates.Add(i);
        if (candidates.Count == 0)
        {
            _done = true;
            yield break;
        }
        var chosen = candidates[Runtime.Services.Random.Range(0, candidates.Count)];
        SelectedToShow = chosen;
        reserved.Add(chosen);
        _holdsReservation = true;
        SetupAd(entries[chosen]);
    }

    public void SetupAd(XElement currentAdShowingNode)
    {
        AdStoreLink = CPManager.Value(currentAdShowingNode, "storelink");
        StartSequence(nameof(DownloadBannerAdImageCo), DownloadBannerAdImageCo(CPManager.Value(currentAdShowingNode, "imagelink")));
    }

    public IEnumerator DownloadBannerAdImageCo(string adimagelink)
    {
        var request = Runtime.Services.Web.GetImage(adimagelink, CPManager.PictureLimits);
        yield return Wait.Until(() => request.IsDone);
        CPManager.TracePicture(Runtime, SlotName, request);
        if (request.Outcome != WebRequestOutcome.Success || request.Image is not { } picture)
        {
            // No picture, no slot: the entry goes back for slots that start later.
            _done = true;
            RemoveBannerFromList();
            yield break;
        }
        AdImage!.Sprite = new Sprite("cp-banner", CPManager.PictureTexture("cp-banner", picture));
        MyAdBtn!.AddClickListener(OnAdClick);
        AdBtnObj!.Show();
        IsAdShowing = true;
    }

    public void OnAdClick()
    {
        _done = true;
        CPManager.OpenStorePage(Runtime, SlotName, AdStoreLink);
        AdBtnObj?.Hide();
        SceneObject.Hide();
    }

    protected override void OnEnabled()
    {
        if (!_started || _done || _holdsReservation) return;
        if (IsAdShowing)
        {
            Reservations.Add(SelectedToShow);
            _holdsReservation = true;
        }
        else if (!AdsManager.Instance.GetRemoveAdsStatus())
        {
            StartCheck();
        }
    }

    protected override void OnDisabled()
    {
        // A hidden slot's sequences end with it; stopping them here too covers a component switched off alone.
        StopAllSequences();
        RemoveBannerFromList();
    }

    /// <summary>Gives this slot's entry back to its kind's list (one occurrence, only if this slot holds it).</summary>
    public void RemoveBannerFromList()
    {
        if (!_holdsReservation) return;
        _holdsReservation = false;
        Reservations.Remove(SelectedToShow);
    }
}
