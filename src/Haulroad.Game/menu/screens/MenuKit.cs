using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Menu.Screens;

/// <summary>The menu screens' shared pieces: screens, titles, the cash box, command buttons and dialogs.</summary>
internal static class MenuKit
{
    public static readonly Color Glass = new(16, 22, 36, 200);
    public static readonly Color Green = new(64, 178, 88);
    public static readonly Color Red = new(208, 68, 58);
    public static readonly Color Blue = new(52, 124, 214);
    public static readonly Color Purple = new(132, 78, 196);
    public static readonly Color Grey = new(96, 104, 120);

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 BottomCentre = new(0.5f, 0);
    public static readonly Vector2 TopCentre = new(0.5f, 1);

    /// <summary>
    /// A full-screen screen object, named after its field, that keyboard and gamepad players navigate
    /// (its first available default button takes the focus).
    /// </summary>
    public static SceneObject Screen(SceneObject canvas, string name, params Button[] defaults)
    {
        var screen = ScreenKit.Group(canvas, name);
        screen.AddComponent<UiScreen>().DefaultButtons = defaults;
        return screen;
    }

    /// <summary>Marks an object that covers the screen (a cover, a message) as a screen of its own, so the focus waits under it.</summary>
    public static SceneObject Blocking(SceneObject cover)
    {
        cover.AddComponent<UiScreen>();
        return cover;
    }

    /// <summary>Sets the screen's first choices for the focus and the button Esc or B presses.</summary>
    public static void Keys(SceneObject screen, Button? back, params Button[] defaults)
    {
        var s = screen.GetComponent<UiScreen>()!;
        if (back != null) s.BackButton = back;
        if (defaults.Length > 0) s.DefaultButtons = defaults;
    }

    /// <summary>A button that sends <paramref name="word"/> to the menu's dispatcher, named <paramref name="name"/>.</summary>
    public static Button Command(SceneObject parent, mainMenu menu, string name, string word, string text, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, float? fontSize = null)
    {
        var b = ScreenKit.Button(parent, name, word, text, color, Color.White, anchor, position, size);
        if (fontSize.HasValue) Caption(b).FontSize = fontSize.Value;
        b.AddClickListener(() => menu.onBtnClick(word));
        return b;
    }

    /// <summary>A button bound to one of the menu's operations (no command word).</summary>
    public static Button Action(SceneObject parent, string name, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, float? fontSize = null)
    {
        var b = ScreenKit.Button(parent, name, "", text, color, Color.White, anchor, position, size);
        if (fontSize.HasValue) Caption(b).FontSize = fontSize.Value;
        b.AddClickListener(onClick);
        return b;
    }

    /// <summary>
    /// How far either side of the centre the browse and page arrows sit: by the item or grid they turn,
    /// however wide the window, and near the edges of a 16:9 one.
    /// </summary>
    public const float SideArrowX = 760;

    /// <summary>A round arrow button either side of the centre (<paramref name="side"/> −1 left, 1 right).</summary>
    public static Button Arrow(SceneObject parent, string name, int side, float y, Action onClick) =>
        Action(parent, name, side < 0 ? "<" : ">", Glass with { A = 230 }, ScreenKit.Centre, new Vector2(side * SideArrowX, y), new Vector2(150, 150), onClick, 90);

    public static TextLabel Caption(Button b) => b.SceneObject.Find("Text")!.GetComponent<TextLabel>()!;

    /// <summary>Where a screen's back button sits: the top-left corner, beside the banner.</summary>
    public static readonly Vector2 BackPosition = new(150, -80);

    public static readonly Vector2 BackSize = new(220, 100);

    /// <summary>A screen's heading, centred under the banner, on a dark band so it reads over snow and sky alike.</summary>
    public static TextLabel Title(SceneObject screen, string text, float fontSize = 72, Color? color = null) =>
        Band(screen, text, fontSize, color, TopCentre, new Vector2(0.5f, 1), new Vector2(0, -(ScreenKit.TopBanner.Y + ScreenKit.BannerGap)));

    /// <summary>
    /// The game's name in the top-left corner, sized to end before the banner on the narrowest canvas
    /// (the reference width: the canvas only ever grows from it).
    /// </summary>
    public static TextLabel Brand(SceneObject screen, string text, float fontSize, Color color)
    {
        var room = (Canvas.ReferenceWidth - ScreenKit.TopBanner.X) / 2 - BrandMargin - ScreenKit.BannerGap;
        return Band(screen, text, Math.Min(fontSize, FontForWidth(text, room)), color, TopLeft, new Vector2(0, 1), new Vector2(BrandMargin, -30));
    }

    private const float BrandMargin = 30;

    // Bold capitals run about two thirds of the font size wide; the band adds 40 a side.
    private static float BandWidth(string text, float fontSize) => text.Length * fontSize * 0.68f + 80;

    private static float FontForWidth(string text, float width) => (width - 80) / (Math.Max(1, text.Length) * 0.68f);

    private static TextLabel Band(SceneObject screen, string text, float fontSize, Color? color, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var height = fontSize + 44;
        var band = ScreenKit.Panel(screen, "TitleBand", Glass with { A = 150 }, anchor, anchor, pivot, position,
            new Vector2(BandWidth(text, fontSize), height), height / 2);
        band.RaycastTarget = false;
        var label = ScreenKit.Label(band.SceneObject, "Title", text, fontSize, color ?? Color.White, Vector2.Zero, Vector2.One, bold: true);
        label.ShadowColor = new Color(0, 0, 0, 160);
        return label;
    }

    /// <summary>The cash box in the top-right corner; its label joins the menu's cash labels.</summary>
    public static TextLabel CashBox(SceneObject screen, List<TextLabel> cashLabels)
    {
        var box = ScreenKit.Box(screen, "CashBox", Glass, TopRight, new Vector2(-220, -90), new Vector2(360, 100), 26);
        box.RaycastTarget = false;
        var coin = ScreenKit.Box(box.SceneObject, "CoinIcon", ScreenKit.Amber, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64, 64), 32);
        coin.RaycastTarget = false;
        ScreenKit.Label(coin.SceneObject, "Sign", "$", 44, ScreenKit.Ink, Vector2.Zero, Vector2.One, bold: true);
        var label = ScreenKit.Label(box.SceneObject, "TotalCashText", "00", 56, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            null, new Vector2(40, 0), new Vector2(240, 80), TextAlignment.Right, bold: true);
        cashLabels.Add(label);
        return label;
    }

    /// <summary>A back button in the top-left corner; Esc and B press it.</summary>
    public static Button Back(SceneObject screen, mainMenu menu, string name, string word)
    {
        var b = Command(screen, menu, name, word, "BACK", Grey, TopLeft, BackPosition, BackSize);
        Keys(screen, b);
        return b;
    }

    /// <summary>A centred dialog card with a wrapped message; returns the card and its label.</summary>
    public static (Panel Card, TextLabel Text) Message(SceneObject parent, string name, string textName, Vector2 size, float fontSize = 46)
    {
        var card = ScreenKit.DialogCard(parent, name, size);
        var text = ScreenKit.Label(card.SceneObject, textName, "", fontSize, Color.White, Vector2.Zero, Vector2.One, null,
            Vector2.Zero, new Vector2(-80, -60), wrap: true);
        return (card, text);
    }

    /// <summary>An empty, stretched object kept free for another screen's controls: it draws nothing.</summary>
    public static SceneObject Slot(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var slot = parent.Runtime.CreateObject(name, parent);
        slot.AddComponent<RectTransform>().Place(anchor, anchor, pivot, position, size);
        return slot;
    }
}
