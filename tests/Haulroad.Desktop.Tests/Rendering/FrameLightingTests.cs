/*
 * Checks the per-frame light list on the CPU, with no window: merging headlight pairs, the
 * distance at which fog hides a point, the bake coordinates taken from a lamp, and which boxes a
 * headlight reaches. Most cases fill a FrameLighting through With, call one operation and read its
 * arrays or the returned bit mask, where bit k stands for light k. The lamps share one range, cone
 * and colour, so cases differ only in position, direction and kind.
 */
using System.Numerics;
using Haulroad.Desktop.Rendering;

namespace Haulroad.Desktop.Tests.Rendering;

public class FrameLightingTests
{
    /// <summary>
    /// Aimed slightly downwards, and of unit length because the cone check below reads a dot
    /// product with it as a cosine.
    /// </summary>
    private static readonly Vector3 Ahead = Vector3.Normalize(new Vector3(0, -0.12f, 1));
    private static readonly Vector3 Warm = new(2.5f, 2.35f, 2.06f);
    /// <summary>
    /// The kind travels as a float in the W of ColorKind, beside the colour.
    /// </summary>
    private const float Spot = 2f, Point = 1f;

    /// <summary>
    /// Gives each lamp a reach of 85 and a half angle of 31°, passed as its cosine. Set fills slots
    /// by index, and the count is then written separately to match.
    /// </summary>
    private static FrameLighting With(params (Vector3 Position, Vector3 Direction, float Kind)[] lights)
    {
        var f = new FrameLighting();
        for (var k = 0; k < lights.Length; k++)
            f.Set(k, lights[k].Position, 85f, lights[k].Direction, MathF.Cos(31f * MathF.PI / 180f), Warm, lights[k].Kind);
        f.LightCount = lights.Length;
        return f;
    }

    [Fact]
    public void A_pair_of_headlights_is_lit_as_one_lamp_between_them_with_both_their_light()
    {
        // The lamps sit at x = 1.1 and −1.1, so the merged one belongs at x = 0, with red 2.5 × 2
        // = 5 and an unchanged range.
        var f = With((new Vector3(1.1f, 1.5f, 3f), Ahead, Spot), (new Vector3(-1.1f, 1.5f, 3f), Ahead, Spot));
        f.MergeTwinSpots();
        Assert.Equal(1, f.LightCount);
        Assert.Equal(new Vector4(0f, 1.5f, 3f, 85f), f.PositionRange[0]);
        Assert.Equal(Warm.X * 2, f.ColorKind[0].X, 4);
        Assert.Equal(Spot, f.ColorKind[0].W);
        Assert.Equal(2, f.LampMode(1)); // one spot: the one-spot variant
    }

    /// <summary>
    /// Each row departs from a true twin of the lamp at x = 1.1 in one respect only: direction,
    /// distance (5.1 apart instead of 2.2) or kind. A failure thus points at the condition that was
    /// missed.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> NotTwins => new()
    {
        { "aimed apart", new Vector3(-1.1f, 1.5f, 3f), Vector3.Normalize(new Vector3(0.3f, -0.12f, 1)), Spot },
        { "metres apart", new Vector3(-4f, 1.5f, 3f), Ahead, Spot },
        { "a lamp of another kind", new Vector3(-1.1f, 1.5f, 3f), Ahead, Point },
    };

    [Theory]
    [MemberData(nameof(NotTwins))]
    public void Lamps_that_are_not_twins_stay_apart(string why, Vector3 second, Vector3 direction, float kind)
    {
        var f = With((new Vector3(1.1f, 1.5f, 3f), Ahead, Spot), (second, direction, kind));
        f.MergeTwinSpots();
        Assert.True(f.LightCount == 2, why);
        Assert.Equal(new Vector4(second, 85f), f.PositionRange[1]);
    }

    [Fact]
    public void Two_trucks_headlights_merge_pair_by_pair_and_keep_the_other_lamps()
    {
        var other = new Vector3(40f, 1.5f, 60f);
        // The pairs lie in slots 0 and 3 and in slots 2 and 4, with a point lamp in slot 1, so
        // merging can't rely on neighbours. Five lamps less two merged ones leave three.
        var f = With((new Vector3(1.1f, 1.5f, 3f), Ahead, Spot), (new Vector3(0, 4f, 0), Vector3.UnitY, Point),
            (other + Vector3.UnitX * 1.1f, -Ahead, Spot), (new Vector3(-1.1f, 1.5f, 3f), Ahead, Spot), (other - Vector3.UnitX * 1.1f, -Ahead, Spot));
        f.MergeTwinSpots();
        Assert.Equal(3, f.LightCount);
        // Merging may reorder the slots, so positions are looked up in any order.
        var positions = Enumerable.Range(0, 3).Select(k => new Vector3(f.PositionRange[k].X, f.PositionRange[k].Y, f.PositionRange[k].Z)).ToList();
        Assert.Contains(new Vector3(0, 1.5f, 3f), positions);
        Assert.Contains(new Vector3(0, 4f, 0), positions);
        Assert.Contains(other, positions);
    }

