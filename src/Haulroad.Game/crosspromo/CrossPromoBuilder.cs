using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.CrossPromo;

/// <summary>
/// The house ads of a screen: banner slots (two icons and a rectangle) in places the screen keeps
/// free, and the full-screen interstitial overlay on a canvas of its own above everything else. The slots' buttons
/// stay hidden until their pictures arrive, so a run without a catalogue shows nothing at all.
/// </summary>
public static class CrossPromoBuilder
{
    /// <summary>Above the menu's canvases and its dialogs, below nothing.</summary>
    public const int OverlaySortOrder = 500;

    public static readonly Vector2 IconSize = new(190, 190);
    public static readonly Vector2 RectSize = new(560, 280);

    /// <summary>The interstitial's picture: 16:9, fitting under the top banner on a 16:9 canvas.</summary>
    public static readonly Vector2 InterstitialSize = new(1520, 855);

    /// <summary>
    /// Makes the three places a screen keeps free (laid out by their own rect transforms) into two icon
    /// slots and one rect slot, and puts the interstitial overlay on its own canvas; returns the overlay
    /// for the screen's house-ad offer.
    /// </summary>
    public static CPInterstitialAd Build(SceneBuildContext ctx, SceneObject iconPlace1, SceneObject iconPlace2, SceneObject rectPlace)
    {
        Slot(iconPlace1, BannerAdType.Icon);
        Slot(iconPlace2, BannerAdType.Icon);
        Slot(rectPlace, BannerAdType.Rect);
        return Interstitial(ctx);
    }

    /// <summary>A place on a panel for a slot: an empty object laid out at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var place = parent.Runtime.CreateObject(name, parent);
        place.AddComponent<RectTransform>().Place(anchor, anchor, null, position, size);
        return place;
    }

    /// <summary>Makes <paramref name="place"/> a banner slot: a hidden button over the whole place, carrying the image that receives the picture.</summary>
    public static CPBannerAd Slot(SceneObject place, BannerAdType kind)
    {
        var button = PictureButton(place, kind == BannerAdType.Icon ? "CPIconAdBtn" : "CPRectAdBtn");
        button.RectTransform.StretchToParent();
        var frame = ScreenKit.Panel(button.SceneObject, "Frame", Color.Clear, Vector2.Zero, Vector2.One, cornerRadius: 0);
        frame.OutlineColor = ScreenKit.Amber;
        frame.OutlineWidth = 4;
        frame.RaycastTarget = false;
        var slot = place.AddComponent<CPBannerAd>();
        slot.bannerAdType = kind;
        slot.MyAdBtn = button;
        return slot;
    }

    /// <summary>The overlay: a dim background, and a holder with the picture, the close control and the countdown.</summary>
    public static CPInterstitialAd Interstitial(SceneBuildContext ctx)
    {
        var canvas = ScreenKit.Canvas(ctx, "CPInterstitialCanvas", OverlaySortOrder);
        canvas.AddComponent<RectTransform>().StretchToParent();
        var overlay = canvas.AddComponent<CPInterstitialAd>();
        var bg = canvas.AddComponent<Image>();
        bg.Color = new Color(6, 10, 20, 235);

        var holder = ScreenKit.Group(canvas, "AdHolder");
        var picture = PictureButton(holder, "CPInterstitialAdBtn");
        // Centred in the room the top banner leaves, with the tag and the close control at its top
        // corners, so they stay by the picture however wide the window.
        var centre = ScreenKit.UnderBanner;
        var topLeft = centre + new Vector2(-InterstitialSize.X, InterstitialSize.Y) / 2;
        var topRight = centre + InterstitialSize / 2;
        picture.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, null, centre, InterstitialSize);
        var image = picture.SceneObject.GetComponent<Image>()!;
        image.PreserveAspect = true;
        ScreenKit.Label(holder, "AdTag", "AD", 30, ScreenKit.Paper, ScreenKit.Centre, ScreenKit.Centre, new Vector2(1, 1),
            topLeft + new Vector2(-12, 0), new Vector2(80, 44), bold: true).ShadowColor = new Color(0, 0, 0, 200);

        var close = ScreenKit.Box(holder, "CPInterstitialCloseBtn", new Color(20, 24, 34, 230), ScreenKit.Centre, topRight + new Vector2(64, -48),
            new Vector2(96, 96), 48);
        close.OutlineColor = ScreenKit.Paper;
        close.OutlineWidth = 3;
        close.RaycastTarget = false;
        var closeBtn = close.SceneObject.AddComponent<Button>();
        closeBtn.Color = Color.Clear;
        var icon = ScreenKit.Label(close.SceneObject, "CloseIcon", "X", 56, ScreenKit.Paper, Vector2.Zero, Vector2.One, bold: true);
        var countdown = ScreenKit.Label(close.SceneObject, "CountdownText", "", 52, ScreenKit.Amber, Vector2.Zero, Vector2.One, bold: true);

        // While shown it is the top screen for keys and pads: Esc asks to close (refused during the
        // countdown), and the focus starts on the close control rather than on the store link.
        var screen = holder.AddComponent<UiScreen>();
        screen.BackButton = closeBtn;
        screen.DefaultButtons = [closeBtn];

        overlay.BgImage = bg;
        overlay.AdHolder = holder;
        overlay.AdImage = image;
        overlay.AdBtn = picture;
        overlay.AdCloseBtn = closeBtn;
        overlay.CloseIcon = icon.SceneObject;
        overlay.CountdownText = countdown.SceneObject;
        return overlay;
    }

    /// <summary>
    /// A see-through button with the image that shows the picture on the same object (drawn above it).
    /// House-ad buttons call their component, not a screen's dispatcher, so they carry no command word;
    /// scripts click them by their object names.
    /// </summary>
    private static Button PictureButton(SceneObject parent, string name)
    {
        var button = parent.Runtime.CreateObject(name, parent).AddComponent<Button>();
        button.Color = Color.Clear;
        button.CornerRadius = 0;
        var image = button.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return button;
    }
}
