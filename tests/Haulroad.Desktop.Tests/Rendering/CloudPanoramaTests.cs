using Haulroad.Desktop.Rendering;

namespace Haulroad.Desktop.Tests.Rendering;

/// <summary>The band's density as the stars read it: a star behind a thick cloud is hidden, one in a gap shows.</summary>
public sealed class CloudPanoramaTests
{
    private static readonly Engine.Rendering.Texture Panorama = CloudPanorama.Make();

    /// <summary>Texel centres (u, v) of the densest and the thinnest cloud in the band's middle rows.</summary>
    private static ((float U, float V) Densest, (float U, float V) Thinnest) Extremes()
    {
        var px = Panorama.Pixels;
        int densest = -1, thinnest = -1;
        for (var y = 24; y < 40; y++)
            for (var x = 0; x < CloudPanorama.Width; x++)
            {
                var i = y * CloudPanorama.Width + x;
                if (densest < 0 || px[i * 4 + 3] > px[densest * 4 + 3]) densest = i;
                if (thinnest < 0 || px[i * 4 + 3] < px[thinnest * 4 + 3]) thinnest = i;
            }
        static (float, float) Centre(int i) => ((i % CloudPanorama.Width + 0.5f) / CloudPanorama.Width, (i / CloudPanorama.Width + 0.5f) / CloudPanorama.Height);
        return (Centre(densest), Centre(thinnest));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void A_star_behind_the_densest_cloud_is_all_but_hidden_and_one_in_a_gap_shows(float cover)
    {
        var (densest, thinnest) = Extremes();
        Assert.InRange(1f - CloudPanorama.Density(Panorama, densest.U, densest.V, cover), 0.07f, 0.09f);
        Assert.InRange(1f - CloudPanorama.Density(Panorama, thinnest.U, thinnest.V, cover), 0.99f, 1f);
    }

    [Fact]
    public void No_cover_hides_nothing_and_the_panorama_wraps_all_the_way_round()
    {
        var (densest, _) = Extremes();
        Assert.Equal(0f, CloudPanorama.Density(Panorama, densest.U, densest.V, 0f), 3);
        // The band's window starts at any azimuth, far below zero after a few turns of the camera.
        var here = CloudPanorama.Density(Panorama, densest.U, densest.V, 0.4f);
        foreach (var turns in new[] { -7f, -1f, 1f, 3f })
            Assert.Equal(here, CloudPanorama.Density(Panorama, densest.U + turns, densest.V, 0.4f), 3);
        // Between texels it blends, as the GPU's bilinear read does, never jumping past either neighbour.
        var step = 1f / CloudPanorama.Width;
        var left = CloudPanorama.Density(Panorama, densest.U - step, densest.V, 0.4f);
        var between = CloudPanorama.Density(Panorama, densest.U - step / 2, densest.V, 0.4f);
        Assert.InRange(between, MathF.Min(left, here) - 0.05f, MathF.Max(left, here) + 0.05f);
    }
}
