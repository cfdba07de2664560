using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Whether the window is multisampled. A software renderer pays for each sample on the CPU (4x
/// doubled the ground's cost and adds a resolve every frame), so "auto" leaves it off there; a
/// render scale below 1 draws the 3D view into a texture of its own, which is never multisampled,
/// and its stretch softens the edges anyway, so the window's samples would be paid for nothing.
/// </summary>
public static class AntiAliasingChoice
{
    /// <summary>Whether to ask for samples when the window is first opened (before the renderer is known).</summary>
    public static bool Before(AntiAliasing setting, double renderScale) => renderScale >= 1 && setting == AntiAliasing.On;

    /// <summary>Whether the window should be multisampled, once the renderer it got is known (null when it cannot be asked).</summary>
    public static bool Final(AntiAliasing setting, double renderScale, string? renderer) =>
        renderScale >= 1 && (setting == AntiAliasing.On || (setting == AntiAliasing.Auto && renderer != null && !IsSoftware(renderer)));

    /// <summary>
    /// The smallest share of the window the 3D view may be drawn at: the setting's, or with "auto"
    /// the auto scale's least on a software renderer (1 with a graphics card, or while the renderer
    /// is not known yet).
    /// </summary>
    public static double LowestScale(AppSettings settings, string? renderer) =>
        !settings.RenderScaleAuto ? settings.RenderScale
        : renderer != null && IsSoftware(renderer) ? AutoRenderScale.Steps[0] : 1.0;

    /// <summary>The open window's GL renderer, or null when it cannot be asked.</summary>
    public static string? RendererName() => GlInfo.Renderer();

    /// <summary>Mesa's and other software rasterisers, by the names their GL renderer string carries.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render", "gdi generic", "lavapipe"];
}
