namespace Haulroad.Engine.Rendering.ArtKit;

/// <summary>
/// Seeded value noise that wraps at its period, so textures made from it tile without seams.
/// Same seed, same pattern, on every machine (integer hashing, no shared random state).
/// </summary>
public readonly struct TileNoise
{
    private readonly uint _seed;

    public TileNoise(uint seed) => _seed = seed;

    /// <summary>Hash of a lattice point to 0–1.</summary>
    public float Lattice(int x, int y)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ _seed * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth noise 0–1 at (u, v) in lattice cells, wrapping every <paramref name="period"/> cells.</summary>
    public float Value(float u, float v, int period)
    {
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var tx = u - x0;
        var ty = v - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int W(int a) => ((a % period) + period) % period;
        var a00 = Lattice(W(x0), W(y0));
        var a10 = Lattice(W(x0 + 1), W(y0));
        var a01 = Lattice(W(x0), W(y0 + 1));
        var a11 = Lattice(W(x0 + 1), W(y0 + 1));
        return (a00 * (1 - tx) + a10 * tx) * (1 - ty) + (a01 * (1 - tx) + a11 * tx) * ty;
    }

    /// <summary>Fractal sum of octaves over a 0–1 square that tiles; 0–1.</summary>
    public float Fbm(float u01, float v01, int basePeriod, int octaves, float persistence = 0.5f)
    {
        var sum = 0f;
        var amp = 1f;
        var norm = 0f;
        var period = basePeriod;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Value(u01 * period, v01 * period, period);
            norm += amp;
            amp *= persistence;
            period *= 2;
        }
        return sum / norm;
    }
}
