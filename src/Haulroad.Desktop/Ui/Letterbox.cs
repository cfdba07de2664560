using System.Numerics;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// How the UI canvas sits in a window: the canvas takes the window's shape (<see cref="Canvas.SizeForWindow"/>)
/// and covers it edge to edge at one scale, the one at which the 1920×1080 reference fits. Canvas
/// points are y up from the bottom-left; screen pixels are y down from the top-left.
/// </summary>
public readonly record struct Letterbox(float Scale, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var size = Canvas.SizeForWindow(windowWidth, windowHeight);
        var scale = Math.Min(Math.Max(1, windowWidth) / Canvas.ReferenceWidth, Math.Max(1, windowHeight) / Canvas.ReferenceHeight);
        return new Letterbox(scale, size.X, size.Y);
    }

    public Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * Scale, (CanvasHeight - canvas.Y) * Scale);

    /// <summary>A canvas rectangle as a screen rectangle (x, y of its top-left corner, y down).</summary>
    public (float X, float Y, float Width, float Height) CanvasToScreen(CanvasRect r) =>
        (r.X * Scale, (CanvasHeight - r.YMax) * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>The canvas point under a screen pixel, or null outside the window.</summary>
    public Vector2? ScreenToCanvas(Vector2 screen)
    {
        var x = screen.X / Scale;
        var y = CanvasHeight - screen.Y / Scale;
        if (x < 0 || x > CanvasWidth || y < 0 || y > CanvasHeight) return null;
        return new Vector2(x, y);
    }
}
