/*
 * Checks the house ads inside the real main menu, with canned replies for the catalogue and
 * pictures. Banner slots fill as soon as the catalogue arrives, while the interstitial has missed
 * its offer by then and waits for a reload. Slots and entries are tied through static lists on
 * CPBannerAd, which empty when the main panel is hidden and fill again on return.
 */
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using Haulroad.Game.Tests.Menu;
using static Haulroad.Game.Tests.CrossPromo.CrossPromoFixture;

namespace Haulroad.Game.Tests.CrossPromo;

/// <summary>The house ads in the real main menu: its banner places, its one offer per visit, and its panel switches.</summary>
public sealed class MenuCrossPromoTests : IDisposable
{
    private readonly MenuFixture _m = new();

    public MenuCrossPromoTests()
    {
        // The cast relies on the menu fixture running on the manual web double, and the replies
        // must be set before a test advances past three seconds.
        var web = (ManualWebRequests)_m.Game.Runtime.Services.Web;
        var host = Haulroad.Game.Core.GameRuntime.Settings.CrossPromotionHost;
        // Three icon entries for two icon slots leave one spare, so getting the same pair back
        // later is a real check.
        var catalogue = $"<cp><bannericonads>{Ad("a")}{Ad("b")}{Ad("c")}</bannericonads><bannerrectads>{Ad("a")}</bannerrectads>"
            + $"<interstitialads>{Ad("b")}</interstitialads></cp>";
        web.RespondText(host + CPManager.LiveCataloguePath, catalogue.Replace("{host}", host, StringComparison.Ordinal));
        foreach (var name in new[] { "a", "b", "c" }) web.RespondImage(host + name + ".png", Picture());
    }

    public void Dispose() => _m.Dispose();

    private List<CPBannerAd> Slots()
    {
        var all = new List<CPBannerAd>();
        // Hidden objects are included so that a slot without a visible ad is still found and fails
        // its check instead of going missing.
        _m.Menu.mainPanel!.GetComponentsInChildren(all, includeHidden: true);
        return all;
    }

    [Fact]
    public void Banners_show_at_once_and_the_interstitial_waits_for_the_next_visit()
    {
        _m.Game.Advance(3.5);
        Assert.Equal([BannerAdType.Icon, BannerAdType.Icon, BannerAdType.Rect], Slots().Select(s => s.bannerAdType));
        Assert.All(Slots(), s => Assert.True(s.IsAdShowing && s.AdBtnObj!.ActiveInHierarchy));
        Assert.False(_m.Menu.cpInterstitialAd!.AdHolder!.ActiveInHierarchy);
        Assert.True(_m.Menu.cpInterstitialAd.CanShowAd());

        _m.Reload();
        // Just past the two-second offer of the new visit, so the overlay is open with its
        // countdown still running.
        _m.Game.Advance(2.1);
        var overlay = _m.Menu.cpInterstitialAd!;
        Assert.True(overlay.AdHolder!.ActiveInHierarchy);
        Assert.False(_m.Menu.loadingPanel!.ActiveSelf);
        Assert.All(Slots(), s => Assert.True(s.IsAdShowing));

        // Esc is the overlay's close control: refused during the countdown, accepted after it.
        Press(Key.Escape);
        Assert.True(overlay.AdHolder.ActiveInHierarchy);
        Assert.True(_m.Menu.mainPanel!.ActiveSelf);
        _m.Game.Advance(3);
        Press(Key.Escape);
        Assert.False(overlay.AdHolder.ActiveInHierarchy);
        Assert.Empty(_m.Game.UrlOpener.Opened);
    }

    private void Press(Key key)
    {
        // Press and release each get their own frame; a key left down would not register as a new
        // press the next time.
        _m.Game.Runtime.Input.SetKey(key, true);
        _m.Game.Step();
        _m.Game.Runtime.Input.SetKey(key, false);
        _m.Game.Step();
    }

    [Fact]
    public void Leaving_the_main_panel_gives_its_entries_back_and_returning_takes_them_again()
    {
        _m.Game.Advance(3.5);
        // Copied to an array now, since a lazy query would read the slots after the return and
        // compare them with themselves.
        var shown = Slots().Select(s => s.AdStoreLink).ToArray();
        Assert.Equal(2, CPBannerAd.bannerIconAdsCurrentlyShowing.Count);

        _m.Click("vehicleselection");
        _m.Game.Advance(1.5);
        Assert.False(_m.Menu.mainPanel!.ActiveSelf);
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
        Assert.Empty(CPBannerAd.bannerRectAdsCurrentlyShowing);

        _m.Click("backtomain");
        _m.Game.Advance(0.5);
        // The same links in the same order show that each slot took back its earlier entry, not
        // the spare one.
        Assert.Equal(shown, Slots().Select(s => s.AdStoreLink));
        Assert.All(Slots(), s => Assert.True(s.IsAdShowing && s.AdBtnObj!.ActiveInHierarchy));
        Assert.Equal(2, CPBannerAd.bannerIconAdsCurrentlyShowing.Count);
        Assert.Single(CPBannerAd.bannerRectAdsCurrentlyShowing);
    }
}
