using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>
/// Something drawn on a canvas. Its layout is the <see cref="RectTransform"/> on the same object
/// (added on creation when missing). A raycast target blocks the pointer from what lies beneath.
/// </summary>
public abstract class UiElement : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this element (a panel over a button hides the button from clicks).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Shown on screen: enabled, its object and every parent shown.</summary>
    public bool IsShown => IsActiveAndEnabled;

    protected internal override void OnCreated() => _ = RectTransform;
}

/// <summary>A filled rectangle, optionally with rounded corners and an outline.</summary>
public class Panel : UiElement
{
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Optional picture stretched over the panel.</summary>
    public Sprite? Sprite { get; set; }
}

/// <summary>A picture. <see cref="Drawn"/> switches drawing alone, keeping the object shown.</summary>
public sealed class Image : UiElement
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public bool Drawn
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>Part of the picture drawn from the left, 0 to 1 (progress bars).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Turn of the picture about its centre, degrees, clockwise on screen (a steering wheel).</summary>
    public float RotationDegrees { get; set; }
}
