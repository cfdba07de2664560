/*
 * Builds the first scene in code: two long-lived managers, then the consent gate with everything
 * it shows. Build makes the game controller and the ads manager before the gate, whose sequence
 * reaches the ads manager through its static instance. The privacy and loading panels share one
 * canvas with the backdrop and start hidden. The gate holds references to both, shows the privacy
 * panel only when no consent is stored, and swaps it for the loading panel on the way to the
 * splash.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;

namespace Haulroad.Game.Core.Startup;

/// <summary>
/// Build position 0: the persistent singletons (game controller, ads manager with its panels) and the
/// consent gate with its start-up screen, privacy panel and loading panel.
/// </summary>
public static class StartupScene
{
    /// <summary>Object name and command word of the privacy panel's accept button, for scripts.</summary>
    public const string AcceptButtonName = "AcceptBtn";
    public const string AcceptCommandWord = "accept";
    public const string PrivacyPolicyButtonName = "PrivacyPolicyBtn";
    public const string TermsButtonName = "TermsOfUseBtn";

    /// <summary>Scene data of the consent gate.</summary>
    public const bool CheckForInternet = true;
    public const float TimeToLoadNextSceneSeconds = 5f;

    public static void Build(SceneBuildContext ctx)
    {
        var controller = ctx.Create("gamecontroller");
        // Adding the component runs its creation code, which writes the first-run cash and unlock
        // flags; if a controller already lives, this new object destroys itself there.
        controller.AddComponent<gamecontroller>();
        BuildAdsManager(ctx);
        BuildConsentGate(ctx);
    }

    /// <summary>
    /// The ads manager with its scene settings: ad units and the privacy policy address from the
    /// settings, the menu's banner at index 0, and its two panels on its own canvas.
    /// </summary>
    public static AdsManager BuildAdsManager(SceneBuildContext ctx)
    {
        var settings = ctx.Runtime.Services.Settings;
        var obj = ctx.Create("AdsManager");
        // The panels built below are children of this object, so they draw on this canvas and not
        // on the start-up one.
        obj.AddComponent<Canvas>().SortOrder = AdsManagerPanels.CanvasSortOrder;
        var ads = obj.AddComponent<AdsManager>();
        ads.bannerAd =
        [
            new BannerAd { BannerAdId = settings.BannerAdUnit, Banner_Position = BannerPositions.TopCentre, BannerSize = BannerSizes.Standard_320x50 },
        ];
        ads.InterstitialAdId = settings.InterstitialAdUnit;
        ads.RewardedAdId = settings.RewardedAdUnit;
        ads.PrivacyPolicyLink = settings.PrivacyPolicyUrl;
        ads.AdMayAppearPanel = AdsManagerPanels.BuildAdMayAppear(obj);
        ads.NoInternetPopup = AdsManagerPanels.BuildNoInternet(obj);
        ads.LinkNotice = AdsManagerPanels.BuildLinkNotice(obj, ads);
        return ads;
    }

    /// <summary>
    /// Wires the gate both ways: the accept button needs the gate for its listener, and the gate
    /// needs the finished panels to show and hide, so the component is created first and its panel
    /// fields are filled afterwards.
    /// </summary>
    private static PrivacyCheck BuildConsentGate(SceneBuildContext ctx)
    {
        var canvas = ScreenKit.Canvas(ctx, "StartupCanvas", 0);
        BuildBackdrop(canvas);

        var gate = ctx.Create("PrivacyCheck").AddComponent<PrivacyCheck>();
        // When true, an unreachable network holds the gate behind the no-internet popup until the
        // connection returns; when false, it goes straight to the consent check.
        gate.CheckForInternet = CheckForInternet;
        gate.TimeToLoadNextScene = TimeToLoadNextSceneSeconds;
        gate.PrivacyPanel = BuildPrivacyPanel(canvas, gate);
        // Reads the wait back from the gate, so the time must be set before this call; the bar
        // then fills over the same 5 seconds that the gate waits before loading the splash.
        gate.LoadingPanel = BuildLoadingPanel(canvas, gate.TimeToLoadNextScene);
        return gate;
    }

    /// <summary>A dusk sky over dark hills and a road, with the game's name: what shows while the gate waits.</summary>
    private static void BuildBackdrop(SceneObject canvas)
    {
        ScreenKit.Gradient(canvas, "Background", new Color(24, 32, 64), new Color(236, 122, 52), Vector2.Zero, Vector2.One);
        // X is the left edge measured from the canvas's left side, so the first hill starts 200
        // units off screen.
        var hills = new (float X, float Width, float Height, Color Color)[]
        {
            (-200, 1100, 420, new Color(44, 36, 52)),
            (700, 900, 340, new Color(52, 42, 58)),
            (1300, 1000, 460, new Color(38, 30, 46)),
            // Beyond the reference width, for windows wider than 16:9 (up to 32:9).
            (2150, 1000, 380, new Color(50, 40, 56)),
            (2900, 1100, 440, new Color(40, 32, 48)),
        };
        for (var i = 0; i < hills.Length; i++)
        {
            var (x, width, height, color) = hills[i];
            // Each hill is sunk by a third of its height, hiding its lower rounded corners: the
            // first, 420 high, sits at -140 and rises 280 above the bottom edge.
            var hill = ScreenKit.Panel(canvas, "Hill" + (i + 1), color, Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(x, -height / 3), new Vector2(width, height), height / 2);
            hill.RaycastTarget = false;
        }
        // Anchored to both bottom corners, so a width of 0 means the full canvas width; it comes
        // after the hills to cover their feet.
        var road = ScreenKit.Panel(canvas, "Road", new Color(30, 30, 34), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            Vector2.Zero, new Vector2(0, 120));
        road.RaycastTarget = false;
        for (var i = 0; i < 16; i++) // enough for a 32:9 window
        {
            // A dash is 130 long in a step of 250, leaving gaps of 120; the last one starts at 60
            // + 15 × 250 = 3810.
            var dash = ScreenKit.Panel(road.SceneObject, "Dash" + (i + 1), new Color(240, 200, 80), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(0, 0.5f), new Vector2(60 + i * 250, 0), new Vector2(130, 12), 6);
            dash.RaycastTarget = false;
        }
        var title = ScreenKit.Label(canvas, "Title", "Haulroad", 190, ScreenKit.Amber, new Vector2(0, 0.62f), new Vector2(1, 0.86f), bold: true);
        title.ShadowColor = new Color(0, 0, 0, 160);
        ScreenKit.Label(canvas, "Tagline", "Heavy loads. Rough roads. No time to lose.", 48, ScreenKit.Paper,
            new Vector2(0, 0.55f), new Vector2(1, 0.62f));
    }

    private static SceneObject BuildPrivacyPanel(SceneObject canvas, PrivacyCheck gate)
    {
        var panel = ScreenKit.Group(canvas, "PrivacyPanel");
        // Added before the card so it lies behind it, and left as a click target so that presses
        // outside the card don't reach the screen beneath.
        ScreenKit.Cover(panel, "Dim", ScreenKit.Dim);
        var card = ScreenKit.DialogCard(panel, "Card", new Vector2(1300, 780)).SceneObject;
        ScreenKit.Label(card, "Title", "Your privacy", 76, ScreenKit.Amber, new Vector2(0, 0.82f), new Vector2(1, 0.95f), bold: true);
        ScreenKit.Label(card, "Terms",
            "Haulroad is free to play because it shows ads. To choose the ads you see, our advertising partners " +
            "may use an advertising identifier for this computer and how you use the game. We keep your progress " +
            "on this computer only.\n\nBy clicking Accept you agree to our Privacy Policy and Terms of Use.",
            36, ScreenKit.Paper, new Vector2(0.07f, 0.26f), new Vector2(0.93f, 0.81f), alignment: TextAlignment.Left, wrap: true);

        var linkColour = new Color(70, 84, 110);
        // The three buttons stand 410 apart and are 380 wide, which leaves gaps of 30 between
        // them.
        var policy = ScreenKit.Button(card, PrivacyPolicyButtonName, "privacypolicy", "Privacy Policy", linkColour, ScreenKit.Paper,
            new Vector2(0.5f, 0), new Vector2(-410, 110), new Vector2(380, 110));
        // The handler looks for a button on its own object and adds the policy listener to that,
        // so it must sit on the button's object and no click listener is added here.
        policy.SceneObject.AddComponent<PrivacyHandler>();
        var terms = ScreenKit.Button(card, TermsButtonName, "termsofuse", "Terms of Use", linkColour, ScreenKit.Paper,
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(380, 110));
        var termsUrl = canvas.Runtime.Services.Settings.TermsOfUseUrl;
        terms.AddClickListener(() => AdsManager.Instance.OpenLink(termsUrl));

        var accept = ScreenKit.Button(card, AcceptButtonName, AcceptCommandWord, "Accept", ScreenKit.Amber, ScreenKit.Ink,
            new Vector2(0.5f, 0), new Vector2(410, 110), new Vector2(380, 110));
        // Stores the consent and starts the loading sequence, which hides this panel itself.
        accept.AddClickListener(gate.AcceptPrivacyAndProceed);
        panel.AddComponent<UiScreen>().DefaultButtons = [accept];

        panel.Hide();
        return panel;
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas, float seconds)
    {
        var panel = ScreenKit.Group(canvas, "LoadingPanel");
        ScreenKit.Cover(panel, "Dim", new Color(0, 0, 0, 120));
        ScreenKit.Label(panel, "Loading", "Loading...", 64, ScreenKit.Paper, new Vector2(0, 0.3f), new Vector2(1, 0.4f), bold: true);
        var bar = ScreenKit.Bar(panel, "ProgressBar", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(1100, 40),
            new Color(20, 20, 24, 220), ScreenKit.Amber);
        ScreenKit.Label(panel, "Tip", "Tip: ease off the gas on the way down, or the cargo goes over the side.", 36,
            new Color(220, 224, 232), new Vector2(0, 0.12f), new Vector2(1, 0.19f));
        // Sits on the panel itself because it restarts its clock when enabled: showing the panel
        // begins the fill at zero, and 2.5 seconds later a 5-second bar is half full. On an object
        // that was already active, the time spent reading the terms would count too.
        var fill = panel.AddComponent<LoadingBarFill>();
        fill.Bar = bar;
        fill.DurationSeconds = seconds;
        panel.Hide();
        return panel;
    }
}
