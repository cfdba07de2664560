using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

public sealed partial class DesktopAdNetwork
{
    /// <summary>Sort order of the network's canvas: above every canvas of the game.</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>Name of the object that holds the network's canvas; it survives scene loads.</summary>
    public const string LayerObjectName = "DesktopAdNetwork";

    private SceneObject? _layer;
    private SceneObject? _bannerRoot;
    private SceneObject? _fullScreenRoot;

    /// <summary>The network's own object (canvas, banners, full-screen ads); null until first needed.</summary>
    public SceneObject? LayerObject => _layer is { IsDestroyed: false } ? _layer : null;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public FullScreenAd? Showing { get; internal set; }

    internal SceneObject BannerRoot
    {
        get
        {
            EnsureLayer();
            return _bannerRoot!;
        }
    }

    internal SceneObject FullScreenRoot
    {
        get
        {
            EnsureLayer();
            return _fullScreenRoot!;
        }
    }

    /// <summary>Makes the network's canvas object on first need; its clock runs in that object's frame update.</summary>
    internal void EnsureLayer()
    {
        if (_layer is { IsDestroyed: false }) return;
        _layer = Runtime.CreateObject(LayerObjectName);
        _layer.SurviveSceneLoads();
        _layer.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        _layer.AddComponent(new AdNetworkClock(this));
        // Banners first, so a full-screen ad draws over them.
        _bannerRoot = AdUi.Node(Runtime, "Banners", _layer);
        _fullScreenRoot = AdUi.Node(Runtime, "FullScreen", _layer);
    }
}

/// <summary>Moves the network's loads and full-screen ads on, once a frame.</summary>
internal sealed class AdNetworkClock(DesktopAdNetwork network) : Component
{
    protected override void OnUpdate() => network.Tick();
}
