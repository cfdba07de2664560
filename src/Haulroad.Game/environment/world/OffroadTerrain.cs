using System.Numerics;
using Haulroad.Game.Data;

namespace Haulroad.Game.Environment.World;

/// <summary>
/// The off-road map's ground as a height function: flat roads on a grid with wide shoulders, hills
/// rising between them. The visual terrain and the coarser collision mesh both sample it, so wheels
/// and ground agree.
/// </summary>
public sealed class OffroadTerrain
{
    /// <summary>Distance from a road's centre line out to where the hills begin, metres.</summary>
    public const float FlatBandM = 18f;

    /// <summary>Distance over which the hills rise to their full height, metres.</summary>
    public const float HillRiseM = 34f;

    private readonly OffroadWorld _world;
    private readonly float _extent;

    public OffroadTerrain(OffroadWorld world)
    {
        _world = world;
        _extent = world.RoadLinesM.Max(l => MathF.Abs(l));
    }

    public float HalfSize => _world.SizeM / 2;

    /// <summary>Distance from a point to the nearest road centre line.</summary>
    public float DistanceToRoad(float x, float z)
    {
        var best = float.MaxValue;
        foreach (var line in _world.RoadLinesM)
        {
            best = MathF.Min(best, Segment(x - line, z));
            best = MathF.Min(best, Segment(z - line, x));
        }
        return best;
    }

    // Distance to a road running along the second axis at offset 0 on the first, limited to the grid.
    private float Segment(float across, float along)
    {
        var beyond = MathF.Max(0, MathF.Abs(along) - _extent);
        return MathF.Sqrt(across * across + beyond * beyond);
    }

    /// <summary>Ground height in metres at a world point.</summary>
    public float Height(float x, float z)
    {
        var d = DistanceToRoad(x, z);
        var rise = SmoothStep(FlatBandM, FlatBandM + HillRiseM, d);
        if (rise <= 0) return 0;
        var hills = Fbm(x * 0.012f, z * 0.012f, _world.Seed);
        // The map's rim climbs higher so the world ends in mountains, not an edge.
        var rim = SmoothStep(HalfSize - 60, HalfSize, MathF.Max(MathF.Abs(x), MathF.Abs(z)));
        return rise * (_world.HillHeightM * (0.35f + 0.65f * hills) + rim * 30f);
    }

    /// <summary>Layer weights (grass, dirt, asphalt, unused) at a world point.</summary>
    public Vector4 Weights(float x, float z)
    {
        var d = DistanceToRoad(x, z);
        var half = _world.RoadWidthM / 2;
        var asphalt = 1 - SmoothStep(half - 0.5f, half + 0.5f, d);
        var dirt = (1 - asphalt) * (1 - SmoothStep(half + 2, FlatBandM + 4, d));
        var grass = 1 - asphalt - dirt;
        return new Vector4(MathF.Max(0, grass), MathF.Max(0, dirt), asphalt, 0);
    }

    public static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Fractal value noise in 0..1, three octaves.</summary>
    public static float Fbm(float x, float z, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < 3; o++)
        {
            sum += amp * ValueNoise(x, z, seed + o * 101);
            norm += amp;
            x *= 2.03f;
            z *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var tx = x - x0;
        var tz = z - z0;
        tx = tx * tx * (3 - 2 * tx);
        tz = tz * tz * (3 - 2 * tz);
        var a = Hash(x0, z0, seed);
        var b = Hash(x0 + 1, z0, seed);
        var c = Hash(x0, z0 + 1, seed);
        var d = Hash(x0 + 1, z0 + 1, seed);
        return (a + (b - a) * tx) * (1 - tz) + (c + (d - c) * tx) * tz;
    }

    private static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 144269);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
