using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// A banner drawn over the game at a screen position, sized in dp (see <see cref="BannerLayout"/>).
/// A new view is shown but empty; it draws once an ad has loaded into it and while it is not hidden.
/// A failed load leaves it empty; nothing retries.
/// </summary>
public sealed class BannerView
{
    private readonly DesktopAdNetwork _network;
    private SceneObject? _root;
    private SceneObject? _creativeObject;
    private long _latestRequest;

    internal BannerView(DesktopAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _root = network.Runtime.CreateObject("BannerView", network.BannerRoot);
        var rect = _root.AddComponent<RectTransform>();
        BannerLayout.Apply(rect, size, position);
        _root.Hide();
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Shown or hidden as last asked (a new view is shown).</summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsLoaded => Creative != null;
    public bool IsDestroyed { get; private set; }

    /// <summary>The ad it holds, once loaded.</summary>
    public Creative? Creative { get; private set; }

    /// <summary>The last load's error, if it failed.</summary>
    public AdError? LoadError { get; private set; }

    /// <summary>Whether the player sees it: loaded, not hidden, not destroyed.</summary>
    public bool IsOnScreen => _root is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The banner's root object on the network's canvas (null once destroyed).</summary>
    public SceneObject? ViewObject => _root is { IsDestroyed: false } ? _root : null;

    /// <summary>Where it sits on the reference canvas.</summary>
    public CanvasRect CanvasRect => _root?.GetComponent<RectTransform>()?.GetCanvasRect() ?? default;

    public event Action? AdLoaded;
    public event Action<AdError>? AdLoadFailed;

    /// <summary>Asks for an ad; it appears when it arrives (if the view is shown).</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _latestRequest = request.Id;
        var id = request.Id;
        _network.Queue(AdFormat.Banner, AdUnitId, request, () => !IsDestroyed && id == _latestRequest, error =>
        {
            if (error != null)
            {
                LoadError = error;
                _network.Deliver(() => AdLoadFailed?.Invoke(error));
                return;
            }
            LoadError = null;
            PutCreative(_network.NextCreative());
            _network.Deliver(() => AdLoaded?.Invoke());
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        Refresh();
        _network.Note("banner", $"show {AdUnitId} {Position}");
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        Refresh();
        _network.Note("banner", $"hide {AdUnitId} {Position}");
    }

    /// <summary>Removes the view from the screen for good; a load still on its way is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (_root is { IsDestroyed: false })
        {
            _root.Hide();
            _root.Destroy();
        }
        _root = null;
        _creativeObject = null;
        _network.Note("banner", $"destroy {AdUnitId} {Position}");
    }

    private void PutCreative(Creative creative)
    {
        if (_root is not { IsDestroyed: false }) return;
        if (_creativeObject is { IsDestroyed: false }) _creativeObject.DestroyNow();
        var heightUnits = BannerLayout.CanvasSize(Size).Y;
        _creativeObject = creative.Build(_network.Runtime, _root, heightUnits, large: BannerLayout.ResolveDp(Size).Y >= 150);
        Creative = creative;
        Refresh();
    }

    private void Refresh() => _root?.SetActive(IsVisible && IsLoaded);
}
