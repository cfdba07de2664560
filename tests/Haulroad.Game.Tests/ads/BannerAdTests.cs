/*
 * Checks a banner record against the ad network of a test game: how its position and size numbers
 * are translated, and what becomes of its view through show, hide, destroy and repeated creation.
 * Each test gets its record from Record, which reads the ad unit from the settings of the
 * fixture's running game. The life-cycle tests then compare the record's current view with the
 * game's ad activity and its banner layer. Loading takes game time, so a view reaches the screen
 * only after the clock is advanced.
 */
using Haulroad.Game.Ads;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Tests.Ads;

public sealed class BannerAdTests : IDisposable
{
    private readonly AdsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BannerAd Record(BannerPositions position = BannerPositions.BottomCentre, BannerSizes size = BannerSizes.Standard_320x50) =>
        new() { BannerAdId = _f.Game.Runtime.Services.Settings.BannerAdUnit, Banner_Position = position, BannerSize = size };

    /// <summary>Every position and size of the record and what the ad network gets for it, out-of-range values included.</summary>
    public static TheoryData<int?, int?, object> Mappings() => new()
    {
        { 0, null, AdPosition.Top },
        { 1, null, AdPosition.TopRight },
        { 2, null, AdPosition.TopLeft },
        { 3, null, AdPosition.Bottom },
        { 4, null, AdPosition.BottomRight },
        { 5, null, AdPosition.BottomLeft },
        { 6, null, AdPosition.Center },
        { 7, null, AdPosition.TopRight },
        { -1, null, AdPosition.TopRight },
        { null, 0, AdSize.Banner },
        { null, 1, new AdSize(320, 100) },
        { null, 2, AdSize.MediumRectangle },
        { null, 3, AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth) },
        { null, 4, AdSize.Banner },
        { null, -3, AdSize.Banner },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Positions_and_sizes_map_to_the_ad_network_with_fall_backs(int? position, int? size, object expected)
    {
        // The unused half of a row becomes 0, and only the half that was given is compared. The
        // casts are not range checked, so 7 or -1 reaches the record as it stands and has to come
        // out as TopRight.
        var record = Record((BannerPositions)(position ?? 0), (BannerSizes)(size ?? 0));
        object actual = position != null ? record.GetBannerPosition() : record.GetBannerAdSize();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Show_on_a_fresh_record_creates_loads_hides_and_shows_so_it_ends_visible_and_draws_once_loaded()
    {
        var record = Record(BannerPositions.BottomRight);
        // Hiding and destroying before a view exists must do nothing and must not throw.
        record.HideBanner();
        record.DestroyBanner();
        Assert.Null(record.BannerAdView);

        record.ShowBanner();
        var view = record.BannerAdView!;
        Assert.True(view.IsVisible);
        // Configuration entries are dropped and the rest cut to two words, so only the order of
        // the calls counts, not their other details.
        Assert.Equal(["banner create", "load Banner", "banner hide", "banner show"],
            _f.Game.AdActivity.Where(a => !a.StartsWith("config", StringComparison.Ordinal)).Select(a => string.Join(' ', a.Split(' ').Take(2))));
        _f.Game.Advance(1);
        Assert.True(view.IsOnScreen);

        record.HideBanner();
        Assert.False(view.IsOnScreen);
    }

    [Fact]
    public void Destroy_then_show_gives_a_new_view_at_the_same_place_and_creating_twice_leaves_one_view()
    {
        var record = Record(BannerPositions.TopLeft, BannerSizes.MediumRectangle_300x250);
        record.ShowBanner();
        // Kept in a local because destroying clears the record's property.
        var first = record.BannerAdView!;
        record.DestroyBanner();
        Assert.True(first.IsDestroyed);
        Assert.Null(record.BannerAdView);

        record.ShowBanner();
        var second = record.BannerAdView!;
        Assert.NotSame(first, second);
        Assert.Equal((AdPosition.TopLeft, AdSize.MediumRectangle), (second.Position, second.Size));

        // No destroy comes between these calls, so each creation has to remove the view before it.
        // Otherwise the layer would hold several children, not just the current view's object.
        record.CreateBannerAdView();
        record.CreateBannerAdView();
        _f.Game.Step();
        Assert.True(second.IsDestroyed);
        Assert.Single(_f.Game.Ads.LayerObject!.Find("Banners")!.Children);
        Assert.Same(_f.Game.Ads.LayerObject!.Find("Banners")!.Children[0], record.BannerAdView!.ViewObject);
    }
}
