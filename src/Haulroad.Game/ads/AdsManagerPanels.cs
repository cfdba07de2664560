using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Ads;

/// <summary>
/// The ads manager's panels. They belong to the manager's own object, which has its own canvas,
/// so they show in every scene above the game's screens and below the ads themselves.
/// </summary>
public static class AdsManagerPanels
{
    /// <summary>Above every game canvas, below the ad network's (1000).</summary>
    public const int CanvasSortOrder = 900;

    public const string AdMayAppearTitle = "Ad may appear";
    public const string NoInternetTitle = "No Internet Connection";

    /// <summary>The notice shown for the second before an interstitial: a dimmed screen and a small card.</summary>
    public static SceneObject BuildAdMayAppear(SceneObject manager)
    {
        var root = ScreenKit.Group(manager, "AdMayAppearPanel");
        // A screen of its own: keys and pads press nothing underneath while it shows.
        root.AddComponent<UiScreen>();
        ScreenKit.Cover(root, "Dim", ScreenKit.Dim);
        var card = ScreenKit.DialogCard(root, "Card", new Vector2(900, 300)).SceneObject;
        var badge = ScreenKit.Box(card, "AdBadge", ScreenKit.Amber, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(120, 64), 14);
        ScreenKit.Label(badge.SceneObject, "Text", "AD", 40, ScreenKit.Ink, Vector2.Zero, Vector2.One, bold: true);
        ScreenKit.Label(card, "Title", AdMayAppearTitle, 72, ScreenKit.Paper,
            new Vector2(0, 0.3f), new Vector2(1, 0.65f), bold: true);
        ScreenKit.Label(card, "Subtitle", "Thanks for keeping Haulroad free", 34, new Color(170, 180, 196),
            new Vector2(0, 0.08f), new Vector2(1, 0.3f));
        root.Hide();
        return root;
    }

    public const string LinkNoticeTitle = "Could not open your web browser";

    /// <summary>The notice for a link this computer cannot open: the address in full, to type in by hand.</summary>
    public static SceneObject BuildLinkNotice(SceneObject manager, AdsManager ads)
    {
        var root = ScreenKit.Group(manager, "LinkNotice");
        ScreenKit.Cover(root, "Dim", ScreenKit.Dim);
        var card = ScreenKit.DialogCard(root, "Card", new Vector2(1200, 520)).SceneObject;
        ScreenKit.Label(card, "Title", LinkNoticeTitle, 60, ScreenKit.Amber, new Vector2(0, 0.74f), new Vector2(1, 0.92f), bold: true);
        ScreenKit.Label(card, "Message", "No program on this computer opens web links. The page is at:", 36, ScreenKit.Paper,
            new Vector2(0.06f, 0.56f), new Vector2(0.94f, 0.72f), wrap: true);
        ads.LinkNoticeAddress = ScreenKit.Label(card, "Address", "", 44, Color.White, new Vector2(0.04f, 0.38f), new Vector2(0.96f, 0.55f), bold: true);
        var ok = ScreenKit.Button(card, "LinkNoticeOkBtn", "linknoticeok", "OK", ScreenKit.Amber, ScreenKit.Ink,
            new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(300, 100));
        ok.AddClickListener(ads.CloseLinkNotice);
        var screen = root.AddComponent<UiScreen>();
        screen.BackButton = ok;
        screen.DefaultButtons = [ok];
        root.Hide();
        return root;
    }

    /// <summary>The popup that stays up while the network is away: no button, it goes when the network comes back.</summary>
    public static SceneObject BuildNoInternet(SceneObject manager)
    {
        var root = ScreenKit.Group(manager, "NoInternetPopup");
        root.AddComponent<UiScreen>();
        ScreenKit.Cover(root, "Dim", new Color(0, 0, 0, 200));
        var card = ScreenKit.DialogCard(root, "Card", new Vector2(1100, 560)).SceneObject;

        // A signal icon with its top bars out and a warning mark beside it.
        var icon = ScreenKit.Group(card, "SignalIcon");
        icon.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(-20, -50), new Vector2(180, 130));
        var lit = new Color(120, 130, 150);
        var dark = new Color(60, 66, 80);
        for (var i = 0; i < 4; i++)
        {
            var height = 35f + i * 30f;
            var bar = ScreenKit.Panel(icon, "Bar" + (i + 1), i < 2 ? lit : dark, Vector2.Zero, Vector2.Zero,
                Vector2.Zero, new Vector2(i * 42f, 0), new Vector2(30, height), 6);
            bar.RaycastTarget = false;
        }
        var warn = ScreenKit.Box(icon, "Warning", new Color(229, 57, 53), new Vector2(1, 1), new Vector2(40, -10), new Vector2(64, 64), 32);
        ScreenKit.Label(warn.SceneObject, "Mark", "!", 48, Color.White, Vector2.Zero, Vector2.One, bold: true);

        ScreenKit.Label(card, "Title", NoInternetTitle, 68, ScreenKit.Paper,
            new Vector2(0, 0.42f), new Vector2(1, 0.62f), bold: true);
        ScreenKit.Label(card, "Message",
            "Haulroad needs a connection to go on. Check this computer's network connection; the game carries on by itself once you are back online.",
            36, new Color(190, 198, 212), new Vector2(0.08f, 0.1f), new Vector2(0.92f, 0.4f), wrap: true);
        root.Hide();
        return root;
    }
}
