using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// What the sky shows over its gradient, in screen space before the 3D pass (so the ground and the
/// props cover it): stars at night, the sun's or the moon's disc with its glow, a dome of cloud
/// puffs as dense as the cover, and a lightning bolt at a storm's flash. Everything is a handful of
/// batched quads; nothing is drawn for a look that does not need it.
/// </summary>
internal sealed class SkyDrawer
{
    private const int StarCount = 420, CloudCount = 150;

    private readonly Vector3[] _stars = new Vector3[StarCount];
    private readonly float[] _starSize = new float[StarCount];
    private readonly (Vector3 Direction, float Size, float Order)[] _clouds = new (Vector3, float, float)[CloudCount];
    private readonly EngineTexture _puff = CloudPuff();
    private readonly EngineTexture _glow = Glow();
    private float _lastFlash;
    private uint _strike = 1;

    public SkyDrawer()
    {
        for (var i = 0; i < StarCount; i++)
        {
            // Evenly over the upper hemisphere, a little denser higher up.
            var u = Hash(i, 1);
            var y = 0.04f + 0.96f * MathF.Sqrt(Hash(i, 2));
            var a = u * MathF.Tau;
            var r = MathF.Sqrt(1 - y * y);
            _stars[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            _starSize[i] = Hash(i, 3) > 0.92f ? 2.2f : Hash(i, 4) > 0.6f ? 1.5f : 1f;
        }
        for (var i = 0; i < CloudCount; i++)
        {
            // Mostly low over the horizon, where a driver sees the sky.
            var a = Hash(i, 11) * MathF.Tau;
            var el = (7f + 30f * Hash(i, 12) * Hash(i, 12)) * MathF.PI / 180f;
            _clouds[i] = (new Vector3(MathF.Cos(a) * MathF.Cos(el), MathF.Sin(el), MathF.Sin(a) * MathF.Cos(el)), 20f + 22f * Hash(i, 13), Hash(i, 14));
        }
    }

    public void Draw(RenderSettings s, GpuResources gpu, Vector3 eye, Matrix4x4 viewProj, float fovDegrees, int w, int h, double seconds)
    {
        var pxPerRadian = h * 0.5f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        if (s.StarVisibility > 0.01f) DrawStars(s, eye, viewProj, w, h, seconds);
        if (s.SkyDiscColor.A > 0) DrawDisc(s, gpu, eye, viewProj, w, h, pxPerRadian);
        if (s.CloudCover > 0.02f) DrawClouds(s, gpu, eye, viewProj, w, h, pxPerRadian, seconds);
        DrawLightning(s, w, h);
    }

    private void DrawStars(RenderSettings s, Vector3 eye, Matrix4x4 viewProj, int w, int h, double seconds)
    {
        for (var i = 0; i < StarCount; i++)
        {
            if (!Project(eye + _stars[i] * 900f, viewProj, w, h, out var p)) continue;
            var twinkle = 0.75f + 0.25f * MathF.Sin((float)seconds * (1.3f + Hash(i, 5) * 2f) + i);
            var a = (byte)Math.Clamp(255f * s.StarVisibility * twinkle * (0.5f + 0.5f * _stars[i].Y), 0f, 255f);
            var size = _starSize[i];
            Raylib.DrawRectangleV(p - new Vector2(size * 0.5f), new Vector2(size), new Raylib_cs.Color((byte)255, (byte)250, (byte)235, a));
        }
    }

    private void DrawDisc(RenderSettings s, GpuResources gpu, Vector3 eye, Matrix4x4 viewProj, int w, int h, float pxPerRadian)
    {
        if (!Project(eye + Vector3.Normalize(s.SkyDiscDirection) * 900f, viewProj, w, h, out var p)) return;
        var r = s.SkyDiscDegrees * 0.5f * MathF.PI / 180f * pxPerRadian;
        var c = s.SkyDiscColor;
        var glow = gpu.Texture(_glow);
        var g = r * 7f;
        Raylib.DrawTexturePro(glow, new Rectangle(0, 0, _glow.Width, _glow.Height), new Rectangle(p.X - g, p.Y - g, 2 * g, 2 * g), Vector2.Zero, 0,
            new Raylib_cs.Color(c.R, c.G, c.B, (byte)(c.A * 0.45f)));
        Raylib.DrawCircleV(p, r, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
    }

    private void DrawClouds(RenderSettings s, GpuResources gpu, Vector3 eye, Matrix4x4 viewProj, int w, int h, float pxPerRadian, double seconds)
    {
        var tex = gpu.Texture(_puff);
        var src = new Rectangle(0, 0, _puff.Width, _puff.Height);
        var cover = s.CloudCover;
        var drift = (float)(seconds * 0.004);
        var cc = s.CloudColor;
        var (cos, sin) = (MathF.Cos(drift), MathF.Sin(drift));
        for (var i = 0; i < CloudCount; i++)
        {
            var (d, size, order) = _clouds[i];
            // A thin cover shows the first puffs of the list, a heavy one all of them, bigger.
            if (order > cover * 1.15f) continue;
            var dir = new Vector3(d.X * cos - d.Z * sin, d.Y, d.X * sin + d.Z * cos);
            if (!Project(eye + dir * 900f, viewProj, w, h, out var p)) continue;
            var width = size * (0.7f + 0.6f * cover) * MathF.PI / 180f * pxPerRadian;
            var height = width * (0.3f + 0.5f * dir.Y);
            var shade = 0.84f + 0.16f * Hash(i, 15);
            var a = (byte)Math.Clamp(255f * (0.75f + 0.25f * cover), 0f, 255f);
            Raylib.DrawTexturePro(tex, src, new Rectangle(p.X - width / 2, p.Y - height / 2, width, height), Vector2.Zero, 0,
                new Raylib_cs.Color((byte)(cc.R * shade), (byte)(cc.G * shade), (byte)(cc.B * shade), a));
        }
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

    private static float Hash(int i, int salt)
    {
        var h = (uint)i * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }

    // A soft, lumpy puff, wider than tall, white with its shape in the alpha.
    private static EngineTexture CloudPuff()
    {
        const int W = 128, H = 64;
        var n = new Engine.Rendering.ArtKit.TileNoise(71);
        var px = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var u = (x + 0.5f) / W * 2 - 1;
                var v = (y + 0.5f) / H * 2 - 1;
                var d = MathF.Sqrt(u * u + v * v * 1.2f);
                var lump = n.Fbm((x + 0.5f) / W, (y + 0.5f) / H, 4, 4);
                var a = Math.Clamp((1f - d) * 1.6f + (lump - 0.5f) * 1.2f, 0f, 1f);
                a *= Math.Clamp(1f - d, 0f, 1f) * 1.4f;
                // Lit from above: the underside a little darker.
                var k = (byte)(255 * (0.82f + 0.18f * (1 - (v + 1) / 2)));
                var i = (y * W + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = k;
                px[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255);
            }
        return new EngineTexture("cloud puff", W, H, px) { Repeat = false };
    }

    private static EngineTexture Glow()
    {
        const int S = 64;
        var px = new byte[S * S * 4];
        for (var y = 0; y < S; y++)
            for (var x = 0; x < S; x++)
            {
                var u = (x + 0.5f) / S * 2 - 1;
                var v = (y + 0.5f) / S * 2 - 1;
                var d = Math.Clamp(1 - MathF.Sqrt(u * u + v * v), 0f, 1f);
                var i = (y * S + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(d * d * d * 255);
            }
        return new EngineTexture("sky glow", S, S, px) { Repeat = false };
    }
}
