using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units, origin bottom-left, y up.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Layout of a UI element inside its parent's rectangle (or the canvas): anchors are points of the
/// parent in normalised coordinates ((0,0) bottom-left, (1,1) top-right), the pivot is a point of the
/// element itself, and the anchored position is the offset in canvas units from the anchor to the
/// pivot (x right, y up). With different min and max anchors the element stretches.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span; with a point anchor this is the element's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Sets the whole layout at once; a missing pivot is the centre, missing offsets and size are zero.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position ?? Vector2.Zero;
        SizeDelta = size ?? Vector2.Zero;
    }

    /// <summary>Anchors stretched over the whole parent with no margin.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>The element's rectangle on the canvas, through its parents' layouts.</summary>
    public CanvasRect GetCanvasRect()
    {
        var parent = ParentRect();
        var size = (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height) + SizeDelta;
        var pivotAt = new Vector2(parent.X, parent.Y)
                      + (AnchorMin + (AnchorMax - AnchorMin) * Pivot) * new Vector2(parent.Width, parent.Height)
                      + AnchoredPosition;
        var min = pivotAt - Pivot * size;
        return new CanvasRect(min.X, min.Y, size.X, size.Y);
    }

    private CanvasRect ParentRect()
    {
        for (var p = SceneObject.Parent; p != null; p = p.Parent)
        {
            var canvas = p.GetComponent<Canvas>();
            if (canvas != null) return canvas.Rect;
            var rt = p.GetComponent<RectTransform>();
            if (rt != null) return rt.GetCanvasRect();
        }
        return Runtime.CanvasRect;
    }
}
