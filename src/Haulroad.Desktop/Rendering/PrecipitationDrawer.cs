using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Rain and snow around the camera. The drops are not simulated: each has a fixed place in a box of
/// air that repeats through the world and falls at its own speed, so a drop's position is a formula
/// of the time, wrapped into the box around the eye. The air stays full wherever the camera goes,
/// drops keep still in the world when it moves, and a frame costs one pass over the drops. Rain is
/// drawn as streaks (lines), snow as small soft flakes (a triangle each).
/// </summary>
internal sealed class PrecipitationDrawer
{
    // A software renderer shades a one-pixel line a block of pixels at a time, so a streak costs
    // about four times its length in pixels, whatever its alpha: rain is fewer streaks, a little
    // longer and more opaque, for about the same look at two thirds of the pixels.
    private const int MaxRain = 900;

    // Snow fades out from 8 to 11 m: beyond that a flake is a faint dot of a few pixels that the fog
    // and the nearer flakes hide, yet two thirds of the flakes in view were there, each a triangle
    // to set up and a block of pixels to shade. The box is just big enough for that reach and holds
    // the flakes as densely as ever.
    private const int MaxSnow = 1130;
    private const float SnowReach = 11f, SnowFade = 3f, RainReach = 15f, RainFade = 5f;

    /// <summary>Seconds of fall each streak shows.</summary>
    private const float StreakSeconds = 0.06f;

    /// <summary>A streak's alpha where it is clearest.</summary>
    private const float RainAlpha = 205f;
    private static readonly Vector3 RainBox = new(30f, 20f, 30f), SnowBox = new(22f, 14f, 22f);

    /// <summary>Cosine of the widest angle from the view axis that the picture shows (a 60° view at 16:9 and a margin).</summary>
    private const float InViewCos = 0.6f;

    private readonly Vector3[] _base = new Vector3[Math.Max(MaxRain, MaxSnow)];
    private readonly float[] _speed = new float[Math.Max(MaxRain, MaxSnow)];
    private readonly EngineTexture _flake = Flake();

    public PrecipitationDrawer()
    {
        for (var i = 0; i < _base.Length; i++)
        {
            _base[i] = new Vector3(SkyHash.Of(i, 1), SkyHash.Of(i, 2), SkyHash.Of(i, 3));
            _speed[i] = 0.85f + 0.3f * SkyHash.Of(i, 4);
        }
    }

    /// <summary>Draws the frame's precipitation inside the 3D pass; returns the drops drawn.</summary>
    public void Keep(GpuResources gpu) => gpu.Keep(_flake);

    public int Draw(RenderSettings s, GpuResources gpu, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, FrameLighting light, double seconds)
    {
        if (s.Precipitation == PrecipitationKind.None || s.PrecipitationAmount <= 0.01f) return 0;
        // Drops take the scene's light: bright streaks in daylight, faint ones at night, white at a flash.
        var lum = Math.Clamp(Luma(light.AmbientSky) * 0.9f + Luma(light.SunColor) * 0.35f, 0.22f, 1f);
        lum = MathF.Min(1f, lum + s.LightningFlash * 0.6f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var drawn = s.Precipitation == PrecipitationKind.Rain
            ? DrawRain(s.PrecipitationAmount, s.Wind, eye, forward, lum, light.FogDensity, seconds)
            : DrawSnow(s.PrecipitationAmount, s.Wind, gpu, eye, forward, right, up, lum, light.FogDensity, seconds);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private int DrawRain(float amount, Vector3 wind, Vector3 eye, Vector3 forward, float lum, float fog, double seconds)
    {
        var n = (int)(MaxRain * Math.Clamp(amount, 0f, 1f));
        var fall = new Vector3(0, -17f, 0) + wind;
        var t = (float)(seconds % 1000.0);
        var drawn = 0;
        Rlgl.SetTexture(0);
        Rlgl.Begin((int)DrawMode.Lines);
        for (var i = 0; i < n; i++)
        {
            var v = fall * _speed[i];
            var p = Wrap(_base[i] * RainBox + v * t, eye, RainBox);
            var to = p - eye;
            var ahead = Vector3.Dot(to, forward);
            var distance = to.Length();
            if (ahead < InViewCos * distance) continue;
            var a = Alpha(distance, fog, RainAlpha, RainReach, RainFade);
            if (a < 4) continue;
            var c = (byte)(205 * lum);
            Rlgl.Color4ub(c, (byte)(c + 8 * lum), (byte)Math.Min(255, c + 25), a);
            var q = p - v * StreakSeconds;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.Vertex3f(q.X, q.Y, q.Z);
            drawn++;
        }
        Rlgl.End();
        return drawn;
    }

    private int DrawSnow(float amount, Vector3 wind, GpuResources gpu, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float lum, float fog, double seconds)
    {
        var n = (int)(MaxSnow * Math.Clamp(amount, 0f, 1f));
        var t = (float)(seconds % 1000.0);
        var drawn = 0;
        // After Begin: raylib's batch starts a draw of another mode with its default texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(gpu.Texture(_flake).Id);
        var c = (byte)(250 * lum);
        for (var i = 0; i < n; i++)
        {
            var sp = _speed[i];
            var phase = _base[i].X * 40f;
            var sway = new Vector3(0.45f * MathF.Sin(t * 0.9f * sp + phase), 0, 0.4f * MathF.Cos(t * 0.7f + phase));
            var p = Wrap(_base[i] * SnowBox + (new Vector3(0, -1.5f * sp, 0) + wind * 0.6f) * t, eye, SnowBox) + sway * 0.6f;
            var to = p - eye;
            var distance = to.Length();
            if (Vector3.Dot(to, forward) < InViewCos * distance) continue;
            var a = Alpha(distance, fog, 235f, SnowReach, SnowFade);
            if (a < 4) continue;
            var half = (0.035f + 0.02f * _base[i].Z) / FlakeInTexture;
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(c, c, (byte)Math.Min(255, c + 6), a);
            Billboards.Triangle(p, r, u);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }

    /// <summary>The point of the repeating box of air that lies in the box around the eye.</summary>
    private static Vector3 Wrap(Vector3 world, Vector3 eye, Vector3 box)
    {
        var d = world - eye + box * 0.5f;
        d -= box * new Vector3(MathF.Floor(d.X / box.X), MathF.Floor(d.Y / box.Y), MathF.Floor(d.Z / box.Z));
        return eye + d - box * 0.5f;
    }

    // Fades with fog, near the box's edge (so the box never shows) and right at the lens (no blobs).
    private static byte Alpha(float distance, float fog, float peak, float reach, float fade)
    {
        var f = distance * fog;
        var edge = Math.Clamp((reach - distance) / fade, 0f, 1f) * Math.Clamp((distance - 1.5f) / 2.5f, 0f, 1f);
        return (byte)(peak * MathF.Exp(-f * f) * edge);
    }

    private static float Luma(Vector3 c) => 0.3f * c.X + 0.55f * c.Y + 0.15f * c.Z;


    /// <summary>
    /// The flake's radius in its sprite: the edge texels stay clear, so the triangle it is drawn on
    /// clamps to nothing beyond the sprite. The flakes are drawn that much bigger to look the same.
    /// </summary>
    private const float FlakeInTexture = 0.93f;

    // Opaque to 0.44 of the radius, soft to its rim.
    private static EngineTexture Flake() => ProceduralTextures.RadialSprite("snow flake", 16,
        d => MathF.Min(1f, 1.8f * MathF.Max(0f, d - (1f - FlakeInTexture)) / FlakeInTexture));
}
