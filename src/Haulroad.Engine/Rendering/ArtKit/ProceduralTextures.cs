/*
 * Each surface texture is a shading function handed to Make, which checks the size, builds noise
 * from the seed and calls the function once per pixel with u across and v down the rows. Shading
 * functions return colours as floats on a 0–255 scale; they may overshoot, because B8 rounds and
 * clamps when Make stores the bytes. RadialSprite and SmokePuff bypass Make: they fill their own
 * pixels, carry their shape in alpha and turn Repeat off. The class itself holds no state, so
 * calls can come in any order.
 */
namespace Haulroad.Engine.Rendering.ArtKit;

/// <summary>
/// Ground, road and surface textures made in code from seeded noise. They tile seamlessly and come out
/// the same on every run for the same size and seed.
/// </summary>
public static class ProceduralTextures
{
    public const int DefaultSize = 256;

    public static Texture Grass(int size = DefaultSize, uint seed = 11) => Make("grass", size, seed, (n, u, v) =>
    {
        var broad = n.Fbm(u, v, 4, 4);
        var fine = n.Fbm(u, v, 32, 2);
        // Scaling u four times as much as v squeezes the noise sideways, which gives thin streaks
        // running along v.
        var blade = n.Value(u * 128, v * 32, 32);
        var k = 0.55f + 0.45f * broad;
        var r = 70 * k + 25 * fine;
        var g = 120 * k + 40 * fine + 20 * blade;
        var b = 40 * k + 10 * fine;
        // Dry patches.
        var dry = Smooth(0.62f, 0.75f, n.Fbm(u + 0.37f, v + 0.11f, 2, 3));
        // Halving dry limits the patch colour to an even mix: at dry = 1 a red of 70 becomes 97.5,
        // not 125, so the grass detail still shows through.
        return Rgb(Mix(r, 125, dry * 0.5f), Mix(g, 120, dry * 0.5f), Mix(b, 60, dry * 0.5f));
    });

    public static Texture Dirt(int size = DefaultSize, uint seed = 22) => Make("dirt", size, seed, (n, u, v) =>
    {
        var broad = n.Fbm(u, v, 4, 5);
        // Noise below 0.78 gives no pebble at all; the short ramp up to 0.85 softens the rim of
        // each one.
        var pebbles = Smooth(0.78f, 0.85f, n.Value(u * 48, v * 48, 48));
        var k = 0.6f + 0.4f * broad;
        var r = 120 * k + 40 * pebbles;
        var g = 88 * k + 35 * pebbles;
        var b = 58 * k + 30 * pebbles;
        return Rgb(r, g, b);
    });

    public static Texture Snow(int size = DefaultSize, uint seed = 33) => Make("snow", size, seed, (n, u, v) =>
    {
        var broad = n.Fbm(u, v, 4, 4);
        // Scaling back by size looks up one lattice value per pixel, so a sparkle is a single
        // pixel at any size.
        var sparkle = n.Lattice((int)(u * size), (int)(v * size)) > 0.985f ? 1f : 0f;
        var k = 0.86f + 0.12f * broad;
        return Rgb(225 * k + 30 * sparkle, 232 * k + 23 * sparkle, 245 * k + 10 * sparkle);
    });

    public static Texture Asphalt(int size = DefaultSize, uint seed = 44) => Make("asphalt", size, seed, (n, u, v) => AsphaltAt(n, u, v, size));

    /// <summary>A road strip running along v: asphalt, solid white edges, a dashed yellow centre line.</summary>
    public static Texture RoadMarkings(int size = DefaultSize, uint seed = 55) => Make("road markings", size, seed, (n, u, v) =>
    {
        var c = AsphaltAt(n, u, v, size);
        var wear = 0.75f + 0.25f * n.Fbm(u, v, 8, 3);
        var edge = (u > 0.05f && u < 0.08f) || (u > 0.92f && u < 0.95f);
        // Four dashes per tile, each lit for 0.55 of its period. At 256 pixels the period is 64
        // rows, of which 36 are yellow. The 4 must stay whole or a dash is cut where the strip
        // repeats.
        var centre = MathF.Abs(u - 0.5f) < 0.015f && (v * 4 % 1f) < 0.55f;
        if (edge) return Lerp(c, (235, 235, 230), wear);
        if (centre) return Lerp(c, (230, 190, 40), wear);
        return c;
    });

    public static Texture Wood(int size = DefaultSize, uint seed = 66) => Make("wood", size, seed, (n, u, v) =>
    {
        const int planks = 4;
        var plank = (int)(v * planks);
        var inPlank = v * planks - plank;
        // Every pixel of a plank shares this offset, so the grain jumps at each joint instead of
        // running across it.
        var offset = n.Lattice(plank, 7) * 3f;
        var grain = n.Fbm(u * 0.25f + offset, inPlank * 0.25f, 4, 3);
        var rings = 0.5f + 0.5f * MathF.Sin((inPlank * 6f + grain * 8f + u * 1.5f) * MathF.Tau);
        var k = 0.7f + 0.2f * rings + 0.1f * n.Lattice(plank, 3);
        // Both sides of a joint darken. At 256 pixels a plank is 64 rows: its first two and its
        // last one fall in the seam.
        var seam = inPlank < 0.03f || inPlank > 0.97f ? 0.45f : 1f;
        return Rgb(150 * k * seam, 100 * k * seam, 58 * k * seam);
    });

