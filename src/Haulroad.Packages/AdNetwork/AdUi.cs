/*
 * Each builder creates a named object under the given parent, adds one UI component and lays it
 * out before returning. The builders share no state and don't call one another, so the caller
 * nests elements by passing an earlier result's object as the next parent.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>Small builders for the network's own UI: panels, labels, images laid out in one call.</summary>
internal static class AdUi
{
    /// <summary>
    /// Returns the bare object, with nothing of its own to draw, so it can serve as a full-size
    /// parent for other elements.
    /// </summary>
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
        // Omitted pivot, position and size go on as null, leaving their defaults to Place. Equal
        // anchors pin the panel to one point: (0.5, 1) for both is the parent's top centre.
        panel.RectTransform.Place(anchorMin, anchorMax, pivot, position, size);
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
        // Placement goes through the label's own RectTransform, so the component has to be added
        // first.
        label.RectTransform.Place(anchorMin, anchorMax, pivot, position, size);
        return label;
    }
}
