using System.Numerics;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// How the 1920×1080 reference canvas sits in a window: scaled by one factor with its aspect kept and
/// centred, leaving bars on the long side. Canvas points are y up from the bottom-left; screen
/// pixels are y down from the top-left.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        return new Letterbox(scale, (w - Canvas.ReferenceWidth * scale) / 2f, (h - Canvas.ReferenceHeight * scale) / 2f);
    }

    /// <summary>The canvas's area in screen pixels.</summary>
    public (float X, float Y, float Width, float Height) Viewport =>
        (OffsetX, OffsetY, Canvas.ReferenceWidth * Scale, Canvas.ReferenceHeight * Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.ReferenceHeight - canvas.Y) * Scale);

    /// <summary>A canvas rectangle as a screen rectangle (x, y of its top-left corner, y down).</summary>
    public (float X, float Y, float Width, float Height) CanvasToScreen(CanvasRect r) =>
        (OffsetX + r.X * Scale, OffsetY + (Canvas.ReferenceHeight - r.YMax) * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>The canvas point under a screen pixel, or null in the bars outside the canvas.</summary>
    public Vector2? ScreenToCanvas(Vector2 screen)
    {
        var x = (screen.X - OffsetX) / Scale;
        var y = Canvas.ReferenceHeight - (screen.Y - OffsetY) / Scale;
        if (x < 0 || x > Canvas.ReferenceWidth || y < 0 || y > Canvas.ReferenceHeight) return null;
        return new Vector2(x, y);
    }
}
