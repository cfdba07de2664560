using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// What the sky shows over its gradient, in screen space before the 3D pass (so the ground and the
/// props cover it): stars at night, the sun's or the moon's disc with its glow, a band of cloud as
/// dense as the cover, and a lightning bolt at a storm's flash. The clouds are one quad over the
/// visible sky, cut from a panorama of cloud density by a small shader at the cover's threshold, so
/// each sky pixel is shaded once whatever the cover. Nothing is drawn for a look that does not need it.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private const int StarCount = 420;

    /// <summary>Highest elevation the cloud band reaches, radians.</summary>
    private const float CloudTopRadians = 50f * MathF.PI / 180f;

    // The band's density at a pixel: alpha ranks the density, so a cover of c shows a share c of the sky.
    private const string CloudDensity = """
        float cloudAlpha(vec4 t, float cover)
        {
            return min(smoothstep(1.0 - cover - 0.1, 1.0 - cover + 0.2, t.a), 0.92) * t.g;
        }
        """;

    private const string CloudFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cover;
        out vec4 finalColor;
        """ + "\n" + CloudDensity + "\n" + """
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float a = cloudAlpha(t, cover);
            if (a < 0.01) discard;
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb * (0.74 + 0.26 * t.r), a * fragColor.a * colDiffuse.a);
        }
        """;

    // The band painted with the sky's gradient (the vertex colour) under it, opaque: the same
    // picture as the gradient with the band blended over it, in one pass and without blending.
    private const string SkyCloudFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float cover;
        uniform vec3 cloudColor;
        out vec4 finalColor;
        """ + "\n" + CloudDensity + "\n" + """
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(fragColor.rgb, cloudColor * (0.74 + 0.26 * t.r), cloudAlpha(t, cover)), 1.0);
        }
        """;

    private readonly Vector3[] _stars = new Vector3[StarCount];
    private readonly float[] _starSize = new float[StarCount];
    private readonly EngineTexture _cloudBand = CloudBand();
    private Shader _cloudShader, _skyCloudShader;
    private int _coverLoc = -1, _skyCoverLoc = -1, _skyCloudColorLoc = -1;
    private readonly EngineTexture _glow = Glow();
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

    /// <summary>Keeps the sky's own textures through a scene change's keeping pass.</summary>
    public void Keep(GpuResources gpu)
    {
        gpu.Keep(_cloudBand);
        gpu.Keep(_glow);
    }

    public void Draw(RenderSettings s, GpuResources gpu, Vector3 eye, Vector3 forward, Matrix4x4 viewProj, float fovDegrees, int w, int h, double seconds)
    {
        var pxPerRadian = h * 0.5f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        if (s.StarVisibility > 0.01f) DrawStars(s, eye, viewProj, w, h, seconds);
        if (s.SkyDiscColor.A > 0) DrawDisc(s, gpu, eye, viewProj, w, h, pxPerRadian);
        DrawLightning(s, w, h);
    }

    private void DrawStars(RenderSettings s, Vector3 eye, Matrix4x4 viewProj, int w, int h, double seconds)
    {
        for (var i = 0; i < StarCount; i++)
        {
            if (!Project(eye + _stars[i] * 900f, viewProj, w, h, out var p)) continue;
            var twinkle = 0.75f + 0.25f * MathF.Sin((float)seconds * (1.3f + SkyHash.Of(i, 5) * 2f) + i);
            var a = (byte)Math.Clamp(255f * s.StarVisibility * twinkle * (0.5f + 0.5f * _stars[i].Y), 0f, 255f);
            var size = _starSize[i];
            Raylib.DrawRectangleV(p - new Vector2(size * 0.5f), new Vector2(size), new Raylib_cs.Color((byte)255, (byte)250, (byte)235, a));
        }
    }

    private void DrawDisc(RenderSettings s, GpuResources gpu, Vector3 eye, Matrix4x4 viewProj, int w, int h, float pxPerRadian)
    {
        if (!Project(eye + Vector3.Normalize(s.SkyDiscDirection) * 900f, viewProj, w, h, out var p)) return;
        var r = DiscRadius(s, pxPerRadian);
        var c = s.SkyDiscColor;
        DrawGlow(gpu.Texture(_glow).Id, p, r * GlowPerDisc, new Raylib_cs.Color(c.R, c.G, c.B, (byte)(c.A * 0.45f)));
        Raylib.DrawCircleV(p, r, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
    }

    /// <summary>Glow sides: a polygon round the part of the glow that shows, not its whole square.</summary>
    private const int GlowSides = 12;

    /// <summary>The glow sprite's radius over the disc's.</summary>
    private const float GlowPerDisc = 7f;

    private static float DiscRadius(RenderSettings s, float pxPerRadian) => s.SkyDiscDegrees * 0.5f * MathF.PI / 180f * pxPerRadian;

    /// <summary>How far from its centre a glow of <paramref name="radius"/> is drawn (the polygon's corners).</summary>
    private static float GlowReach(float radius) => 0.8f * radius / MathF.Cos(MathF.PI / GlowSides);

    /// <summary>
    /// The glow sprite centred on <paramref name="centre"/> with the given radius, cut to the circle
    /// where it still shows: its alpha (the cube of the distance from the rim) is under 1/255 beyond
    /// 0.8 of the radius. A glow hundreds of pixels wide is blended into every pixel it covers, so
    /// the cut spares about half of them.
    /// </summary>
    private static void DrawGlow(uint texture, Vector2 centre, float radius, Raylib_cs.Color tint)
    {
        var reach = GlowReach(radius);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var k = 0; k < GlowSides; k++)
        {
            GlowVertex(centre, radius, Vector2.Zero);
            GlowVertex(centre, radius, reach * Angle(k));
            GlowVertex(centre, radius, reach * Angle(k + 1));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();

        static Vector2 Angle(int k) => new(MathF.Cos(k * MathF.Tau / GlowSides), MathF.Sin(k * MathF.Tau / GlowSides));
    }

    private static void GlowVertex(Vector2 centre, float radius, Vector2 offset)
    {
        Rlgl.TexCoord2f(0.5f + offset.X / (2 * radius), 0.5f + offset.Y / (2 * radius));
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    /// <summary>The cloud band's rows on the screen and its window on the panorama, for one view.</summary>
    private readonly record struct Band(float TopY, float BottomY, float U0, float U1, float V0, float V1, float PxPerRadian);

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
    /// Whether the band can be painted with the sky's gradient, before the 3D pass (<see cref="DrawSkyBand"/>):
    /// when no star shows and the sun or moon is at most a faint glow (covers from about 0.6 up), or is
    /// nowhere on screen with its glow (a chase camera at noon looks below it), since what the sky draws
    /// over its gradient would then be over the clouds rather than under them. The band's own blended
    /// pass is paid only when the sun is in the picture.
    /// </summary>
    public static bool BandWithSky(RenderSettings s, Vector3 eye, Matrix4x4 viewProj, float fovDegrees, int w, int h)
    {
        if (s.CloudCover <= 0.02f || s.StarVisibility > 0.01f) return false;
        if (s.SkyDiscColor.A <= 40 || s.SkyDiscDirection.LengthSquared() < 1e-8f) return true;
        var clip = Vector4.Transform(new Vector4(eye + Vector3.Normalize(s.SkyDiscDirection) * 900f, 1f), viewProj);
        if (clip.W < 1e-3f) return true; // behind the camera: the glow is far narrower than the view
        var x = (clip.X / clip.W + 1f) * 0.5f * w;
        var y = (1f - clip.Y / clip.W) * 0.5f * h;
        var pxPerRadian = h * 0.5f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        // The glow's reach as DrawDisc draws it, and a margin.
        var reach = GlowReach(DiscRadius(s, pxPerRadian) * GlowPerDisc) + 4f;
        return x + reach < 0 || x - reach > w || y + reach < 0 || y - reach > h;
    }

    /// <summary>
    /// The sky's gradient from <paramref name="gradientTopY"/> (the sky colour) to <paramref name="horizonY"/>
    /// (the horizon's), with the cloud band painted into its rows in the same pass: each sky pixel is
    /// shaded once, without blending, where the band drawn over the gradient shaded the band's twice.
    /// Opaque; call it with blending off, in screen space.
    /// </summary>
    public void DrawSkyBand(RenderSettings s, GpuResources gpu, Vector3 forward, float fovDegrees, int w, int h, float gradientTopY, float horizonY, double seconds)
    {
        var sky = s.SkyColor;
        var horizon = s.HorizonColor;
        Raylib_cs.Color At(float y)
        {
            var k = Math.Clamp((y - gradientTopY) / MathF.Max(1f, horizonY - gradientTopY), 0f, 1f);
            return new Raylib_cs.Color((byte)(sky.R + (horizon.R - sky.R) * k), (byte)(sky.G + (horizon.G - sky.G) * k), (byte)(sky.B + (horizon.B - sky.B) * k), (byte)255);
        }
        var band = BandFor(s, forward, fovDegrees, w, h, seconds);
        var top = band?.TopY ?? horizonY;
        if (top > gradientTopY)
            Raylib.DrawRectangleGradientV(0, (int)gradientTopY, w, (int)MathF.Ceiling(top - gradientTopY), At(gradientTopY), At(top));
        if (band is not { } b) return;
        if (_skyCloudShader.Id == 0)
        {
            _skyCloudShader = Raylib.LoadShaderFromMemory(null, SkyCloudFragment);
            _skyCoverLoc = Raylib.GetShaderLocation(_skyCloudShader, "cover");
            _skyCloudColorLoc = Raylib.GetShaderLocation(_skyCloudShader, "cloudColor");
        }
        // Down to the gradient's own last row, so no row of the clear colour shows between them.
        var bottom = MathF.Max(b.BottomY, MathF.Min(horizonY, h));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_skyCloudShader);
        Raylib.SetShaderValue(_skyCloudShader, _skyCoverLoc, Math.Clamp(s.CloudCover, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_skyCloudShader, _skyCloudColorLoc, FrameLighting.Rgb(s.CloudColor), ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(gpu.Texture(_cloudBand).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Corner2(b.U0, b.V0, 0, b.TopY, At(b.TopY));
        Corner2(b.U0, b.V1, 0, bottom, At(bottom));
        Corner2(b.U1, b.V1, w, bottom, At(bottom));
        Corner2(b.U1, b.V0, w, b.TopY, At(b.TopY));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    private static void Corner2(float u, float v, float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>
    /// The cloud band, inside the 3D pass after the opaque geometry: a quad on a plane far down the
    /// view, depth-tested, so the sky's pixels behind hills, trees and trucks are never shaded. For
    /// looks with stars; otherwise <see cref="DrawSkyBand"/> paints it with the sky.
    /// </summary>
    public void DrawClouds(RenderSettings s, GpuResources gpu, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up,
        float fovDegrees, float farMetres, int w, int h, double seconds)
    {
        if (BandFor(s, forward, fovDegrees, w, h, seconds) is not { } b) return;
        if (_cloudShader.Id == 0)
        {
            _cloudShader = Raylib.LoadShaderFromMemory(null, CloudFragment);
            _coverLoc = Raylib.GetShaderLocation(_cloudShader, "cover");
        }
        // The screen rectangle's corners on a plane at most of the far distance.
        var depth = farMetres * 0.9f;
        var px = b.PxPerRadian;
        Vector3 At(float x, float y) => eye + (forward + right * ((x - w * 0.5f) / px) + up * ((h * 0.5f - y) / px)) * depth;
        var cc = s.CloudColor;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_cloudShader);
        Raylib.SetShaderValue(_cloudShader, _coverLoc, Math.Clamp(s.CloudCover, 0f, 1f), ShaderUniformDataType.Float);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(gpu.Texture(_cloudBand).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, 255);
        Corner(b.U0, b.V0, At(0, b.TopY));
        Corner(b.U0, b.V1, At(0, b.BottomY));
        Corner(b.U1, b.V1, At(w, b.BottomY));
        Corner(b.U1, b.V0, At(w, b.TopY));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndShaderMode();
    }

    private static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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

    // The cloud panorama: all the way round, from the horizon up to the band's top. Alpha is the
    // cloud density, ranked so a cover of c keeps a share c of the sky; red the shading (lighter tops);
    // green fades the band in over the horizon and out at its top.
    private static EngineTexture CloudBand()
    {
        const int W = 512, H = 64;
        var n = new Engine.Rendering.ArtKit.TileNoise(71);
        var density = new float[W * H];
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                // Wider than tall, flatter towards the horizon (the bottom rows), where clouds are seen edge on.
                var v = (y + 0.5f) / H;
                var u = (x + 0.5f) / W;
                density[y * W + x] = n.Fbm(u, v * (0.45f + 0.35f * v), 12, 5) + 0.15f * n.Fbm(u, v * 0.3f, 4, 2);
            }
        var order = new int[density.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => density[a].CompareTo(density[b]));
        var px = new byte[W * H * 4];
        for (var rank = 0; rank < order.Length; rank++) px[order[rank] * 4 + 3] = (byte)(255 * rank / (order.Length - 1));
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 4;
                var v = 1f - (y + 0.5f) / H; // 0 at the horizon, 1 at the top
                px[i] = (byte)(255 * Math.Clamp(0.35f + 0.9f * (n.Fbm((x + 0.5f) / W, v, 32, 2) - 0.3f) , 0f, 1f));
                px[i + 1] = (byte)(255 * Math.Clamp(v / 0.08f, 0f, 1f) * Math.Clamp((1f - v) / 0.3f, 0f, 1f));
                px[i + 2] = 255;
            }
        return new EngineTexture("cloud band", W, H, px);
    }

    private static EngineTexture Glow() => ProceduralTextures.RadialSprite("sky glow", 64, d => d * d * d);

    public void Dispose()
    {
        if (_cloudShader.Id != 0) Raylib.UnloadShader(_cloudShader);
        if (_skyCloudShader.Id != 0) Raylib.UnloadShader(_skyCloudShader);
        _cloudShader = _skyCloudShader = default;
    }
}
