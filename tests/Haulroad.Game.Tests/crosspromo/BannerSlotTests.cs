/*
 * Tests how cross-promotion banner slots share out the catalogue's entries. Start builds a scene
 * with the wanted slots, prepares the answers for catalogue and pictures, and runs the clock until
 * the slots have had time to choose and load. Slots of one kind share a static list of the entry
 * indexes in use, and icon and rect slots have separate lists. The tests follow an index from the
 * moment a slot takes it to the click, failed picture, hidden panel or scene unload that gives it
 * back.
 */
using System.Numerics;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using static Haulroad.Game.Tests.CrossPromo.CrossPromoFixture;

namespace Haulroad.Game.Tests.CrossPromo;

/// <summary>Banner slots on the manual clock: reservations across slots, kinds and scenes, clicks and failed pictures.</summary>
public sealed class BannerSlotTests : IDisposable
{
    /// <summary>
    /// Made in Start and not in a constructor, because each test brings its own catalogue. Dispose
    /// therefore relies on Start having run.
    /// </summary>
    private CrossPromoFixture _f = null!;
    private SceneObject _panel = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>Slots of the given kinds on one panel, with the catalogue answered and every picture but the failing ones.</summary>
    private List<CPBannerAd> Start(string catalogue, BannerAdType[] kinds, string[]? failingPictures = null, bool adsRemoved = false)
    {
        // Still empty when the fixture is built: the scene callback fills it when the game starts
        // the scene further down.
        var slots = new List<CPBannerAd>();
        _f = new CrossPromoFixture(
            store: adsRemoved ? s => s.SetString(PreferenceKeys.IsAdRemoved, "Yes") : null,
            scene: ctx =>
            {
                _panel = ScreenKit.Group(ScreenKit.Canvas(ctx, "Canvas", 0), "Panel");
                for (var i = 0; i < kinds.Length; i++)
                    slots.Add(CrossPromoBuilder.Slot(Place($"Slot{i}", new Vector2(i * 220, 0)), kinds[i]));
            });
        // The answers are laid out before the scene starts, so each request finds its answer
        // waiting.
        _f.RespondCatalogue(catalogue);
        // Only these names get a prepared answer. A picture with another name, such as "slow",
        // stays pending until the test answers it by hand.
        foreach (var name in new[] { "a", "b", "c", "same", "only" })
        {
            // The comparison with true also covers a null list, which means that no picture fails.
            if (failingPictures?.Contains(name) == true) _f.Manual!.RespondFailure(_f.Host + name + ".png", WebRequestOutcome.ProtocolError, 404);
            else _f.Manual!.RespondImage(_f.Host + name + ".png", Picture());
        }
        _f.Game.Start(SceneIndex);
        _f.Game.Advance(3.2);
        return slots;
    }

    /// <summary>
    /// Adds a slot to the scene that is already running. The catalogue has arrived by then, so 0.2
    /// s is enough for it to choose an entry and show its picture.
    /// </summary>
    private CPBannerAd LateSlot(BannerAdType kind = BannerAdType.Icon)
    {
        var slot = CrossPromoBuilder.Slot(Place("Late", new Vector2(0, 300)), kind);
        _f.Game.Advance(0.2);
        return slot;
    }

    private SceneObject Place(string name, Vector2 position) => CrossPromoBuilder.Place(_panel, name, ScreenKit.Centre, position, CrossPromoBuilder.IconSize);

    /// <summary>
    /// The flag alone is not enough: the button must also be active along with its parents, and the
    /// picture must be set. A slot on a hidden panel therefore counts as not showing.
    /// </summary>
    private static bool Showing(CPBannerAd slot) => slot.IsAdShowing && slot.AdBtnObj!.ActiveInHierarchy && slot.AdImage!.Sprite != null;

    private static string Icons(params string[] ads) => $"<cp><bannericonads>{string.Concat(ads)}</bannericonads></cp>";

    [Fact]
    public void Three_icon_slots_on_two_usable_entries_show_two_different_games_and_the_third_stays_hidden_for_good()
    {
        // The empty entry and the game's own entry are dropped before indexes are given out. That
        // leaves a at 0 and b at 1, although b stands third in the XML.
        var slots = Start(Icons(Ad("a"), "<ad/>", Ad("b"), Ad("own", OwnIdentifier)), [BannerAdType.Icon, BannerAdType.Icon, BannerAdType.Icon]);

        Assert.Equal([true, true, false], slots.Select(Showing));
        // Sorted, because which of the two slots gets which game is left open.
        Assert.Equal([StoreLink("a"), StoreLink("b")], slots.Take(2).Select(s => s.AdStoreLink).Order());
        Assert.Equal([0, 1], CPBannerAd.bannerIconAdsCurrentlyShowing.Order());
        Assert.Empty(CPBannerAd.bannerRectAdsCurrentlyShowing);

        var clicked = slots[0];
        Assert.True(clicked.MyAdBtn!.Click());
        Assert.Equal([clicked.AdStoreLink], _f.Game.UrlOpener.Opened);
        Assert.False(clicked.SceneObject.ActiveSelf);
        // The click has to release the clicked slot's index straight away and leave the other
        // slot's in place.
        Assert.Equal([slots[1].bannerIconAdSelectedToShow], CPBannerAd.bannerIconAdsCurrentlyShowing);
        // An entry is free again, but a slot that found none when it started does not try again.
        _f.Game.Advance(2);
        Assert.False(Showing(slots[2]));

        // The clicked slot's entry is free for a slot that starts later.
        var late = LateSlot();
        Assert.True(Showing(late));
        Assert.Equal(clicked.AdStoreLink, late.AdStoreLink);
        Assert.Contains(_f.Trace("cp-picture"), e => e.StartsWith("cp-picture slot=icon", StringComparison.Ordinal) && e.Contains("outcome=Success"));
    }

