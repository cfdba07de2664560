namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Splits the sky's one opaque pass into screen rectangles, each drawn with the leanest shader that
/// shows it: the plain gradient, the gradient with the cloud band, and either of them with the sun's
/// or moon's disc and glow worked out per pixel, only inside the glow's box. A software renderer
/// pays for every instruction of a shader on every pixel it covers, so the disc's maths stays in its
/// box and the band's texture read in the band's rows. Below the horizon the screen keeps its clear
/// colour, except where the glow reaches there (the sun just under the horizon at dawn).
/// </summary>
public static class SkyLayout
{
    /// <summary>Most cells <see cref="Split"/> makes: six bands of rows, the (at most four) the glow crosses cut in three.</summary>
    public const int MaxCells = 16;

    /// <summary>A screen rectangle of the sky, and what its shader paints over the gradient.</summary>
    public readonly record struct Cell(float X0, float Y0, float X1, float Y1, bool Band, bool Disc, bool BelowHorizon);

    /// <summary>An axis-aligned screen box, in pixels.</summary>
    public readonly record struct Box(float X0, float Y0, float X1, float Y1);

    /// <summary>
    /// The cells covering, once each, the sky rows <paramref name="skyTop"/>–<paramref name="skyBottom"/>
    /// of a <paramref name="w"/>×<paramref name="h"/> screen, with the band from <paramref name="bandTop"/>
    /// down to the sky's bottom (none when null), and the glow's box (none when null) also below the
    /// horizon. Everything is cut to the screen. Returns how many cells were written.
    /// </summary>
    public static int Split(Span<Cell> into, int w, int h, float skyTop, float skyBottom, float? bandTop, Box? glow)
    {
        Span<float> ys = stackalloc float[7];
        var n = 0;
        ys[n++] = 0;
        ys[n++] = h;
        ys[n++] = Math.Clamp(skyTop, 0, h);
        ys[n++] = Math.Clamp(skyBottom, 0, h);
        if (bandTop is { } bt) ys[n++] = Math.Clamp(bt, 0, h);
        float gx0 = 0, gx1 = 0;
        if (glow is { } g)
        {
            ys[n++] = Math.Clamp(g.Y0, 0, h);
            ys[n++] = Math.Clamp(g.Y1, 0, h);
            gx0 = Math.Clamp(g.X0, 0, w);
            gx1 = Math.Clamp(g.X1, 0, w);
        }
        ys = ys[..n];
        ys.Sort();

        var count = 0;
        for (var i = 0; i + 1 < ys.Length; i++)
        {
            float y0 = ys[i], y1 = ys[i + 1];
            if (y1 <= y0) continue;
            var mid = 0.5f * (y0 + y1);
            var sky = mid >= skyTop && mid < skyBottom;
            var band = sky && bandTop is { } top && mid >= top;
            var glowRows = glow is { } b && gx1 > gx0 && mid >= b.Y0 && mid < b.Y1;
            if (!glowRows)
            {
                if (sky) into[count++] = new Cell(0, y0, w, y1, band, false, false);
                continue;
            }
            if (sky && gx0 > 0) into[count++] = new Cell(0, y0, gx0, y1, band, false, false);
            into[count++] = new Cell(gx0, y0, gx1, y1, band, true, !sky);
            if (sky && gx1 < w) into[count++] = new Cell(gx1, y0, w, y1, band, false, false);
        }
        return count;
    }
}
