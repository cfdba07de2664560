using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Core;

/// <summary>
/// The look of the start-up screens in one place: the game's colours and one-call builders for
/// canvases, panels, labels, buttons and bars laid out on the 1920 × 1080 canvas.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Night = new(18, 24, 38);
    public static readonly Color Card = new(32, 40, 58, 245);
    public static readonly Color CardEdge = new(255, 176, 32);
    public static readonly Color Amber = new(255, 176, 32);
    public static readonly Color Ink = new(24, 24, 28);
    public static readonly Color Paper = new(236, 240, 246);
    public static readonly Color Dim = new(0, 0, 0, 170);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The ads manager's banner: 320 × 50 dp across the top centre of the menu and the driving screen
    /// while ads are on, drawn above every screen. Headings and pictures keep out from under it.
    /// </summary>
    public static readonly Vector2 TopBanner = BannerLayout.CanvasSize(AdSize.Banner);

    /// <summary>Space kept between the banner and what sits beside or under it.</summary>
    public const float BannerGap = 20;

    /// <summary>
    /// From the canvas centre to the centre of the room the banner leaves under it: a card placed
    /// there is centred between the banner's gap and the bottom edge.
    /// </summary>
    public static readonly Vector2 UnderBanner = new(0, -(TopBanner.Y + BannerGap) / 2);

    public static SceneObject Canvas(SceneBuildContext ctx, string name, int sortOrder)
    {
        var obj = ctx.Create(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An object that only lays out its children: stretched over its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().StretchToParent();
        return obj;
    }

    public static Panel Panel(SceneObject parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax,
        Vector2? pivot = null, Vector2? position = null, Vector2? size = null, float cornerRadius = 0)
    {
        var panel = parent.Runtime.CreateObject(name, parent).AddComponent<Panel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        panel.RectTransform.Place(anchorMin, anchorMax, pivot, position, size);
        return panel;
    }

    /// <summary>A panel of a fixed size around a point of its parent.</summary>
    public static Panel Box(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius = 0) =>
        Panel(parent, name, color, anchor, anchor, null, position, size, cornerRadius);

    /// <summary>A full-screen panel that dims what lies beneath and takes every click meant for it.</summary>
    public static Panel Cover(SceneObject parent, string name, Color color) => Panel(parent, name, color, Vector2.Zero, Vector2.One);

    /// <summary>The game's dialog card: rounded, dark, with an amber edge; centred unless placed elsewhere.</summary>
    public static Panel DialogCard(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var card = Box(parent, name, Card, Centre, position ?? Vector2.Zero, size, 36);
        card.OutlineColor = CardEdge;
        card.OutlineWidth = 4;
        return card;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot = null, Vector2? position = null, Vector2? size = null,
        TextAlignment alignment = TextAlignment.Center, bool bold = false, bool wrap = false)
    {
        var label = parent.Runtime.CreateObject(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = wrap;
        label.RectTransform.Place(anchorMin, anchorMax, pivot, position, size);
        return label;
    }

    public static Button Button(SceneObject parent, string name, string commandWord, string text, Color color, Color textColor,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = parent.Runtime.CreateObject(name, parent).AddComponent<Button>();
        button.Color = color;
        button.CornerRadius = size.Y / 2;
        button.CommandWord = commandWord;
        button.RectTransform.Place(anchor, anchor, null, position, size);
        Label(button.SceneObject, "Text", text, size.Y * 0.45f, textColor, Vector2.Zero, Vector2.One, bold: true);
        return button;
    }

    /// <summary>
    /// A round button filling a place another screen keeps for it (a slot of the main panel), for a
    /// screen that puts its own opener there.
    /// </summary>
    public static Button SlotButton(SceneObject slot, string name, string text, Color color, float fontSize)
    {
        var button = Button(slot, name, "", text, color, Color.White, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        button.RectTransform.StretchToParent();
        button.CornerRadius = (slot.GetComponent<RectTransform>()?.SizeDelta.Y ?? 100) / 2;
        var caption = button.SceneObject.Find("Text")?.GetComponent<TextLabel>();
        if (caption != null) caption.FontSize = fontSize;
        return button;
    }

    /// <summary>A progress bar: a track with a fill image that grows from the left.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill)
    {
        var trackPanel = Box(parent, name, track, anchor, position, size, size.Y / 2);
        var image = parent.Runtime.CreateObject("Fill", trackPanel.SceneObject).AddComponent<Image>();
        image.Sprite = new Sprite("bar-fill", Texture.Solid("bar-fill", Color.White));
        image.Color = fill;
        image.RectTransform.StretchToParent();
        image.FillAmount = 0;
        return image;
    }

    /// <summary>A picture panel filled with a vertical gradient, top colour first.</summary>
    public static Panel Gradient(SceneObject parent, string name, Color top, Color bottom, Vector2 anchorMin, Vector2 anchorMax)
    {
        var panel = Panel(parent, name, Color.White, anchorMin, anchorMax);
        var texture = Texture.VerticalGradient(name, top, bottom);
        panel.Sprite = new Sprite(name, texture);
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>A five-pointed star drawn into a texture.</summary>
    public static Texture StarTexture(int size = 128)
    {
        var px = new byte[size * size * 4];
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 0.48f : 0.2f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a)) * size;
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = false;
                var p = new Vector2(x + 0.5f, y + 0.5f);
                for (int i = 0, j = 9; i < 10; j = i++)
                {
                    if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                        p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                        inside = !inside;
                }
                var k = (y * size + x) * 4;
                px[k] = px[k + 1] = px[k + 2] = 255;
                px[k + 3] = inside ? (byte)255 : (byte)0;
            }
        return new Texture("star", size, size, px) { Repeat = false };
    }
}