    [Fact]
    public void An_icon_and_a_rect_slot_may_show_the_same_game()
    {
        var slots = Start($"<cp><bannericonads>{Ad("same")}</bannericonads><bannerrectads>{Ad("same")}</bannerrectads></cp>",
            [BannerAdType.Icon, BannerAdType.Rect]);

        Assert.Equal([true, true], slots.Select(Showing));
        Assert.Equal([StoreLink("same"), StoreLink("same")], slots.Select(s => s.AdStoreLink));
        // Both kinds hold index 0 at once, which works only because each kind has its own list.
        Assert.Equal([0], CPBannerAd.bannerIconAdsCurrentlyShowing);
        Assert.Equal([0], CPBannerAd.bannerRectAdsCurrentlyShowing);
    }

    [Fact]
    public void One_usable_entry_goes_to_the_first_of_two_slots()
    {
        var slots = Start(Icons(Ad("only")), [BannerAdType.Icon, BannerAdType.Icon]);

        Assert.Equal([true, false], slots.Select(Showing));
    }

    [Fact]
    public void A_slot_whose_picture_fails_stays_hidden_and_frees_its_entry_for_later_slots()
    {
        var slots = Start(Icons(Ad("only")), [BannerAdType.Icon], failingPictures: ["only"]);

        Assert.False(Showing(slots[0]));
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
        Assert.Contains(_f.Trace("cp-picture"), e => e.Contains("outcome=ProtocolError"));

        // The picture would now load, yet the failed slot stays hidden. The late slot shows, which
        // proves that the only entry was given back.
        _f.Manual!.RespondImage(_f.Host + "only.png", Picture());
        _f.Game.Advance(1);
        Assert.False(Showing(slots[0]));
        Assert.True(Showing(LateSlot()));
    }

    [Fact]
    public void Entries_are_given_back_when_the_scene_unloads()
    {
        Start(Icons(Ad("only")), [BannerAdType.Icon]);
        Assert.Equal([0], CPBannerAd.bannerIconAdsCurrentlyShowing);

        // The catalogue has a single icon entry, so if the old scene kept index 0, no slot in the
        // new scene could show it.
        _f.Game.Runtime.Scenes.LoadScene(CrossPromoPreviewScene.Name);
        _f.Game.Advance(0.5);

        var again = new List<CPBannerAd>();
        // Hidden slots are included because those left without an ad must still be counted among
        // the three.
        foreach (var root in _f.Game.Runtime.Scenes.ActiveScene!.Roots) root.GetComponentsInChildren(again, includeHidden: true);
        Assert.Equal(3, again.Count);
        Assert.Single(again, Showing);
        Assert.Equal([0], CPBannerAd.bannerIconAdsCurrentlyShowing);
    }

    [Fact]
    public void Hiding_a_panel_releases_its_slots_and_showing_it_takes_the_same_entries_back()
    {
        var slots = Start(Icons(Ad("a"), Ad("b")), [BannerAdType.Icon]);
        // With two entries to choose from, remembering the link shows that the slot comes back
        // with the same game and not just with any free one.
        var shown = slots[0].AdStoreLink;

        _panel.Hide();
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
        _panel.Show();
        _f.Game.Advance(0.5);

        Assert.True(Showing(slots[0]));
        Assert.Equal(shown, slots[0].AdStoreLink);
        Assert.Equal([slots[0].bannerIconAdSelectedToShow], CPBannerAd.bannerIconAdsCurrentlyShowing);
    }

    [Fact]
    public void A_slot_hidden_while_its_picture_is_on_the_way_releases_it_and_chooses_again_when_shown()
    {
        var slots = Start(Icons(Ad("slow")), [BannerAdType.Icon]);
        // The index is already taken while the picture is still loading, so another slot cannot
        // choose the same entry in the meantime.
        var pending = _f.Manual!.Pending.Single();
        Assert.Equal([0], CPBannerAd.bannerIconAdsCurrentlyShowing);

        _panel.Hide();
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
        // The answer arrives while the slot is hidden. Once shown, the slot must send a new
        // request, which is the one pending entry answered next.
        _f.Manual.Succeed(pending, Picture());
        _f.Game.Advance(0.5);
        _panel.Show();
        _f.Game.Advance(0.5);
        _f.Manual.Succeed(_f.Manual.Pending.Single(), Picture());
        _f.Game.Advance(0.5);

        Assert.True(Showing(slots[0]));
        Assert.Equal([0], CPBannerAd.bannerIconAdsCurrentlyShowing);
    }

    [Fact]
    public void A_slot_placed_while_ads_are_removed_destroys_itself_and_its_button()
    {
        var slots = Start(Icons(Ad("a")), [BannerAdType.Icon], adsRemoved: true);

        Assert.True(slots[0].SceneObject.IsDestroyed);
        // The button is a separate object from the slot, so it has to be destroyed as well.
        Assert.True(slots[0].AdBtnObj!.IsDestroyed);
        Assert.DoesNotContain(_f.Manual!.Requests, r => r.Url.EndsWith(".png", StringComparison.Ordinal));
        Assert.Empty(_f.Trace("cp-catalogue"));
    }
}
