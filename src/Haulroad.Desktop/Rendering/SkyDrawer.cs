using System.Globalization;
using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The sky in one opaque pass before the 3D view (so the ground and the props cover it): the
/// gradient, the sun's or the moon's disc with its glow, and a band of cloud as dense as the cover
/// over them, each sky pixel shaded once without blending, whatever the look (<see cref="DrawPass"/>).
/// Over it, still before the 3D view: stars at night, each faded by the cloud in front of it, and a
/// lightning bolt at a storm's flash (<see cref="DrawOverlays"/>). The clouds are cut from a panorama
/// of cloud density (<see cref="CloudPanorama"/>) at the cover's threshold. Nothing is drawn for a
/// look that does not need it.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private const int StarCount = 420;

    /// <summary>Highest elevation the cloud band reaches, radians.</summary>
    private const float CloudTopRadians = 50f * MathF.PI / 180f;

    /// <summary>The glow's radius over the disc's.</summary>
    private const float GlowPerDisc = 7f;

    /// <summary>The glow's alpha (the cube of the distance from its rim) is under 1/255 beyond this share of its radius.</summary>
    private const float GlowCut = 0.8f;

    /// <summary>The glow's strength at its centre, over the disc's alpha.</summary>
    private const float GlowAlpha = 0.45f;

    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragScreen;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragScreen = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The vertex colour is the gradient (or the clear colour below the horizon); DISC paints the sun
    // or moon over it, BAND the clouds over both, so the clouds hide the disc by their density.
    private const string SkyFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragScreen;
        uniform sampler2D texture0;
        uniform float cover;
        uniform vec3 cloudColor;
        uniform vec4 disc;      // centre x, y, disc radius, glow radius, in pixels
        uniform vec4 discColor; // colour, alpha
        out vec4 finalColor;
        """ + "\n" + CloudPanorama.DensityGlsl + "\n" + """
        void main()
        {
            vec3 c = fragColor.rgb;
        #ifdef DISC
            float d = length(fragScreen - disc.xy);
            float g = clamp(1.0 - d / disc.w, 0.0, 1.0);
            c = mix(c, discColor.rgb, discColor.a * GLOW_ALPHA * g * g * g);
            c = mix(c, discColor.rgb, discColor.a * clamp(disc.z + 0.5 - d, 0.0, 1.0));
        #endif
        #ifdef BAND
            vec4 t = texture(texture0, fragTexCoord);
            c = mix(c, cloudColor * (0.74 + 0.26 * t.r), cloudAlpha(t, cover));
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Vector3[] _stars = new Vector3[StarCount];
    private readonly float[] _starSize = new float[StarCount];
    private readonly EngineTexture _cloudBand = CloudPanorama.Make();
    // By variant: 0 the plain gradient, 1 band, 2 disc, 3 both.
    private readonly Shader[] _shaders = new Shader[4];
    private readonly int[] _coverLoc = new int[4], _cloudColorLoc = new int[4], _discLoc = new int[4], _discColorLoc = new int[4];
    private float _lastFlash;
    private uint _strike = 1;

    public SkyDrawer()
    {
        for (var i = 0; i < StarCount; i++)
        {
            // Evenly over the upper hemisphere, a little denser higher up.
            var u = SkyHash.Of(i, 1);
            var y = 0.04f + 0.96f * MathF.Sqrt(SkyHash.Of(i, 2));
            var a = u * MathF.Tau;
            var r = MathF.Sqrt(1 - y * y);
            _stars[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            _starSize[i] = SkyHash.Of(i, 3) > 0.92f ? 2.2f : SkyHash.Of(i, 4) > 0.6f ? 1.5f : 1f;
        }
    }

    /// <summary>Keeps the sky's own texture through a scene change's keeping pass.</summary>
    public void Keep(GpuResources gpu) => gpu.Keep(_cloudBand);

    /// <summary>The cloud band's rows on the screen and its window on the panorama, for one view.</summary>
    public readonly record struct Band(float TopY, float BottomY, float U0, float U1, float V0, float V1, float PxPerRadian)
    {
        /// <summary>The panorama's point under a screen point of the band, as the band's quad maps it.</summary>
        public (float U, float V) At(Vector2 p, int w) =>
            (U0 + (U1 - U0) * p.X / w, V0 + (V1 - V0) * (p.Y - TopY) / MathF.Max(1e-3f, BottomY - TopY));
    }

    /// <summary>
    /// Stars (faded by the clouds of <paramref name="band"/>, the band <see cref="DrawPass"/> painted)
    /// and lightning, over the sky's pass, in screen space.
    /// </summary>
    public void DrawOverlays(RenderSettings s, Band? band, Vector3 eye, Matrix4x4 viewProj, int w, int h, double seconds)
    {
        if (s.StarVisibility > 0.01f) DrawStars(s, band, eye, viewProj, w, h, seconds);
        DrawLightning(s, w, h);
    }

    private void DrawStars(RenderSettings s, Band? band, Vector3 eye, Matrix4x4 viewProj, int w, int h, double seconds)
    {
        var cover = Math.Clamp(s.CloudCover, 0f, 1f);
        for (var i = 0; i < StarCount; i++)
        {
            if (!Project(eye + _stars[i] * 900f, viewProj, w, h, out var p)) continue;
            var twinkle = 0.75f + 0.25f * MathF.Sin((float)seconds * (1.3f + SkyHash.Of(i, 5) * 2f) + i);
            var alpha = s.StarVisibility * twinkle * (0.5f + 0.5f * _stars[i].Y) * StarShows(band, p, w, cover);
            var a = (byte)Math.Clamp(255f * alpha, 0f, 255f);
            if (a == 0) continue;
            var size = _starSize[i];
            Raylib.DrawRectangleV(p - new Vector2(size * 0.5f), new Vector2(size), new Raylib_cs.Color((byte)255, (byte)250, (byte)235, a));
        }
    }

    /// <summary>How much of a star at screen point <paramref name="p"/> shows through the band's clouds, 0–1.</summary>
    private float StarShows(Band? band, Vector2 p, int w, float cover)
    {
        if (band is not { } b || p.Y < b.TopY || p.Y >= b.BottomY) return 1f;
        var (u, v) = b.At(p, w);
        return 1f - CloudPanorama.Density(_cloudBand, u, v, cover);
    }

    private static float DiscRadius(RenderSettings s, float pxPerRadian) => s.SkyDiscDegrees * 0.5f * MathF.PI / 180f * pxPerRadian;

    /// <summary>Where the band shows in this view; null when it does not (no cover, or no sky on the screen).</summary>
    private static Band? BandFor(RenderSettings s, Vector3 forward, float fovDegrees, int w, int h, double seconds)
    {
        if (s.CloudCover <= 0.02f) return null;
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return null;
        var pxPerRadian = h * 0.5f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        // Rows of the screen by elevation, as for a level camera turned up or down by its pitch.
        var horizonY = h * 0.5f + MathF.Tan(pitch) * pxPerRadian;
        var topY = MathF.Max(0f, horizonY - MathF.Tan(CloudTopRadians - MathF.Max(pitch, 0f)) * pxPerRadian);
        if (horizonY <= 0 || topY >= horizonY) return null;
        var topElevation = MathF.Min(CloudTopRadians, MathF.Atan((horizonY - topY) / pxPerRadian) + pitch);
        var bottomY = MathF.Min(horizonY, h);
        var bottomElevation = MathF.Max(0f, MathF.Atan((horizonY - bottomY) / pxPerRadian) + pitch);
        var yaw = MathF.Atan2(flat.X, flat.Y) + (float)(seconds * 0.003);
        var halfWidth = MathF.Atan(w * 0.5f / pxPerRadian);
        // The panorama's columns run against the azimuth, so the screen's left edge comes first.
        var u0 = -(yaw + halfWidth) / MathF.Tau;
        return new Band(topY, bottomY, u0, u0 + 2 * halfWidth / MathF.Tau, 1f - topElevation / CloudTopRadians, 1f - bottomElevation / CloudTopRadians, pxPerRadian);
    }

    /// <summary>
    /// The sky's pass: the gradient from <paramref name="gradientTopY"/> (the sky colour) to
    /// <paramref name="horizonY"/> (the horizon's), with the disc and its glow (when
    /// <paramref name="withDisc"/>) and the cloud band (when <paramref name="withBand"/>) painted into
    /// it, each pixel once, opaque; the glow also below the horizon, over the clear colour. Call it with
    /// blending off, in screen space. Returns the band as drawn, for the stars to hide behind.
    /// </summary>
    public Band? DrawPass(RenderSettings s, GpuResources gpu, Vector3 eye, Vector3 forward, Matrix4x4 viewProj, float fovDegrees, int w, int h,
        float gradientTopY, float horizonY, bool withBand, bool withDisc, double seconds)
    {
        var sky = s.SkyColor;
        var horizon = s.HorizonColor;
        var fog = s.FogColor;
        var below = new Raylib_cs.Color(fog.R, fog.G, fog.B, (byte)255);
        Raylib_cs.Color At(float y)
        {
            var k = Math.Clamp((y - gradientTopY) / MathF.Max(1f, horizonY - gradientTopY), 0f, 1f);
            return new Raylib_cs.Color((byte)(sky.R + (horizon.R - sky.R) * k), (byte)(sky.G + (horizon.G - sky.G) * k), (byte)(sky.B + (horizon.B - sky.B) * k), (byte)255);
        }

        var skyBottom = MathF.Min(horizonY, h);
        var band = withBand && horizonY > 0 ? BandFor(s, forward, fovDegrees, w, h, seconds) : null;
        // Down to the gradient's own last row, so no row of the clear colour shows between them.
        if (band is { } found) band = found with { BottomY = skyBottom = MathF.Max(found.BottomY, skyBottom) };

        var pxPerRadian = h * 0.5f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        SkyLayout.Box? glowBox = null;
        Vector4 disc = default;
        if (withDisc && s.SkyDiscColor.A > 0 && DiscOnScreen(s, eye, viewProj, w, h, out var centre))
        {
            var r = DiscRadius(s, pxPerRadian);
            var glow = r * GlowPerDisc;
            var reach = GlowCut * glow + 1f;
            glowBox = new SkyLayout.Box(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
            disc = new Vector4(centre, r, glow);
        }

        Span<SkyLayout.Cell> cells = stackalloc SkyLayout.Cell[SkyLayout.MaxCells];
        var count = SkyLayout.Split(cells, w, h, gradientTopY, skyBottom, band?.TopY, glowBox);
        cells = cells[..count];
        for (var variant = 0; variant < 4; variant++)
        {
            var any = false;
            foreach (var c in cells) any |= Variant(c) == variant;
            if (!any) continue;
            Rlgl.DrawRenderBatchActive();
            var shader = Shader(variant);
            Raylib.BeginShaderMode(shader);
            if ((variant & 1) != 0)
            {
                Raylib.SetShaderValue(shader, _coverLoc[variant], Math.Clamp(s.CloudCover, 0f, 1f), ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, _cloudColorLoc[variant], FrameLighting.Rgb(s.CloudColor), ShaderUniformDataType.Vec3);
            }
            if ((variant & 2) != 0)
            {
                var dc = s.SkyDiscColor;
                Raylib.SetShaderValue(shader, _discLoc[variant], disc, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, _discColorLoc[variant], new Vector4(dc.R / 255f, dc.G / 255f, dc.B / 255f, dc.A / 255f), ShaderUniformDataType.Vec4);
            }
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture((variant & 1) != 0 ? gpu.Texture(_cloudBand).Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            var b = band.GetValueOrDefault();
            foreach (var c in cells)
            {
                if (Variant(c) != variant) continue;
                var top = c.BelowHorizon ? below : At(c.Y0);
                var bottom = c.BelowHorizon ? below : At(c.Y1);
                var (u0, v0) = b.At(new Vector2(c.X0, c.Y0), w);
                var (u1, v1) = b.At(new Vector2(c.X1, c.Y1), w);
                Corner(u0, v0, c.X0, c.Y0, top);
                Corner(u0, v1, c.X0, c.Y1, bottom);
                Corner(u1, v1, c.X1, c.Y1, bottom);
                Corner(u1, v0, c.X1, c.Y0, top);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndShaderMode();
        }
        return band;

        static int Variant(SkyLayout.Cell c) => (c.Band ? 1 : 0) | (c.Disc ? 2 : 0);
    }

    /// <summary>The disc's centre on the screen, when the disc is in front of the camera.</summary>
    private static bool DiscOnScreen(RenderSettings s, Vector3 eye, Matrix4x4 viewProj, int w, int h, out Vector2 centre)
    {
        centre = default;
        if (s.SkyDiscDirection.LengthSquared() < 1e-8f) return false;
        var clip = Vector4.Transform(new Vector4(eye + Vector3.Normalize(s.SkyDiscDirection) * 900f, 1f), viewProj);
        if (clip.W < 1e-3f) return false; // behind the camera: the glow is far narrower than the view
        centre = new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (1f - clip.Y / clip.W) * 0.5f * h);
        return float.IsFinite(centre.X) && float.IsFinite(centre.Y);
    }

    private Shader Shader(int variant)
    {
        if (_shaders[variant].Id != 0) return _shaders[variant];
        // The plain gradient is only its vertex colour (opaque).
        if (variant == 0) return _shaders[0] = Raylib.LoadShaderFromMemory(null, PlainShaders.VertexColour);
        var defines = ((variant & 1) != 0 ? "#define BAND\n" : "") + ((variant & 2) != 0 ? "#define DISC\n" : "")
            + "#define GLOW_ALPHA " + GlowAlpha.ToString("0.0###", CultureInfo.InvariantCulture) + "\n";
        var shader = Raylib.LoadShaderFromMemory(SkyVertex, "#version 330\n" + defines + SkyFragment);
        _coverLoc[variant] = Raylib.GetShaderLocation(shader, "cover");
        _cloudColorLoc[variant] = Raylib.GetShaderLocation(shader, "cloudColor");
        _discLoc[variant] = Raylib.GetShaderLocation(shader, "disc");
        _discColorLoc[variant] = Raylib.GetShaderLocation(shader, "discColor");
        return _shaders[variant] = shader;
    }

    private static void Corner(float u, float v, float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private void DrawLightning(RenderSettings s, int w, int h)
    {
        var flash = s.LightningFlash;
        if (flash > _lastFlash + 0.3f) _strike = _strike * 1664525u + 1013904223u;
        _lastFlash = flash;
        if (flash < 0.55f) return;
        // A jagged bolt from the top of the picture down towards the horizon.
        var x = w * (0.15f + 0.7f * ((_strike >> 8) & 0xFFFF) / 65535f);
        var y = 0f;
        var a = (byte)(255 * Math.Clamp((flash - 0.55f) / 0.45f, 0f, 1f));
        var seed = _strike;
        while (y < h * 0.42f)
        {
            seed = seed * 1664525u + 1013904223u;
            var nx = x + ((seed >> 9 & 0xFF) / 255f - 0.5f) * w * 0.05f;
            var ny = y + h * (0.03f + 0.04f * ((seed >> 17 & 0xFF) / 255f));
            Raylib.DrawLineEx(new Vector2(x, y), new Vector2(nx, ny), 3f, new Raylib_cs.Color((byte)235, (byte)240, (byte)255, a));
            x = nx;
            y = ny;
        }
    }

    private static bool Project(Vector3 world, Matrix4x4 viewProj, int w, int h, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
        screen = default;
        if (clip.W < 1e-3f) return false;
        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        if (x < -1.4f || x > 1.4f || y < -1.4f || y > 1.4f) return false;
        screen = new Vector2((x + 1f) * 0.5f * w, (1f - y) * 0.5f * h);
        return true;
    }

    public void Dispose()
    {
        for (var i = 0; i < _shaders.Length; i++)
        {
            if (_shaders[i].Id != 0) Raylib.UnloadShader(_shaders[i]);
            _shaders[i] = default;
        }
    }
}
