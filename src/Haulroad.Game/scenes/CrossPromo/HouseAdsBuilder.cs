using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.CrossPromo;

namespace Haulroad.Game.Scenes.CrossPromo;

/// <summary>
/// The house ads of a screen: banner slots (two icons and a rectangle) on a panel, and the
/// full-screen interstitial overlay on a canvas of its own above everything else. The slots' buttons
/// stay hidden until their pictures arrive, so a run without a catalogue shows nothing at all.
/// </summary>
public static class HouseAdsBuilder
{
    /// <summary>Above the menu's canvases and its dialogs, below nothing.</summary>
    public const int OverlaySortOrder = 500;

    public static readonly Vector2 IconSize = new(190, 190);
    public static readonly Vector2 RectSize = new(560, 280);

    /// <summary>
    /// Puts two icon slots and one rect slot on <paramref name="bannerPanel"/> (icons stacked at its
    /// left edge, the rect at its bottom right) and the interstitial overlay on its own canvas; returns
    /// the overlay for the menu's house-ad offer.
    /// </summary>
    public static CPInterstitialAd Build(SceneBuildContext ctx, SceneObject bannerPanel)
    {
        var left = new Vector2(0, 0.5f);
        Slot(bannerPanel, "CPIconSlot1", BannerAdType.Icon, left, new Vector2(40 + IconSize.X / 2, 110), IconSize);
        Slot(bannerPanel, "CPIconSlot2", BannerAdType.Icon, left, new Vector2(40 + IconSize.X / 2, -110), IconSize);
        Slot(bannerPanel, "CPRectSlot1", BannerAdType.Rect, new Vector2(1, 0), new Vector2(-40 - RectSize.X / 2, 40 + RectSize.Y / 2), RectSize);
        return Interstitial(ctx);
    }

    /// <summary>One banner slot: the slot object, and a hidden button carrying the image that receives the picture.</summary>
    public static CPBannerAd Slot(SceneObject parent, string name, BannerAdType kind, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var runtime = parent.Runtime;
        var slotObj = runtime.CreateObject(name, parent);
        slotObj.AddComponent<RectTransform>().Place(anchor, anchor, null, position, size);
        var button = PictureButton(slotObj, "AdBtn", kind == BannerAdType.Icon ? "cpicon" : "cprect");
        button.RectTransform.StretchToParent();
        var frame = ScreenKit.Panel(button.SceneObject, "Frame", Color.Clear, Vector2.Zero, Vector2.One, cornerRadius: 0);
        frame.OutlineColor = ScreenKit.Amber;
        frame.OutlineWidth = 4;
        frame.RaycastTarget = false;
        var slot = slotObj.AddComponent<CPBannerAd>();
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
        var picture = PictureButton(holder, "AdBtn", "cpinterstitial");
        picture.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, null, Vector2.Zero, new Vector2(1600, 900));
        var image = picture.SceneObject.GetComponent<Image>()!;
        image.PreserveAspect = true;
        ScreenKit.Label(holder, "AdTag", "AD", 30, ScreenKit.Paper, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(40, -30), new Vector2(80, 44), bold: true).ShadowColor = new Color(0, 0, 0, 200);

        var close = ScreenKit.Box(holder, "AdCloseBtn", new Color(20, 24, 34, 230), new Vector2(1, 1), new Vector2(-80, -80), new Vector2(96, 96), 48);
        close.OutlineColor = ScreenKit.Paper;
        close.OutlineWidth = 3;
        close.RaycastTarget = false;
        var closeBtn = close.SceneObject.AddComponent<Button>();
        closeBtn.Color = Color.Clear;
        closeBtn.CommandWord = "cpclose";
        var icon = ScreenKit.Label(close.SceneObject, "CloseIcon", "X", 56, ScreenKit.Paper, Vector2.Zero, Vector2.One, bold: true);
        var countdown = ScreenKit.Label(close.SceneObject, "CountdownText", "", 52, ScreenKit.Amber, Vector2.Zero, Vector2.One, bold: true);

        overlay.BgImage = bg;
        overlay.AdHolder = holder;
        overlay.AdImage = image;
        overlay.AdBtn = picture;
        overlay.AdCloseBtn = closeBtn;
        overlay.CloseIcon = icon.SceneObject;
        overlay.CountdownText = countdown.SceneObject;
        return overlay;
    }

    /// <summary>A see-through button with the image that shows the picture on the same object (drawn above it).</summary>
    private static Button PictureButton(SceneObject parent, string name, string commandWord)
    {
        var button = parent.Runtime.CreateObject(name, parent).AddComponent<Button>();
        button.Color = Color.Clear;
        button.CornerRadius = 0;
        button.CommandWord = commandWord;
        var image = button.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return button;
    }
}
