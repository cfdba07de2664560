using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// A light shining along its object's forward (+z) axis. Point and spot lights fade out to zero at
/// <see cref="RangeMetres"/>. Switch it with <see cref="Component.Enabled"/> (headlights at night);
/// live lights are in <c>runtime.Registry&lt;Light&gt;()</c>. The sun itself is in RenderSettings.
/// </summary>
public sealed class Light : Component
{
    private float _spotAngleDegrees = 45f;

    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 is a plain light.</summary>
    public float Intensity { get; set; } = 1f;

    public float RangeMetres { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, 1–179 degrees.</summary>
    public float SpotAngleDegrees
    {
        get => _spotAngleDegrees;
        set => _spotAngleDegrees = Math.Clamp(value, 1f, 179f);
    }

    public Vector3 Position => Transform.Position;
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Runtime.Registry<Light>().Add(this);

    protected internal override void OnDisabled() => Runtime.Registry<Light>().Remove(this);
}
