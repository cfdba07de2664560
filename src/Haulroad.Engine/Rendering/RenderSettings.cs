using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>The scene-wide look that the sky layer sets and the renderer reads: sky, ambient light, sun and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(135, 190, 235);
    public Color HorizonColor { get; set; } = new(200, 220, 235);
    public Color AmbientColor { get; set; } = new(110, 115, 125);
    public Color FogColor { get; set; } = new(190, 205, 220);

    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>Direction the sunlight travels (from the sun towards the ground), normalised.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.3f));
    public Color SunColor { get; set; } = new(255, 246, 230);
    public float SunIntensity { get; set; } = 1f;
}
