/*
 * Checks where banners are drawn, when they are visible and how long they live. Each test creates
 * a view through the network, calls LoadAd and advances the manual clock until the ad has arrived,
 * since nothing is on screen before that. Placement is compared as exact canvas rectangles. The
 * other tests read the view's state flags and the network's layer object, which holds the banners
 * outside the game's scene.
 */
using Haulroad.Engine.UI;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Packages.Tests.AdNetwork;

public sealed class BannerViewTests : IDisposable
{
    private readonly AdNetworkHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A 320 × 50 dp banner is 800 × 125 units. Centred it starts at x = (1920 - 800) / 2 = 560, at
    /// the right at 1920 - 800 = 1120, and at the top at y = 1080 - 125 = 955. For the adaptive
    /// row, 15% of 432 is 64.8, which rounds to 65 dp, and 65 × 2.5 = 162.5.
    /// </summary>
    public static TheoryData<string, AdPosition, CanvasRect> Placements() => new()
    {
        // 2.5 canvas units a dp on the 1920 × 1080 canvas (y up).
        { "320x50", AdPosition.Top, new CanvasRect(560, 955, 800, 125) },
        { "320x50", AdPosition.Bottom, new CanvasRect(560, 0, 800, 125) },
        { "320x50", AdPosition.TopLeft, new CanvasRect(0, 955, 800, 125) },
        { "320x50", AdPosition.TopRight, new CanvasRect(1120, 955, 800, 125) },
        { "320x50", AdPosition.BottomLeft, new CanvasRect(0, 0, 800, 125) },
        { "320x50", AdPosition.BottomRight, new CanvasRect(1120, 0, 800, 125) },
        { "320x100", AdPosition.Center, new CanvasRect(560, 415, 800, 250) },
        { "300x250", AdPosition.Center, new CanvasRect(585, 227.5f, 750, 625) },
        // Full width, 65 dp (15% of the 432 dp screen height) tall.
        { "adaptive", AdPosition.Bottom, new CanvasRect(0, 0, 1920, 162.5f) },
    };

    /// <summary>
    /// Rows carry a name that is turned into a size here. A new name needs its own arm, because any
    /// other text becomes 320 × 100.
    /// </summary>
    private static AdSize SizeOf(string name) => name switch
    {
        "320x50" => AdSize.Banner,
        "300x250" => AdSize.MediumRectangle,
        "adaptive" => AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth),
        _ => new AdSize(320, 100),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_banner_sits_at_its_position_and_dp_size_on_the_canvas(string size, AdPosition position, CanvasRect expected)
    {
        var view = _h.Ads.CreateBannerView(_h.Settings.BannerAdUnit, SizeOf(size), position);
        view.LoadAd(new AdRequest());
        _h.Advance(1);
        Assert.True(view.IsOnScreen);
        Assert.Equal(expected, view.CanvasRect);
        Assert.Contains(Creative.BadgeText, AdNetworkHost.ShownTexts(view.ViewObject!));
        // Its creative blocks the pointer over its area only.
        Assert.NotNull(_h.Runtime.Pointer.HitTest(expected.Center));
    }

    [Fact]
    public void A_banner_draws_only_once_loaded_and_not_hidden_and_a_destroyed_one_ignores_its_late_ad()
    {
        var log = new List<string>();
        var view = _h.Ads.CreateBannerView(_h.Settings.BannerAdUnit, AdSize.Banner, AdPosition.Bottom);
        view.AdLoaded += () => log.Add("loaded");
        view.LoadAd(new AdRequest());
        // Hiding before the ad arrives must outlast the load: the loaded event still comes and
        // IsLoaded turns true, but nothing is drawn until Show.
        view.Hide();
        Assert.False(view.IsOnScreen);
        _h.Advance(1);
        Assert.Equal(["loaded"], log);
        Assert.True(view.IsLoaded);
        Assert.False(view.IsOnScreen);

        // Show takes effect at once, without a frame in between, because the ad is already there.
        view.Show();
        Assert.True(view.IsOnScreen);

        var late = _h.Ads.CreateBannerView(_h.Settings.BannerAdUnit, AdSize.Banner, AdPosition.Top);
        late.LoadAd(new AdRequest());
        // Destroyed while its load is still pending. The Advance below gives the answer time to
        // arrive, and it must not mark the view as loaded.
        late.Destroy();
        view.Destroy();
        _h.Advance(1);
        Assert.True(late.IsDestroyed);
        Assert.False(late.IsLoaded);
        Assert.Null(view.ViewObject);
        // Neither view may leave an object behind, whether it was destroyed before or after its ad
        // came.
        Assert.Empty(_h.Ads.LayerObject!.Find("Banners")!.Children);
    }

    [Fact]
    public void Banners_and_the_network_canvas_survive_scene_loads_and_draw_above_the_game()
    {
        var view = _h.Ads.CreateBannerView(_h.Settings.BannerAdUnit, AdSize.Banner, AdPosition.Top);
        view.LoadAd(new AdRequest());
        _h.Advance(1);
        // Loading scene 0 again replaces the running scene, so a banner that belonged to the scene
        // would be gone one frame later.
        _h.Runtime.Scenes.LoadScene(0);
        _h.Advance(AdNetworkHost.Frame);
        Assert.True(view.IsOnScreen);
        // Drawing above the game rests on this sort order.
        Assert.Equal(DesktopAdNetwork.CanvasSortOrder, _h.Ads.LayerObject!.GetComponent<Canvas>()!.SortOrder);
    }
}
