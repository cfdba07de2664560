/*
 * Defines one scene and the callback that assembles its page in code. Register hands Build to the
 * runtime's scene table as a delegate, so nothing is created until that scene is built. Build then
 * works from the canvas down, and every element below the canvas comes from Add, directly or
 * through Label and MakeButton. The class keeps no state of its own: the click listeners capture
 * Build's local elements, so what they change belongs to the scene just built.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Image = Haulroad.Engine.UI.Image;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// A developer's page of every kind of UI element in its looks (panel, outline, buttons normal and
/// not interactive, rich-text and wrapped labels, images with fill), reached with
/// <c>--scene DesktopUiSample</c>. It is not part of the game's build order; the shell's own checks
/// use it to see the UI renderer and a script click end to end. Its "play" button traces
/// <c>sample-click</c> from its listener; "garage" opens a popup over the buttons that "close" shuts,
/// to show that a cover takes the clicks of what it covers.
/// </summary>
public static class UiSampleScene
{
    public const string Name = "DesktopUiSample";

    /// <summary>Far past the game's own scenes, so it never shifts their build positions.</summary>
    public const int BuildIndex = 900;

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(new SceneDefinition(Name, BuildIndex, Build));

    private static void Build(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var root = ctx.Create("SampleCanvas");
        root.AddComponent<Canvas>();

        // Created before the card, so it is drawn behind it. Anchors from zero to one with a zero
        // size make it fill the canvas.
        var backdrop = Add<Panel>(ctx, "Backdrop", root, Vector2.Zero, Vector2.One, Vector2.Zero);
        backdrop.Color = new Color(30, 40, 58);

        var card = Add<Panel>(ctx, "Card", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1500, 860));
        card.Color = new Color(14, 20, 32, 230);
        card.CornerRadius = 36;
        card.OutlineColor = new Color(245, 166, 35);
        card.OutlineWidth = 4;

        var title = Label(ctx, "Title", card.SceneObject, "HAULROAD", 96, new Vector2(0, 330), new Vector2(1400, 120));
        title.Bold = true;
        title.ShadowColor = new Color(0, 0, 0, 180);

        // Uses both ways to name a colour in rich text: by word, and by hex, where #f5a623 is the
        // same 245, 166, 35 as the card's outline.
        var cash = Label(ctx, "Cash", card.SceneObject, "Cash: <color=lime>50</color> €   Level <color=#f5a623>07</color>/30", 48, new Vector2(0, 220), new Vector2(1400, 70));
        var status = Label(ctx, "Status", card.SceneObject, "Nothing clicked yet", 36, new Vector2(0, 150), new Vector2(1400, 50));
        status.Color = new Color(190, 200, 215);

        var play = MakeButton(ctx, card.SceneObject, "PlayButton", "play", "PLAY", new Vector2(-470, 20), new Color(76, 175, 80));
        // The trace carries the scene object's name, PlayButton, not the command word play, so a
        // check that reads the trace must match the former.
        play.AddClickListener(() =>
        {
            status.Text = "Clicked: <color=yellow>play</color>";
            runtime.Services.Trace.Write("sample-click", ("button", play.SceneObject.Name));
        });
        var garage = MakeButton(ctx, card.SceneObject, "GarageButton", "garage", "GARAGE", new Vector2(0, 20), new Color(245, 166, 35));
        var shop = MakeButton(ctx, card.SceneObject, "ShopButton", "shop", "SHOP", new Vector2(470, 20), new Color(33, 150, 243));
        shop.Interactable = false;

        var track = Add<Image>(ctx, "ProgressTrack", card.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000, 28));
        track.RectTransform.AnchoredPosition = new Vector2(0, -130);
        track.Color = new Color(58, 64, 78);
        // A child of the track stretched over all of it, so FillAmount alone decides how much of
        // the bar shows: 0.62 leaves 38% of the track visible.
        var fill = Add<Image>(ctx, "ProgressFill", track.SceneObject, Vector2.Zero, Vector2.One, Vector2.Zero);
        fill.Color = new Color(245, 166, 35);
        fill.FillAmount = 0.62f;

        var picture = Add<Image>(ctx, "Picture", card.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(260, 260));
        picture.RectTransform.AnchoredPosition = new Vector2(-560, -280);
        picture.Sprite = new Sprite("sample-gradient", Gradient(64));
        picture.PreserveAspect = true;

        // The box is 1000 wide around x = 120, so it starts at -380 and clears the picture, whose
        // right edge is at -560 + 130 = -430.
        var text = Label(ctx, "Notes", card.SceneObject,
            "Deliver the load before the clock runs out. Über Stock und Stein – café, crème, déjà vu. " +
            "<color=red>Hazards</color> spill the cargo; <color=lime>cash pickups</color> add to the reward.",
            34, new Vector2(120, -290), new Vector2(1000, 200));
        text.Wrap = true;
        text.Alignment = TextAlignment.Left;
        text.VerticalAlignment = 1f;

        // Built last, so it draws over the card and takes the pointer there while it is shown.
        var popup = Add<Panel>(ctx, "Popup", card.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1420, 300));
        // Centred on the button row and wider than it: the buttons span -670 to 670, the popup
        // -710 to 710. Moving or widening the buttons means checking this cover again.
        popup.RectTransform.AnchoredPosition = new Vector2(0, 20);
        popup.Color = new Color(40, 48, 66);
        popup.CornerRadius = 24;
        Label(ctx, "PopupText", popup.SceneObject, "A popup covers the buttons", 40, new Vector2(-180, 0), new Vector2(800, 60));
        var close = MakeButton(ctx, popup.SceneObject, "PopupClose", "close", "CLOSE", new Vector2(460, 0), new Color(244, 67, 54));
        close.AddClickListener(popup.SceneObject.Hide);
        // Attached here rather than beside the garage button, because the popup has to exist
        // first.
        garage.AddClickListener(popup.SceneObject.Show);
        popup.SceneObject.Hide();
    }

    /// <summary>
    /// Leaves the click listener to the caller; the word becomes the button's command word and the
    /// caption is only what is shown.
    /// </summary>
    private static Button MakeButton(SceneBuildContext ctx, SceneObject parent, string name, string word, string caption, Vector2 at, Color color)
    {
        var button = Add<Button>(ctx, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 120));
        button.RectTransform.AnchoredPosition = at;
        button.Color = color;
        button.CommandWord = word;
        var label = Label(ctx, name + "Text", button.SceneObject, caption, 52, Vector2.Zero, Vector2.Zero);
        // Replaces the centred, zero-sized box that Label has just set, so the caption takes the
        // button's size.
        label.RectTransform.StretchToParent();
        label.Bold = true;
        label.ShadowColor = new Color(0, 0, 0, 110);
        return button;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, since both anchors sit at 0.5.
    /// </summary>
    private static TextLabel Label(SceneBuildContext ctx, string name, SceneObject parent, string text, float size, Vector2 at, Vector2 box)
    {
        var label = Add<TextLabel>(ctx, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), box);
        label.RectTransform.AnchoredPosition = at;
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>
    /// With equal anchors the size is the element's own; with anchors spread from zero to one it is
    /// added to the parent's size, so zero means an exact fit. The rect is set up before the
    /// element is added, and callers move it afterwards through the element's RectTransform.
    /// </summary>
    private static T Add<T>(SceneBuildContext ctx, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
        where T : UiElement, new()
    {
        var obj = ctx.Create(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Four bytes a pixel, row by row: the first climbs with x, the second with y. The size must be
    /// at least 2, as size - 1 is a divisor.
    /// </summary>
    private static Texture Gradient(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // Multiplying first keeps the integer division from flattening the ramp: at size
                // 64, x = 32 gives 8160 / 63 = 129, while 32 / 63 alone would be 0.
                px[i] = (byte)(x * 255 / (size - 1));
                px[i + 1] = (byte)(y * 255 / (size - 1));
                px[i + 2] = 160;
                px[i + 3] = 255;
            }
        return new Texture("sample-gradient", size, size, px) { Repeat = false };
    }
}