    [Theory]
    [InlineData(0.0025f)]
    [InlineData(0.022f)]
    public void Beyond_the_fogged_distance_a_point_keeps_under_half_a_step_of_its_own_colour(float density)
    {
        var f = new FrameLighting { FogDensity = density };
        // The lit shaders' fog: the share of a point's own colour at distance d.
        var d = f.FoggedBeyondMetres * density;
        // Half a step of 255 means exp(−d²) < 1/510, so d must exceed about 2.497: some 999 m at
        // density 0.0025 and 114 m at 0.022.
        Assert.True(MathF.Exp(-d * d) * 255f < 0.5f);
        // At nine tenths of the distance the colour must still show, which keeps d at or below
        // about 2.774; a needlessly large distance fails here.
        Assert.True(MathF.Exp(-0.9f * d * 0.9f * d) * 255f >= 0.5f, "not so far that nearer points could go too");
        Assert.Equal(float.PositiveInfinity, new FrameLighting().FoggedBeyondMetres);
    }
    [Fact]
    public void The_ground_under_one_lamp_reads_its_bake_from_the_vector_to_that_lamp_where_the_world_position_would()
    {
        // The point lamp takes slot 0 so that the spot is found through the mask and not merely by
        // being first.
        var f = With((new Vector3(0, 4f, 0), Vector3.UnitY, Point), (new Vector3(130.5f, 12f, -40.25f), Ahead, Spot));
        Assert.Equal(new Vector3(130.5f, 12f, -40.25f), f.FirstPosition(0b10)); // the shader's light 0 for this draw
        var lamp = f.FirstPosition(0b10);
        var chunk = new TerrainChunkGpu([], new Engine.Rendering.Bounds(new Vector3(80, 0, 160), new Vector3(160, 30, 240)), Vector4.One);
        chunk.Baked.Width = chunk.Baked.Height = 512;
        // The origin moves the chunk's bounds to x −240 to −160 and z −160 to −80, so the points
        // below are two opposite corners and one inside. X and Y of the result scale a world
        // position, Z and W shift it.
        var world = chunk.BakeUvTransform(LitShaders.OneSpotMode, new Vector3(-320, 0, -320));
        var fromLamp = TerrainChunkGpu.FromLamp(world, lamp);
        foreach (var p in new[] { new Vector2(-240, -160), new Vector2(-160, -80), new Vector2(-201.3f, -117.9f) })
        {
            var expected = p * new Vector2(world.X, world.Y) + new Vector2(world.Z, world.W);
            // This vector runs from the point to the lamp, so p = lamp − d. The lamp's transform
            // must therefore negate the scale and add lamp × scale to the shift to land on the
            // same coordinates.
            var d = new Vector2(lamp.X, lamp.Z) - p;
            var got = d * new Vector2(fromLamp.X, fromLamp.Y) + new Vector2(fromLamp.Z, fromLamp.W);
            Assert.Equal(expected.X, got.X, 4);
            Assert.Equal(expected.Y, got.Y, 4);
        }
    }
    /// <summary>
    /// The wide chunk's centre is 45° off the axis, outside the 31° half angle, but its corner at x
    /// = 20, z = 60 is only about 18° off. The box to the side comes no nearer than about 67°.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> BoxesUnderAHeadlight => new()
    {
        // A headlight at (0, 1.5, 0) aimed along Ahead, a 62° cone reaching 85 m; boxes by centre and half side.
        { "on the beam ahead", new Vector3(0, 0, 30), 5f, true },
        { "round the lamp itself", new Vector3(0, 0, 0), 5f, true },
        { "a wide chunk the beam's edge crosses", new Vector3(40, 0, 40), 20f, true },
        { "off to the side", new Vector3(40, 0, 10), 5f, false },
        { "behind the lamp", new Vector3(0, 0, -30), 5f, false },
        { "beyond the reach", new Vector3(0, 0, 120), 5f, false },
    };

    [Theory]
    [MemberData(nameof(BoxesUnderAHeadlight))]
    public void A_headlight_reaches_the_boxes_its_cone_touches_and_no_others(string what, Vector3 centre, float half, bool reached)
    {
        var f = With((new Vector3(0, 1.5f, 0), Ahead, Spot));
        var box = new Engine.Rendering.Bounds(centre - new Vector3(half), centre + new Vector3(half));
        Assert.True((f.LightsReaching(box) == 1) == reached, what);
    }

    /// <summary>
    /// Looks for one kind of error only: a box left out although the beam lights a point in it. A
    /// box reached needlessly passes, since that costs time and not light.
    /// </summary>
    [Fact]
    public void The_cone_test_never_leaves_out_a_point_the_beam_lights()
    {
        var lamp = new Vector3(0, 1.5f, 0);
        var f = With((lamp, Ahead, Spot));
        var cos = MathF.Cos(31f * MathF.PI / 180f);
        // The fixed seed repeats the same boxes on each run of a given runtime, so a failure can
        // be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            // Boxes from a metre to a ground chunk's size, flat or tall; a point of each that the beam lights means the box is reached.
            var centre = new Vector3(random.NextSingle() * 170 - 85, random.NextSingle() * 20 - 10, random.NextSingle() * 170 - 85);
            var half = new Vector3(0.5f + random.NextSingle() * 40, 0.5f + random.NextSingle() * 10, 0.5f + random.NextSingle() * 40);
            var box = new Engine.Rendering.Bounds(centre - half, centre + half);
            var reached = f.LightsReaching(box) == 1;
            for (var k = 0; k < 30 && !reached; k++)
            {
                var p = centre + half * new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                var d = p - lamp;
                // A point is lit when it is nearer than 85 and its angle to the axis is under 31°,
                // that is, when its cosine is the greater.
                Assert.False(d.Length() < 85f && Vector3.Dot(Vector3.Normalize(d), Ahead) > cos, $"{p} is lit, its box {centre} ± {half} left out");
            }
        }
    }
}
