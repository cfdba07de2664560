using System.Numerics;

namespace Haulroad.Engine.Rendering;

public enum PrecipitationKind { None, Rain, Snow }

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

    // ---- what the sky itself shows (all off by default, so a scene without a sky draws as before) ----

    /// <summary>Direction from the viewer towards the disc drawn in the sky (the sun by day, the moon by night).</summary>
    public Vector3 SkyDiscDirection { get; set; } = Vector3.UnitY;

    /// <summary>Colour of that disc; alpha 0 draws none.</summary>
    public Color SkyDiscColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>Angular size of the disc, degrees.</summary>
    public float SkyDiscDegrees { get; set; } = 3f;

    /// <summary>0 no stars, 1 a clear night sky full of them.</summary>
    public float StarVisibility { get; set; }

    /// <summary>Share of the sky under cloud, 0 to 1.</summary>
    public float CloudCover { get; set; }

    public Color CloudColor { get; set; } = new(235, 238, 242);

    /// <summary>What falls from the sky around the camera, and how much of it (0 to 1).</summary>
    public PrecipitationKind Precipitation { get; set; }
    public float PrecipitationAmount { get; set; }

    /// <summary>Wind in metres per second: it slants the rain and carries the snow.</summary>
    public Vector3 Wind { get; set; }

    /// <summary>0 dry to 1 soaked: wet ground looks darker.</summary>
    public float Wetness { get; set; }

    /// <summary>A lightning flash lighting the sky, 0 (none) to 1 (the flash's peak).</summary>
    public float LightningFlash { get; set; }
}
