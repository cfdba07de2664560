/*
 * Calls the static batcher directly with meshes, matrices and materials, without a scene or
 * runtime. The tests cover how items are grouped, how a group is split at the vertex limit, and
 * whether normals survive scaling. Results are compared with the vertex and triangle counts of one
 * shared box mesh.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;

namespace Haulroad.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly MeshData Crate = ProceduralMeshes.Box(Vector3.One);

    [Fact]
    public void Merges_per_material_and_cell_in_world_space()
    {
        var wood = new Material("wood");
        var rock = new Material("rock");
        var items = new List<StaticBatcher.Item>
        {
            new(Crate, Matrix4x4.CreateTranslation(1, 0, 1), wood),
            new(Crate, Matrix4x4.CreateTranslation(3, 0, 1), wood),
            new(Crate, Matrix4x4.CreateTranslation(5, 0, 1), rock),
            new(Crate, Matrix4x4.CreateTranslation(200, 0, 1), wood), // another cell
        };
        var batches = StaticBatcher.Build(items, cellSizeMetres: 64);
        // At 64 m a cell, x = 200 falls in cell 3, which leaves wood near, rock near and wood far.
        Assert.Equal(3, batches.Count);
        var near = batches.Single(b => b.Material == wood && b.Bounds.Max.X < 10);
        Assert.Equal(2 * Crate.VertexCount, near.Data.VertexCount);
        // Crates of 1 m centred at x = 1 and x = 3 reach from 0.5 to 3.5 in world space.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), near.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 1.5f), near.Bounds.Max);
    }

    [Fact]
    public void Chunks_stay_under_the_vertex_limit_and_lose_no_triangle()
    {
        var mat = new Material("m");
        // The crates stand within 10 m and share a material, so the vertex limit is what splits
        // them.
        var items = Enumerable.Range(0, 100).Select(i => new StaticBatcher.Item(Crate, Matrix4x4.CreateTranslation(i * 0.1f, 0, 0), mat)).ToList();
        var batches = StaticBatcher.Build(items, 64, maxVertices: 240);
        Assert.All(batches, b => Assert.True(b.Data.VertexCount <= 240));
        Assert.Equal(100 * Crate.TriangleCount, batches.Sum(b => b.Data.TriangleCount));
    }

    [Fact]
    public void Scaled_props_keep_unit_normals()
    {
        var mat = new Material("m");
        // The scale applies first, then the turn. Uneven scaling changes the length and direction
        // of normals, so they need correcting and not just the same matrix.
        var m = Matrix4x4.CreateScale(3, 0.5f, 1) * Matrix4x4.CreateRotationY(0.7f);
        var b = StaticBatcher.Build(new[] { new StaticBatcher.Item(Crate, m, mat) }).Single();
        MeshChecks.AssertWellFormed(b.Data, "scaled crate");
    }
}
