using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>
/// Root of a UI tree. Screens are laid out for the 1920×1080 reference canvas; in a window of another
/// shape the canvas keeps the scale at which the reference fits and grows along the longer side
/// (<see cref="SizeForWindow"/>), so its edges are the window's edges: corner-anchored elements sit in
/// the window's corners and stretched covers fill the whole window. Canvases draw in
/// <see cref="SortOrder"/>; higher ones take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int SortOrder { get; set; }

    public CanvasRect Rect => Runtime.CanvasRect;

    /// <summary>
    /// The canvas size, in canvas units, for a window: the reference scaled to fit, widened (or made
    /// taller) to the window's shape. 1920×1080 at 16:9, 1920×1440 at 4:3, 3840×1080 at 32:9.
    /// </summary>
    public static System.Numerics.Vector2 SizeForWindow(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / ReferenceWidth, h / ReferenceHeight);
        return new System.Numerics.Vector2(Math.Max(ReferenceWidth, w / scale), Math.Max(ReferenceHeight, h / scale));
    }

    protected internal override void OnEnabled() => Runtime.Registry<Canvas>().Add(this);
    protected internal override void OnDisabled() => Runtime.Registry<Canvas>().Remove(this);
}
