namespace Haulroad.Engine.Rendering.ArtKit;

/// <summary>
/// The green and the snowy variants of the environment's surfaces: a texture tinted by what used to
/// be its material's colour (so the material itself can stay white and only its texture changes with
/// the season), the same surface under a cover of snow, and pine needles.
/// </summary>
public static class SeasonalTextures
{
    /// <summary>A copy of a texture multiplied by a colour.</summary>
    public static Texture Tinted(Texture source, Color tint, string? name = null)
    {
        var src = source.Pixels;
        var px = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            px[i] = (byte)(src[i] * tint.R / 255);
            px[i + 1] = (byte)(src[i + 1] * tint.G / 255);
            px[i + 2] = (byte)(src[i + 2] * tint.B / 255);
            px[i + 3] = src[i + 3];
        }
        return new Texture(name ?? source.Name + " tinted", source.Width, source.Height, px) { Repeat = source.Repeat };
    }

    /// <summary>
    /// The surface under snow: <paramref name="coverage"/> (0–1) of it white in soft drifts, the rest
    /// showing through a little frosted.
    /// </summary>
    public static Texture SnowCovered(Texture source, float coverage, uint seed = 404, string? name = null)
    {
        var n = new TileNoise(seed);
        var w = source.Width;
        var h = source.Height;
        var src = source.Pixels;
        var px = new byte[src.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)w;
                var v = y / (float)h;
                var drift = n.Fbm(u, v, 4, 4);
                var t = Smooth(1f - coverage - 0.08f, 1f - coverage + 0.08f, drift);
                var k = 0.88f + 0.12f * n.Fbm(u, v, 16, 2);
                var i = (y * w + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    var frosted = src[i + c] * 0.8f + 60f;
                    var snow = (c == 2 ? 248f : c == 1 ? 240f : 232f) * k;
                    px[i + c] = (byte)Math.Clamp(frosted + (snow - frosted) * t, 0f, 255f);
                }
                px[i + 3] = src[i + 3];
            }
        return new Texture(name ?? source.Name + " snowy", w, h, px) { Repeat = source.Repeat };
    }

    /// <summary>Pine needles: dark greens in streaks.</summary>
    public static Texture PineNeedles(int size = 128, uint seed = 121)
    {
        var n = new TileNoise(seed);
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                var streak = n.Value(u * 64, v * 8, 64) * 0.6f + n.Fbm(u, v, 4, 3) * 0.4f;
                var k = 0.65f + 0.45f * streak;
                var i = (y * size + x) * 4;
                px[i] = (byte)Math.Clamp(48 * k, 0, 255);
                px[i + 1] = (byte)Math.Clamp(104 * k, 0, 255);
                px[i + 2] = (byte)Math.Clamp(54 * k, 0, 255);
                px[i + 3] = 255;
            }
        return new Texture("pine needles", size, size, px);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