    /// <summary>Brushed steel panel with a seam and rivets near the edges.</summary>
    public static Texture Metal(int size = DefaultSize, uint seed = 77) => Make("metal", size, seed, (n, u, v) =>
    {
        var brushed = n.Value(u * 4, v * 128, 128) * 0.6f + n.Fbm(u, v, 4, 3) * 0.4f;
        var k = 0.72f + 0.2f * brushed;
        var seam = u < 0.01f || v < 0.01f ? 0.55f : 1f;
        var rx = u * 8 % 1f - 0.5f;
        var ry = v - 0.06f;
        // An ellipse test in tile units: |rx| < 1/8 is 1/64 of the width, since u was scaled by 8,
        // and |ry| stays below about 1/63. The rivets therefore come out nearly round, eight in a
        // row at v = 0.06.
        var rivet = rx * rx * 64 + ry * ry * 4000 < 1f ? 1.25f : 1f;
        var g = 150 * k * seam * rivet;
        return Rgb(g, g * 1.02f, g * 1.06f);
    });

    public static Texture Concrete(int size = DefaultSize, uint seed = 88) => Make("concrete", size, seed, (n, u, v) =>
    {
        var k = 0.72f + 0.22f * n.Fbm(u, v, 8, 4);
        var pit = n.Lattice((int)(u * size), (int)(v * size)) > 0.97f ? 0.8f : 1f;
        return Rgb(175 * k * pit, 172 * k * pit, 165 * k * pit);
    });

    public static Texture Rock(int size = DefaultSize, uint seed = 99) => Make("rock", size, seed, (n, u, v) =>
    {
        var k = 0.5f + 0.5f * n.Fbm(u, v, 4, 5, 0.6f);
        // The difference of two ramps is a narrow ridge: 1 where the noise is 0.5, 0 below 0.48 or
        // above 0.52. Noise of 0.49 gives 0.5, darkening the rock by 15.
        var vein = Smooth(0.48f, 0.5f, n.Fbm(u, v, 2, 3)) - Smooth(0.5f, 0.52f, n.Fbm(u, v, 2, 3));
        return Rgb(120 * k - 30 * vein, 115 * k - 30 * vein, 108 * k - 30 * vein);
    });

    /// <summary>Black and white squares (finish lines, start gates).</summary>
    public static Texture Checker(int size = 128, int squares = 8) => Make("checker", size, 1, (_, u, v) =>
        (((int)(u * squares) + (int)(v * squares)) & 1) == 0 ? (240, 240, 240) : (25, 25, 25));

    /// <summary>
    /// A white disc for sprites: its alpha is <paramref name="alpha"/> of the closeness to the centre
    /// (1 at the centre, 0 at the rim and beyond), clamped to 0–1.
    /// </summary>
    public static Texture RadialSprite(string name, int size, Func<float, float> alpha)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the disc symmetric: size 4 gives -0.75, -0.25,
                // 0.25, 0.75.
                var u = (x + 0.5f) / size * 2 - 1;
                var v = (y + 0.5f) / size * 2 - 1;
                var d = Math.Clamp(1 - MathF.Sqrt(u * u + v * v), 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Corners beyond the rim call alpha with 0, so the function must return 0 there
                // for them to be transparent.
                px[i + 3] = (byte)(Math.Clamp(alpha(d), 0f, 1f) * 255);
            }
        return new Texture(name, size, size, px) { Repeat = false };
    }

    /// <summary>A soft white puff with alpha falling to 0 at the rim, for smoke and dust particles.</summary>
    public static Texture SmokePuff(int size = 64, uint seed = 5)
    {
        var n = new TileNoise(seed);
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2 - 1;
                var v = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(u * u + v * v);
                var a = Math.Clamp(1 - d, 0, 1);
                // Squaring fades the rim softly: halfway out, 0.5 becomes 0.25 before the noise
                // thins it. Nothing clamps afterwards, so the byte cast relies on this factor
                // staying within 0–1.
                a = a * a * (0.7f + 0.3f * n.Fbm((x + 0.5f) / size, (y + 0.5f) / size, 4, 3));
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture("smoke puff", size, size, px) { Repeat = false };
    }

    // ---- helpers ----

    private delegate (float R, float G, float B) Shader(TileNoise n, float u, float v);

    private static Texture Make(string name, int size, uint seed, Shader shade)
    {
        if (size is < 8 or > 2048) throw new ArgumentOutOfRangeException(nameof(size), "8–2048 pixels");
        var n = new TileNoise(seed);
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Dividing by size rather than size - 1 means u and v never reach 1; that position
                // belongs to the first pixel of the next repeat, so no edge row is doubled.
                var (r, g, b) = shade(n, x / (float)size, y / (float)size);
                var i = (y * size + x) * 4;
                px[i] = B8(r); px[i + 1] = B8(g); px[i + 2] = B8(b); px[i + 3] = 255;
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>
    /// Shared by Asphalt and RoadMarkings so both have the same look, though their default seeds
    /// place the grains differently.
    /// </summary>
    private static (float, float, float) AsphaltAt(TileNoise n, float u, float v, int size)
    {
        var k = 0.8f + 0.2f * n.Fbm(u, v, 8, 3);
        var grain = n.Lattice((int)(u * size), (int)(v * size));
        var aggregate = grain > 0.92f ? 1.45f : grain < 0.06f ? 0.7f : 1f;
        var g = 62 * k * aggregate;
        return (g, g, g * 1.04f);
    }

    private static (float, float, float) Rgb(float r, float g, float b) => (r, g, b);

    private static (float, float, float) Lerp((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Smoothstep: 0 up to e0, 1 from e1, eased between. Smooth(0.62, 0.75, 0.685) has t = 0.5 and
    /// returns 0.5. The edges must differ, as their distance is the divisor.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte B8(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
}
