using System.Numerics;
using Haulroad.Engine.Rendering;

namespace Haulroad.Engine.Tests.Rendering;

public class HillOcclusionTests
{
    // 400 m of flat ground with a 20 m ridge across it at x = 190..210.
    private static TerrainData Ridge()
    {
        var t = new TerrainData("ridge", 101, 400f, 1f);
        t.SetHeights((x, _) => x * 4 >= 188 && x * 4 <= 212 ? 20f : 0f);
        return t;
    }

    private static readonly Bounds Barn = new(new Vector3(290, 0, 190), new Vector3(300, 8, 200));

    [Theory]
    // eye, box, hidden
    [InlineData(100, 2, 195, true)]   // low behind the ridge: the barn is hidden
    [InlineData(100, 60, 195, false)] // high above the ridge: seen over it
    [InlineData(250, 2, 195, false)]  // past the ridge: nothing between
    [InlineData(280, 2, 195, false)]  // near the barn: never hidden
    public void The_ground_hides_what_a_ridge_stands_in_front_of(float eyeX, float eyeY, float eyeZ, bool hidden) =>
        Assert.Equal(hidden, HillOcclusion.Hides(Ridge(), Vector3.Zero, new Vector3(eyeX, eyeY, eyeZ), Barn));

    [Fact]
    public void A_box_taller_than_the_ridge_line_is_seen_and_ground_off_the_terrain_blocks_nothing()
    {
        var tower = Barn with { Max = Barn.Max with { Y = 80 } };
        Assert.False(HillOcclusion.Hides(Ridge(), Vector3.Zero, new Vector3(100, 2, 195), tower));
        // The same ridge moved 1000 m away: the line to the barn runs over no terrain at all.
        Assert.False(HillOcclusion.Hides(Ridge(), new Vector3(1000, 0, 0), new Vector3(100, 2, 195), Barn));
    }
}
