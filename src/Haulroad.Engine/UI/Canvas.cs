using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>
/// Root of a UI tree, laid out on the 1920×1080 reference canvas; the desktop shell scales it to the
/// window with its aspect kept. Canvases draw in <see cref="SortOrder"/>; higher ones take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int SortOrder { get; set; }

    public CanvasRect Rect => new(0, 0, ReferenceWidth, ReferenceHeight);

    protected internal override void OnEnabled() => Runtime.Registry<Canvas>().Add(this);
    protected internal override void OnDisabled() => Runtime.Registry<Canvas>().Remove(this);
}
