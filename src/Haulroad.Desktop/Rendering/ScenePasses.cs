namespace Haulroad.Desktop.Rendering;

/// <summary>The passes of the 3D view that can be left out; the geometry itself is always drawn.</summary>
[Flags]
public enum ScenePasses
{
    None = 0,
    /// <summary>The sky's pass behind everything: its gradient, and in it the disc and the clouds (without it the view is the clear colour).</summary>
    SkyGradient = 1,
    /// <summary>Stars, the sun's or moon's disc and glow, lightning.</summary>
    SkyOverlays = 2,
    /// <summary>The cloud band, in the sky's pass.</summary>
    Clouds = 4,
    /// <summary>Exhaust, dust and the other particle effects.</summary>
    Particles = 8,
    /// <summary>Falling rain and snow.</summary>
    Precipitation = 16,
    All = SkyGradient | SkyOverlays | Clouds | Particles | Precipitation,
}
