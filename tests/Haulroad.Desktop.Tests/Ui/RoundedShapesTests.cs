using Haulroad.Desktop.Ui;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class RoundedShapesTests
{
    private static byte Alpha(byte[] px, int size, int x, int y) => px[(y * size + x) * 4 + 3];

    [Theory]
    // radius, thickness, x, y, wanted alpha range
    [InlineData(16, 0, 16, 16, 255, 255)] // a disc's middle is solid
    [InlineData(16, 0, 0, 0, 0, 0)]       // its picture's corner is outside the disc
    [InlineData(16, 0, 16, 0, 200, 255)]  // the top row at the middle is on the rim, nearly solid
    [InlineData(16, 0, 4, 4, 1, 254)]     // the rim on the diagonal is partly covered: a smooth edge
    [InlineData(16, 3, 16, 16, 0, 0)]     // a ring is empty inside
    [InlineData(16, 3, 16, 1, 255, 255)]  // and solid within its band
    [InlineData(16, 3, 16, 4, 0, 128)]    // and fades just inside the band
    [InlineData(1, 0, 0, 0, 1, 254)]      // the smallest disc still has some cover in each pixel
    public void Corner_pictures_are_a_smooth_disc_or_ring(int radius, int thickness, int x, int y, int min, int max)
    {
        var px = RoundedShapes.CornerPixels(radius, thickness);
        Assert.Equal(2 * radius * 2 * radius * 4, px.Length);
        var a = Alpha(px, 2 * radius, x, y);
        Assert.InRange(a, min, max);
        // White, so the draw colour tints it as it is.
        Assert.Equal(255, px[((y * 2 * radius) + x) * 4]);
    }

    [Fact]
    public void Corner_pictures_are_symmetric_so_any_quarter_serves_any_corner()
    {
        const int r = 9;
        var px = RoundedShapes.CornerPixels(r, 2);
        for (var y = 0; y < 2 * r; y++)
            for (var x = 0; x < 2 * r; x++)
            {
                Assert.Equal(Alpha(px, 2 * r, x, y), Alpha(px, 2 * r, 2 * r - 1 - x, y));
                Assert.Equal(Alpha(px, 2 * r, x, y), Alpha(px, 2 * r, x, 2 * r - 1 - y));
            }
    }
}
