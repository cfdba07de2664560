using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The cloud band's panorama, all the way round from the horizon up to the band's top, and its
/// density at a point, the same on the CPU (to hide the stars behind the clouds) as in the sky's
/// shader. Alpha is the cloud density, ranked so a cover of c keeps a share c of the sky; red the
/// shading (lighter tops); green fades the band in over the horizon and out at its top.
/// </summary>
public static class CloudPanorama
{
    public const int Width = 512, Height = 64;

    /// <summary>
    /// The shader's density, <see cref="Density"/>'s twin: keep the two alike. The densest tenth of the
    /// panorama shows even at no cover, so the thinnest covers fade in from none: a weather blend from a
    /// clear sky starts without a pop.
    /// </summary>
    public const string DensityGlsl = """
        float cloudAlpha(vec4 t, float cover)
        {
            return min(smoothstep(1.0 - cover - 0.1, 1.0 - cover + 0.2, t.a), 0.92) * t.g * min(cover * 10.0, 1.0);
        }
        """;

    /// <summary>
    /// How much cloud covers the panorama at (<paramref name="u"/>, <paramref name="v"/>) under
    /// <paramref name="cover"/>, 0–0.92: the texture read as the GPU reads it (bilinear, wrapping
    /// both ways, level 0: the band is always magnified on screen).
    /// </summary>
    public static float Density(EngineTexture panorama, float u, float v, float cover)
    {
        var px = panorama.Pixels;
        int w = panorama.Width, h = panorama.Height;
        var x = u * w - 0.5f;
        var y = v * h - 0.5f;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        float tx = x - fx, ty = y - fy;
        int x0 = Wrap((int)fx, w), x1 = Wrap((int)fx + 1, w), y0 = Wrap((int)fy, h), y1 = Wrap((int)fy + 1, h);
        float At(int xi, int yi, int channel) => px[(yi * w + xi) * 4 + channel] / 255f;
        float Lerp(int channel) =>
            (At(x0, y0, channel) * (1 - tx) + At(x1, y0, channel) * tx) * (1 - ty)
            + (At(x0, y1, channel) * (1 - tx) + At(x1, y1, channel) * tx) * ty;
        var a = Lerp(3);
        var g = Lerp(1);
        return MathF.Min(SmoothStep(1f - cover - 0.1f, 1f - cover + 0.2f, a), 0.92f) * g * MathF.Min(cover * 10f, 1f);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static EngineTexture Make()
    {
        const int W = Width, H = Height;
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
                px[i] = (byte)(255 * Math.Clamp(0.35f + 0.9f * (n.Fbm((x + 0.5f) / W, v, 32, 2) - 0.3f), 0f, 1f));
                px[i + 1] = (byte)(255 * Math.Clamp(v / 0.08f, 0f, 1f) * Math.Clamp((1f - v) / 0.3f, 0f, 1f));
                px[i + 2] = 255;
            }
        return new EngineTexture("cloud band", W, H, px);
    }
}
