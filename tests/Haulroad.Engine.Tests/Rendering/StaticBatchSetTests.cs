/*
 * Checks that static renderers are merged by grid cell and that an update merges again just the
 * cells whose content changed. World holds the runtime fixture, the batch set and the list of
 * dynamic renderers; tests add props by their x position, change them, and call Update. Its short
 * text names the merged cells and counts the removed ones, and describes the latest update alone,
 * so every change needs an Update of its own before it is checked.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Rendering;

public class StaticBatchSetTests
{
    /// <summary>
    /// Shared by the tests, which measure merged batches as multiples of this mesh's vertex count.
    /// </summary>
    private static readonly Mesh Crate = new("crate", ProceduralMeshes.Box(Vector3.One));
    private static readonly Material Wood = new("wood");

    private sealed class World : IDisposable
    {
        public readonly HostFixture Fx = new();
        public readonly StaticBatchSet Set = new(cellSizeMetres: 64);
        public readonly List<MeshRenderer> Dynamic = new();

        public MeshRenderer Add(float x, bool isStatic = true, Mesh? mesh = null)
        {
            var o = Fx.Runtime.CreateObject("prop");
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? Crate;
            r.Material = Wood;
            r.IsStatic = isStatic;
            return r;
        }

        /// <summary>Updates and says which cells (by x) were merged again and how many went: "merged 0,1; gone 0".</summary>
        public string Update()
        {
            // Passes in the live renderers; those that are not static come back in Dynamic.
            Set.Update(Fx.Runtime.Registry<MeshRenderer>(), Dynamic, Wood);
            // Sorted by x, so the text does not depend on the order in which the set handles its
            // cells.
            return $"merged {string.Join(',', Set.Changed.Select(c => c.Key.X).Order())}; gone {Set.Removed.Count}";
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void Only_the_cells_a_static_renderer_left_or_joined_are_merged_again()
    {
        using var w = new World();
        var a = w.Add(1);
        w.Add(2);
        w.Add(100);
        // Cells are 64 m wide: x = 1 and 2 fall in cell 0, and x = 100 in cell 1.
        Assert.Equal("merged 0,1; gone 0", w.Update());
        Assert.Equal("merged ; gone 0", w.Update());

        a.Transform.LocalPosition = new Vector3(130, 0, 0); // from cell 0 to cell 2
        // Both ends of the move are merged: cell 0 has lost the crate, and cell 2 (128 to 192 m)
        // has gained it.
        Assert.Equal("merged 0,2; gone 0", w.Update());

        a.Visible = false;
        // An emptied cell is reported as removed and not as changed.
        Assert.Equal("merged ; gone 1", w.Update()); // it was alone in cell 2
        Assert.Equal(2, w.Set.CellCount);
    }

    [Fact]
    public void Dynamic_renderers_coming_and_going_merge_nothing()
    {
        using var w = new World();
        w.Add(1);
        w.Update();
        // The merge count so far is the baseline, since the static crate has already cost a merge.
        var merges = w.Set.Merges;

        var truck = w.Add(3, isStatic: false);
        w.Update();
        Assert.Same(truck, Assert.Single(w.Dynamic));
        truck.SceneObject.DestroyNow();
        w.Update();

        Assert.Empty(w.Dynamic);
        Assert.Equal(merges, w.Set.Merges);
    }

    [Fact]
    public void A_static_renderer_leaving_the_live_set_empties_its_cell_and_coming_back_fills_it()
    {
        using var w = new World();
        var a = w.Add(1);
        var b = w.Add(2);
        w.Update();

        a.SceneObject.Hide();
        Assert.Equal("merged 0; gone 0", w.Update());
        // One crate's worth of vertices is left, so the hidden crate is out of the merged mesh and
        // b is still in it.
        Assert.Equal(Crate.Data.VertexCount, w.Set.Changed[0].Near.Sum(n => n.Data.VertexCount));

        b.SceneObject.DestroyNow();
        Assert.Equal("merged ; gone 1", w.Update());
        a.SceneObject.Show();
        Assert.Equal("merged 0; gone 0", w.Update());
    }

    [Fact]
    public void A_cell_with_low_detail_meshes_merges_them_for_afar()
    {
        using var w = new World();
        var full = ProceduralMeshes.Box(Vector3.One);
        // The low detail mesh takes the first four vertices and two triangles of the box, so its
        // share can be told from a full crate by count.
        var rock = new Mesh("rock", full) { LowDetail = new MeshData(full.Positions[..4], full.Normals[..4], full.Uvs[..4], full.Indices[..6]) };
        w.Add(1, mesh: rock);
        w.Add(2);
        w.Update();

        var cell = Assert.Single(w.Set.Changed);
        Assert.Equal(2 * Crate.Data.VertexCount, cell.Near.Sum(n => n.Data.VertexCount));
        // The crate has no low detail mesh, so it goes into the far batch in full beside the
        // rock's four vertices.
        Assert.Equal(4 + Crate.Data.VertexCount, cell.Far!.Sum(n => n.Data.VertexCount));
    }
}
