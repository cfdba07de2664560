using System.Collections;
using System.Xml.Linq;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;

namespace Haulroad.Game.CrossPromo;

/// <summary>
/// Owner of the house-ad catalogue for the whole run: downloads it once, three seconds after it
/// first wakes, drops every incomplete entry and every entry that promotes this very game, and keeps
/// the filtered document. The banner slots read their sections from it; for the interstitial it
/// draws one entry at random and downloads its picture. Any failure just leaves the statuses false:
/// house ads are never worth an error. One lives; a second destroys itself at creation.
/// </summary>
public sealed class CPManager : Component
{
    public const string LiveCataloguePath = "cp/xmls/googlecpads.xml";
    public const string TestingCataloguePath = "cp/xmls/cpadstesting.xml";

    /// <summary>A real catalogue is a few kilobytes; anything near this is not one.</summary>
    public static readonly DownloadLimits CatalogueLimits = new(MaxBytes: 256 * 1024);

    /// <summary>House-ad pictures are at most a full-screen portrait or landscape picture.</summary>
    public static readonly DownloadLimits PictureLimits = new(MaxBytes: 2 * 1024 * 1024, MaxWidthPixels: 2048, MaxHeightPixels: 2048);

    public string CpAdsXmlFileLink = CatalogueAddress(TestingCataloguePath);
    public XDocument? CpAdsXml;
    public bool IsBannerIconAdsNodeReady;
    public bool IsBannerRectAdsNodeReady;
    public bool IsInterstitialAdsNodeReady;
    public bool IsInterstitialAdReadyToDisplay;
    public Texture? InterstitialAdTexture;
    public string InterstitialAdStoreLink = "";
    public static CPManager? instance;

    static CPManager()
    {
        GameRuntime.ProcessStarted += () => instance = null;
    }

