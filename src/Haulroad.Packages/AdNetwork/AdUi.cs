using Haulroad.Engine;
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>Small builders for the network's own UI: panels, labels, images laid out in one call.</summary>
internal static class AdUi
{
    public static SceneObject Node(EngineRuntime runtime, string name, SceneObject parent)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().StretchToParent();
        return obj;
    }

    public static Panel Panel(EngineRuntime runtime, string name, SceneObject parent, Color color,
        Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var obj = runtime.CreateObject(name, parent);
        var panel = obj.AddComponent<Panel>();
        panel.Color = color;
        Place(panel.RectTransform, anchorMin, anchorMax, pivot, position, size);
        return panel;
    }

    public static TextLabel Label(EngineRuntime runtime, string name, SceneObject parent, string text, float fontSize, Color color,
        Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot = null, Vector2? position = null, Vector2? size = null,
        TextAlignment alignment = TextAlignment.Center)
    {
        var obj = runtime.CreateObject(name, parent);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        Place(label.RectTransform, anchorMin, anchorMax, pivot, position, size);
        return label;
    }

    public static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot, Vector2? position, Vector2? size)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position ?? Vector2.Zero;
        rect.SizeDelta = size ?? Vector2.Zero;
    }

    /// <summary>A vertical two-colour gradient, top colour first.</summary>
    public static Texture Gradient(string name, Color top, Color bottom, int height = 32)
    {
        var px = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            px[y * 4] = c.R; px[y * 4 + 1] = c.G; px[y * 4 + 2] = c.B; px[y * 4 + 3] = c.A;
        }
        return new Texture(name, 1, height, px) { Repeat = false };
    }
}
