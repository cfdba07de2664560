using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;

namespace Haulroad.Game.CrossPromo;

/// <summary>
/// A developer's page for the house ads on their own (<c>--scene HouseAdsPreview</c>): a stand-in
/// main panel with the banner slots, the interstitial offered two seconds after the page starts as
/// the menu offers it, and a button that visits the page again. Not part of the game's build order.
/// </summary>
public static class CrossPromoPreviewScene
{
    public const string Name = "HouseAdsPreview";
    public const int BuildIndex = 901;

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(new SceneDefinition(Name, BuildIndex, Build));

    public static void Build(SceneBuildContext ctx)
    {
        var canvas = ScreenKit.Canvas(ctx, "HouseAdsPreviewCanvas", 0);
        ScreenKit.Gradient(canvas, "Backdrop", new Color(30, 60, 110), new Color(230, 150, 70), Vector2.Zero, Vector2.One);
        var panel = ScreenKit.Group(canvas, "MainPanel");
        ScreenKit.Label(panel, "Title", "HOUSE ADS", 120, ScreenKit.Amber, ScreenKit.Centre, ScreenKit.Centre, null,
            new Vector2(0, 300), new Vector2(1200, 160), bold: true);
        var again = ScreenKit.Button(panel, "VisitAgainBtn", "visitagain", "VISIT AGAIN", new Color(60, 130, 220), Color.White,
            ScreenKit.Centre, new Vector2(0, 0), new Vector2(560, 130));
        again.AddClickListener(() => ctx.Runtime.Scenes.LoadScene(Name));
        var icon = CrossPromoBuilder.IconSize;
        var rect = CrossPromoBuilder.RectSize;
        var left = new Vector2(0, 0.5f);
        var offer = canvas.AddComponent<CrossPromoOffer>();
        offer.cpInterstitialAd = CrossPromoBuilder.Build(ctx,
            CrossPromoBuilder.Place(panel, "HouseAdIconSlot1", left, new Vector2(40 + icon.X / 2, 110), icon),
            CrossPromoBuilder.Place(panel, "HouseAdIconSlot2", left, new Vector2(40 + icon.X / 2, -110), icon),
            CrossPromoBuilder.Place(panel, "HouseAdRectSlot", new Vector2(1, 0), new Vector2(-40 - rect.X / 2, 40 + rect.Y / 2), rect));
    }
}

/// <summary>Makes the menu's one house-ad offer of a visit: two seconds of game time after it starts.</summary>
public sealed class CrossPromoOffer : Component
{
    public const float OfferDelaySeconds = 2f;

    public CPInterstitialAd? cpInterstitialAd;

    protected override void OnFirstActive() => Schedule(nameof(LoadCPAd), OfferDelaySeconds, LoadCPAd);

    public void LoadCPAd()
    {
        if (cpInterstitialAd != null && cpInterstitialAd.CanShowAd()) cpInterstitialAd.ShowAd();
    }
}
