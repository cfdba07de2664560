using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The sky's gradient and the fog below the horizon, drawn after the opaque scene at the far plane
/// (depth 1, as cleared), so only pixels nothing else covered are filled: drawn first it filled a
/// whole screen of pixels that the ground then painted over again.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    // Positions are given in normalised device coordinates; the camera's matrices are not used.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 color;
        void main() { color = vertexColor; gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        in vec4 color;
        out vec4 finalColor;
        void main() { finalColor = color; }
        """;

    private Shader _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);

    /// <summary>Call inside the 3D pass, after the opaque geometry and before anything blended.</summary>
    public void Draw(RenderSettings s, Vector3 eye, Vector3 forward, Matrix4x4 viewProj)
    {
        var horizon = HorizonNdcY(eye, forward, viewProj);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        // Above the horizon a gradient one screen tall, from the horizon colour up to the sky's
        // (starting lower when the horizon is low on screen); below it the fog colour.
        if (horizon < 1f) Band(horizon, MathF.Max(1f, horizon + 2f), s.HorizonColor, s.SkyColor);
        if (horizon > -1f) Band(-1f, MathF.Min(horizon, 1f), s.FogColor, s.FogColor);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where the real horizon is on screen, in device y (1 the top), so the fogged ground and the sky join without a seam.</summary>
    public static float HorizonNdcY(Vector3 eye, Vector3 forward, Matrix4x4 viewProj)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() <= 1e-6f) return forward.Y > 0 ? -3f : 3f;
        var clip = Vector4.Transform(new Vector4(eye + Vector3.Normalize(flat) * 10000f, 1f), viewProj);
        return clip.W > 1e-4f ? Math.Clamp(clip.Y / clip.W, -3f, 3f) : 0f;
    }

    private static void Band(float bottom, float top, Engine.Rendering.Color low, Engine.Rendering.Color high)
    {
        Rlgl.Color4ub(low.R, low.G, low.B, 255);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Color4ub(high.R, high.G, high.B, 255);
        Rlgl.Vertex3f(1f, top, 0f);
        Rlgl.Vertex3f(-1f, top, 0f);
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
