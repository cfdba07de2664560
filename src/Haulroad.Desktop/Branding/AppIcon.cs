using Haulroad.Engine.Rendering;

namespace Haulroad.Desktop.Branding;

/// <summary>
/// The game's icon, drawn in code like the rest of its art: the splash's truck and box trailer in
/// silhouette on the road at sunrise, on a rounded tile. Any size from 16 px up; every edge is
/// supersampled, and the small sizes leave out the details a few pixels cannot show.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the launcher entry ships (hicolor's usual steps) and the window offers.</summary>
    public static readonly int[] PackagedSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color Horizon = new(255, 196, 92);
    private static readonly Color Zenith = new(214, 84, 46);
    private static readonly Color Sun = new(255, 236, 170);
    private static readonly Color Ground = new(58, 40, 34);
    private static readonly Color Road = new(34, 30, 32);
    private static readonly Color Body = new(28, 20, 22);
    private static readonly Color Stripe = new(255, 176, 32);
    private static readonly Color Glass = new(255, 214, 130);
    private static readonly Color Hub = new(120, 110, 104);

    private static readonly (float X, float Y)[] Wheels = [(0.18f, 0.235f), (0.31f, 0.235f), (0.66f, 0.235f), (0.85f, 0.235f)];

    public static Texture Draw(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), "16-1024 pixels");
        var samples = size <= 128 ? 4 : 2;
        var details = size >= 32;
        var hubs = size >= 48;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / size;
                        var v = 1 - (y + (sy + 0.5f) / samples) / size; // art is laid out with v up
                        var c = At(u, v, details, hubs);
                        var ca = c.A / 255f;
                        r += c.R * ca; g += c.G * ca; b += c.B * ca; a += ca;
                    }
                var i = (y * size + x) * 4;
                if (a > 0)
                {
                    px[i] = (byte)MathF.Round(r / a);
                    px[i + 1] = (byte)MathF.Round(g / a);
                    px[i + 2] = (byte)MathF.Round(b / a);
                }
                px[i + 3] = (byte)MathF.Round(a / (samples * samples) * 255);
            }
        return new Texture($"app icon {size}", size, size, px) { Repeat = false };
    }

    /// <summary>The colour at (u, v) of the unit square, v up: the topmost shape that covers the point.</summary>
    private static Color At(float u, float v, bool details, bool hubs)
    {
        if (!InBox(u, v, 0.03f, 0.03f, 0.97f, 0.97f, 0.2f)) return Clear;

        foreach (var (wx, wy) in Wheels)
        {
            if (hubs && InCircle(u, v, wx, wy, 0.028f)) return Hub;
            if (InCircle(u, v, wx, wy, 0.07f)) return Body;
        }
        if (InBox(u, v, 0.70f, 0.42f, 0.80f, 0.52f, 0.015f)) return Glass;
        if (details && InBox(u, v, 0.09f, 0.49f, 0.53f, 0.52f, 0)) return Stripe;
        if (InBox(u, v, 0.07f, 0.27f, 0.55f, 0.62f, 0.02f)   // trailer
            || InBox(u, v, 0.50f, 0.24f, 0.91f, 0.31f, 0.02f) // chassis
            || InBox(u, v, 0.60f, 0.29f, 0.83f, 0.57f, 0.04f) // cab
            || InBox(u, v, 0.78f, 0.29f, 0.94f, 0.45f, 0.03f) // bonnet
            || (details && InBox(u, v, 0.61f, 0.55f, 0.635f, 0.67f, 0.008f))) // exhaust stack
            return Body;

        if (v < 0.12f) return Ground;
        if (v < 0.20f) return Road;
        if (v < 0.30f) return Ground;
        if (InCircle(u, v, 0.62f, 0.52f, 0.2f)) return Sun;
        return Mix(Horizon, Zenith, Math.Clamp((v - 0.3f) / 0.67f, 0, 1));
    }

    private static bool InCircle(float u, float v, float cx, float cy, float radius) =>
        (u - cx) * (u - cx) + (v - cy) * (v - cy) <= radius * radius;

    /// <summary>Inside the box from (x0, y0) to (x1, y1) with corners rounded by <paramref name="radius"/>.</summary>
    private static bool InBox(float u, float v, float x0, float y0, float x1, float y1, float radius)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1) return false;
        var dx = Math.Max(Math.Max(x0 + radius - u, u - (x1 - radius)), 0);
        var dy = Math.Max(Math.Max(y0 + radius - v, v - (y1 - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t));
}
