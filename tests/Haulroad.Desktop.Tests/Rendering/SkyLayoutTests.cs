/*
 * Compares the sky's division into rectangles with a plain pixel-by-pixel answer. Split fills a
 * buffer with cells, and each pixel of a small screen must then fall in exactly one cell if it
 * shows sky or glow, and in none otherwise. That cell's flags must match what the pixel's position
 * calls for.
 */
using Haulroad.Desktop.Rendering;

namespace Haulroad.Desktop.Tests.Rendering;

public sealed class SkyLayoutTests
{
    /// <summary>
    /// Small enough to try all 1,200 pixels for each view.
    /// </summary>
    private const int W = 40, H = 30;

    /// <summary>
    /// Edges may lie off screen, and null stands for no band or no disc.
    /// </summary>
    public static TheoryData<string, float, float, float?, SkyLayout.Box?> Views => new()
    {
        // name, sky top, sky bottom (the horizon), band top, glow box
        { "clear sky, no disc", -10, 18, null, null },
        { "band, no disc", -10, 18, 6, null },
        { "glow inside the band", -10, 18, 4, new(10, 8, 20, 16) },
        { "glow across the band's top", -10, 18, 9, new(10, 4, 20, 14) },
        { "glow across the horizon (dawn)", -10, 18, 6, new(25, 12, 35, 24) },
        { "glow half off the left edge", 0, 18, 6, new(-5, 2, 5, 12) },
        { "glow wholly off screen", 0, 18, 6, new(-30, 2, -20, 12) },
        { "looking down: no sky, glow under the top edge", -40, -2, null, new(15, -5, 25, 5) },
        { "looking up: sky to the bottom edge", -30, 45, 25, new(0, 20, 40, 40) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_pixel_is_shaded_once_with_the_band_only_in_its_rows_and_the_disc_only_in_its_box(
        string view, float skyTop, float skyBottom, float? bandTop, SkyLayout.Box? glow)
    {
        // The caller owns the buffer, sized for the largest split; only the first count cells are
        // read.
        Span<SkyLayout.Cell> cells = stackalloc SkyLayout.Cell[SkyLayout.MaxCells];
        var count = SkyLayout.Split(cells, W, H, skyTop, skyBottom, bandTop, glow);

        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                // Pixels are judged at their centres with the far edges excluded, so cells that
                // share an edge can't both claim one.
                float px = x + 0.5f, py = y + 0.5f;
                var inSky = py >= skyTop && py < skyBottom;
                var inGlow = glow is { } g && px >= g.X0 && px < g.X1 && py >= g.Y0 && py < g.Y1;
                var hits = 0;
                SkyLayout.Cell cell = default;
                foreach (var c in cells[..count])
                {
                    if (px < c.X0 || px >= c.X1 || py < c.Y0 || py >= c.Y1) continue;
                    hits++;
                    cell = c;
                }
                Assert.True(hits == (inSky || inGlow ? 1 : 0), $"{view}: pixel ({x}, {y}) shaded {hits} times");
                if (hits == 0) continue;
                Assert.True(cell.Band == (inSky && bandTop is { } top && py >= top), $"{view}: band wrong at ({x}, {y})");
                Assert.True(cell.Disc == inGlow, $"{view}: disc wrong at ({x}, {y})");
                // In the dawn view, pixel (30, 20) lies below the horizon at 18 but inside the
                // glow, so its cell must have both Disc and BelowHorizon set.
                Assert.True(cell.BelowHorizon == !inSky, $"{view}: clear colour wrong at ({x}, {y})");
            }
    }
}
