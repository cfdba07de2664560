/*
 * Checks the geometry of the procedural meshes, the terrain chunks and the mesh splitter without
 * any graphics device. The shape tests compare bounds, normals and colours with values worked out
 * from the arguments. The terrain and splitter tests check that large ground is cut into parts
 * that fit 16-bit indices and that no area or triangle is lost on the way.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;

namespace Haulroad.Engine.Tests.Rendering;

public class ArtKitMeshTests
{
    /// <summary>
    /// Each name must have a case in Make, which throws for an unknown one. The theory passes names
    /// instead of meshes so that the test output stays readable.
    /// </summary>
    public static TheoryData<string> MeshNames => new() { "box", "rounded box", "cylinder", "cone", "wheel", "ramp", "plane", "pine" };

    private static MeshData Make(string name) => name switch
    {
        "box" => ProceduralMeshes.Box(new Vector3(2, 1, 3)),
        "rounded box" => ProceduralMeshes.RoundedBox(new Vector3(2.4f, 2.2f, 2f), 0.25f, 3),
        "cylinder" => ProceduralMeshes.Cylinder(0.5f, 2f, 12),
        "cone" => ProceduralMeshes.Cone(1f, 2f, 9),
        "wheel" => ProceduralMeshes.Wheel(0.55f, 0.4f),
        "ramp" => ProceduralMeshes.Ramp(6, 10, 2.5f),
        "plane" => ProceduralMeshes.Plane(4, 8),
        "pine" => ProceduralMeshes.Pine(9f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Meshes_face_outwards_with_unit_normals(string name) => MeshChecks.AssertWellFormed(Make(name), name);

    [Fact]
    public void Closed_convex_meshes_have_normals_pointing_away_from_their_centre()
    {
        // Both shapes are convex and centred on the origin, so a vertex position is itself an
        // outward direction and its dot product with the normal must be positive.
        foreach (var m in new[] { ProceduralMeshes.Box(new Vector3(2, 1, 3)), ProceduralMeshes.RoundedBox(new Vector3(2, 1, 3), 0.3f) })
            for (var i = 0; i < m.VertexCount; i++)
                Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i]) > 0);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void Rounded_box_keeps_its_outer_size(float radius)
    {
        // The radius of 0.5 is half the box's height of 1, the largest that fits, so the flat part
        // of the sides shrinks to nothing there while the outer size must not change.
        var b = ProceduralMeshes.RoundedBox(new Vector3(2, 1, 3), radius).Bounds;
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), b.Min);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), b.Max);
    }

    [Fact]
    public void Wheel_rolls_about_x_and_tells_tyre_from_rim_by_colour()
    {
        var w = ProceduralMeshes.Wheel(0.55f, 0.4f);
        // The axle lies along X, so X spans the width of 0.4, while Y and Z span the diameter, 2 *
        // 0.55 = 1.1.
        Assert.InRange(w.Bounds.Size.X, 0.39f, 0.41f);
        Assert.InRange(w.Bounds.Size.Y, 1.09f, 1.11f);
        Assert.InRange(w.Bounds.Size.Z, 1.09f, 1.11f);
        var colours = w.Colors!.Distinct().Count();
        Assert.True(colours >= 2, "tyre and rim share one colour");
    }

    [Fact]
    public void Ramp_rises_from_the_ground_to_its_height()
    {
        var b = ProceduralMeshes.Ramp(6, 10, 2.5f).Bounds;
        // The ramp is centred across X (6 wide, so -3 to 3) but starts at the origin in Y and Z,
        // so its position is the middle of its low edge.
        Assert.Equal(new Vector3(-3, 0, 0), b.Min);
        Assert.Equal(new Vector3(3, 2.5f, 10), b.Max);
    }

    [Fact]
    public void Terrain_chunks_fit_short_indices_cover_the_whole_ground_and_face_up()
    {
        // 256 samples a side make 255 cells, which need 8 chunks of 32 in each direction, the last
        // one cell short. That gives the 64 chunks expected below.
        var data = new TerrainData("t", 256, 384f, 30f);
        data.SetHeights((x, z) => 0.5f + 0.3f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.07f));
        // The chunk count must stay at 64 for each step. 255 cells do not divide evenly by 2 or 4,
        // so the coarser meshes show whether the last row still reaches the edge at 384.
        foreach (var (step, skirt) in new[] { (1, 0f), (2, 3f), (4, 6f) })
        {
            var chunks = TerrainMeshes.Build(data, 32, step, skirt);
            Assert.Equal(64, chunks.Count);
            var all = Bounds.Empty;
            foreach (var c in chunks)
            {
                Assert.True(c.Data.FitsShortIndices);
                all = all.Encapsulate(c.Data.Bounds);
                // The checks for a well-formed mesh and for upward normals apply only without a
                // skirt.
                if (skirt == 0)
                {
                    MeshChecks.AssertWellFormed(c.Data, $"terrain chunk step {step}");
                    Assert.All(c.Data.Normals, n => Assert.True(n.Y > 0));
                }
            }
            Assert.Equal(0f, all.Min.X);
            Assert.Equal(384f, all.Max.X, 3);
            Assert.Equal(384f, all.Max.Z, 3);
        }
    }

    [Fact]
    public void Terrain_vertices_carry_the_layer_weights_and_the_heights()
    {
        // 3 samples over 2 m put the middle sample at x = 1, z = 1, where the vertex is looked up
        // below.
        var data = new TerrainData("t", 3, 2f, 10f);
        data.SetHeightSample(1, 1, 0.5f);
        data.SetWeights(1, 1, new Vector4(0, 2, 0, 2));
        var mesh = TerrainMeshes.Build(data).Single().Data;
        var centre = Array.FindIndex(mesh.Positions, p => p.X == 1f && p.Z == 1f);
        // Samples are fractions of the terrain's height, so 0.5 of 10 gives 5.
        Assert.Equal(5f, mesh.Positions[centre].Y, 4);
        // The weights are scaled to add up to 1 before they are stored: 2 of 4 is 0.5, or 127.5 of
        // 255, which rounds to 128.
        Assert.Equal(new Color(0, 128, 0, 128), mesh.Colors![centre]);
    }

    [Fact]
    public void A_mesh_too_big_for_short_indices_splits_into_parts_that_keep_every_triangle()
    {
        var b = new MeshBuilder();
        // At four vertices a quad this makes 160000 vertices. A 16-bit index reaches 65536 of
        // them, so at least three parts are needed.
        for (var i = 0; i < 40000; i++)
            b.AddQuad(new(i, 0, 0), new(i + 1, 0, 0), new(i + 1, 0, -1), new(i, 0, -1), Vector2.Zero, Vector2.One);
        var big = b.ToMeshData();
        Assert.False(big.FitsShortIndices);
        var parts = MeshSplitter.Split(big);
        Assert.True(parts.Count >= 3);
        Assert.All(parts, p => Assert.True(p.FitsShortIndices));
        Assert.Equal(big.TriangleCount, parts.Sum(p => p.TriangleCount));
        // Equal bounds show that splitting moved no outer vertex, which the triangle count alone
        // would not reveal.
        Assert.Equal(big.Bounds, parts.Aggregate(Bounds.Empty, (acc, p) => acc.Encapsulate(p.Bounds)));
    }
    [Fact]
    public void A_ground_patch_split_by_quarter_keeps_every_triangle_in_the_quarter_of_its_centre()
    {
        var b = new MeshBuilder();
        // The 8 by 8 quads make 128 triangles over an 8 m square. The cuts at x = 4 and z = 4 fall
        // on quad edges, so each quarter gets 16 whole quads, or 32 triangles.
        for (var x = 0; x < 8; x++)
            for (var z = 0; z < 8; z++)
                b.AddQuad(new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0.5f, z + 1), new(x, 0.5f, z + 1), Vector2.Zero, Vector2.One);
        var patch = b.ToMeshData();
        var parts = MeshSplitter.SplitByQuarter(patch);
        Assert.Equal(4, parts.Count);
        Assert.Equal(patch.TriangleCount, parts.Sum(p => p.TriangleCount));
        Assert.All(parts, p => Assert.Equal(32, p.TriangleCount));
        // Each quarter is 4 m a side, its seam vertices copied, none reaching into another quarter.
        Assert.All(parts, p => Assert.Equal(new Vector2(4, 4), new Vector2(p.Bounds.Max.X - p.Bounds.Min.X, p.Bounds.Max.Z - p.Bounds.Min.Z)));
        Assert.Equal(patch.Bounds, parts.Aggregate(Bounds.Empty, (acc, p) => acc.Encapsulate(p.Bounds)));
    }
}