    /// <summary>The manager; made on a new object named "CPManager" when there is none.</summary>
    public static CPManager Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                instance = null;
                var made = GameRuntime.Current.CreateObject("CPManager").AddComponent<CPManager>();
                // Inside a scene build creation waits for the build's end; the instance is this one either way.
                instance ??= made;
            }
            return instance;
        }
    }

    /// <summary>
    /// A catalogue's address on the configured host, or "" when the host breaks the house-ad host
    /// rule (nothing is requested then).
    /// </summary>
    public static string CatalogueAddress(string path) =>
        GameSettings.TryHostAddress(GameRuntime.Settings.CrossPromotionHost, out var host) ? new Uri(host!, path).AbsoluteUri : "";

    private ITrace Trace => Runtime.Services.Trace;

    protected override void OnCreated()
    {
        if (instance != null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            SceneObject.DestroyNow();
            return;
        }
        instance = this;
        SceneObject.SurviveSceneLoads();
        CpAdsXmlFileLink = CatalogueAddress(LiveCataloguePath);
    }

    protected override void OnFirstActive() => Schedule(nameof(AutoInitializeCrossPromotion), 3f, AutoInitializeCrossPromotion);

    public void AutoInitializeCrossPromotion()
    {
        if (AdsManager.Instance.GetRemoveAdsStatus()) return;
        CpAdsXml = new XDocument();
        StartSequence(nameof(LoadCpAdsXmlCo), LoadCpAdsXmlCo());
    }

    public IEnumerator LoadCpAdsXmlCo()
    {
        Trace.Write("cp-catalogue", ("state", "requested"), ("url", CpAdsXmlFileLink));
        var request = Runtime.Services.Web.GetText(CpAdsXmlFileLink, CatalogueLimits);
        yield return Wait.Until(() => request.IsDone);

        if (request.Outcome != WebRequestOutcome.Success)
        {
            CatalogueFailed(request.Outcome.ToString(), request.Error);
            yield break;
        }
        if (!SafeXml.TryParse(request.Text, out var parsed))
        {
            // A DTD, entities, junk or broken XML: the catalogue is unreadable and nothing in it is fetched.
            CatalogueFailed("Unreadable", null);
            yield break;
        }
        CpAdsXml = parsed;
        var root = parsed!.Root!;
        if (root.FirstNode != null)
        {
            if (root.Element("bannericonads") is { } icons) IsBannerIconAdsNodeReady = FilterAndSetupAdNode(icons);
            if (root.Element("bannerrectads") is { } rects) IsBannerRectAdsNodeReady = FilterAndSetupAdNode(rects);
            if (root.Element("interstitialads") is { } interstitials) IsInterstitialAdsNodeReady = FilterAndSetupAdNode(interstitials);
        }
        Trace.Write("cp-catalogue", ("state", "loaded"), ("bannericonads", IsBannerIconAdsNodeReady),
            ("bannerrectads", IsBannerRectAdsNodeReady), ("interstitialads", IsInterstitialAdsNodeReady));
        if (IsInterstitialAdsNodeReady) LoadInterstitialAd();
    }

    private void CatalogueFailed(string outcome, string? error) =>
        Trace.Write("cp-catalogue", ("state", "failed"), ("outcome", outcome), ("error", error));

    /// <summary>
    /// Filters one section in place: only complete "ad" entries stay, then those promoting this app
    /// go. True when at least one entry is left.
    /// </summary>
    public bool FilterAndSetupAdNode(XElement section)
    {
        if (section.FirstNode == null) return false;
        RemoveWhere(section, node => !IsCompleteEntry(node));
        if (section.FirstNode == null) return false;
        var own = Runtime.Services.AppInfo.Identifier;
        RemoveWhere(section, node =>
        {
            var id = Value((XElement)node, "identifier");
            return id.Length > 0 && string.Equals(id, own, StringComparison.Ordinal);
        });
        return section.FirstNode != null;
    }

    /// <summary>Walks the live child list, taking the next node before removing, so none is skipped.</summary>
    private static void RemoveWhere(XElement section, Func<XNode, bool> drop)
    {
        var node = section.FirstNode;
        while (node != null)
        {
            var next = node.NextNode;
            if (drop(node)) node.Remove();
            node = next;
        }
    }

    private static bool IsCompleteEntry(XNode node) =>
        node is XElement { Name.LocalName: "ad", Name.NamespaceName: "" } ad
        && ad.Element("imagelink") != null && ad.Element("storelink") != null && ad.Element("identifier") != null;

    /// <summary>An entry's field: the first child element of that name, all its text, verbatim.</summary>
    public static string Value(XElement entry, string field) => entry.Element(field)?.Value ?? "";

    public bool BannerIconAdsNodeStatus() => IsBannerIconAdsNodeReady;

    public bool BannerRectAdsNodeStatus() => IsBannerRectAdsNodeReady;

    public XElement GetBannerIconAdsParentNode() => CpAdsXml!.Root!.Element("bannericonads")!;

    public XElement GetBannerRectAdsParentNode() => CpAdsXml!.Root!.Element("bannerrectads")!;

    /// <summary>Draws the next interstitial entry (the one just shown included) and starts its picture download.</summary>
    public void LoadInterstitialAd()
    {
        IsInterstitialAdReadyToDisplay = false;
        // Only reached after a usable section was seen; without one there is nothing to choose.
        if (!IsInterstitialAdsNodeReady) return;
        var entries = CpAdsXml!.Root!.Element("interstitialads")!.Elements().ToList();
        var chosen = entries[Runtime.Services.Random.Range(0, entries.Count)];
        InterstitialAdStoreLink = Value(chosen, "storelink");
        // A download still running for the previous choice would land its picture under this store link.
        StopSequence(nameof(DownloadInterstitialAdImageCo));
        StartSequence(nameof(DownloadInterstitialAdImageCo), DownloadInterstitialAdImageCo(Value(chosen, "imagelink")));
    }

    public IEnumerator DownloadInterstitialAdImageCo(string imagelink)
    {
        var request = Runtime.Services.Web.GetImage(imagelink, PictureLimits);
        yield return Wait.Until(() => request.IsDone);
        TracePicture(Runtime, "interstitial", request);
        if (request.Outcome != WebRequestOutcome.Success) yield break;
        InterstitialAdTexture = null;
        if (request.Image is not { } image) yield break;
        InterstitialAdTexture = PictureTexture("cp-interstitial", image);
        IsInterstitialAdReadyToDisplay = true;
    }

    public bool IsInterstitialAdReady() => IsInterstitialAdReadyToDisplay;

    public Texture? GetInterstitialAdImage() => InterstitialAdTexture;

    public string GetInterstitialAdStoreLink() => InterstitialAdStoreLink;

    /// <summary>A downloaded picture as a clamped UI texture.</summary>
    internal static Texture PictureTexture(string name, DecodedImage image) =>
        new(name, image.Width, image.Height, image.Rgba) { Repeat = false };

    /// <summary>Opens a house ad's store page and traces it, whether or not the system took the address.</summary>
    internal static void OpenStorePage(Haulroad.Engine.EngineRuntime runtime, string slot, string storeLink)
    {
        var opened = runtime.Services.UrlOpener.Open(storeLink);
        runtime.Services.Trace.Write("cp-click", ("slot", slot), ("url", storeLink), ("opened", opened));
    }

    internal static void TracePicture(Haulroad.Engine.EngineRuntime runtime, string slot, WebRequest request) =>
        runtime.Services.Trace.Write("cp-picture", ("slot", slot), ("url", request.Url), ("outcome", request.Outcome.ToString()),
            ("size", request.Image is { } i ? $"{i.Width}x{i.Height}" : null));
}
