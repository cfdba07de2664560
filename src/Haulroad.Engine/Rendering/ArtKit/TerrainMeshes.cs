using System.Numerics;

namespace Haulroad.Engine.Rendering.ArtKit;

/// <summary>One square piece of a terrain mesh, in the terrain's local space.</summary>
public sealed record TerrainChunk(int ChunkX, int ChunkZ, MeshData Data);

/// <summary>
/// Cuts a terrain into chunks small enough for 16-bit indices (and for culling). Vertex colours carry
/// the four layer weights as RGBA; UVs are local metres, so layer tiling is a matter of the shader.
/// A coarser level of detail takes every <c>step</c>-th sample; skirts (strips hanging down from the
/// chunk's edges) hide the cracks where chunks of different detail meet.
/// </summary>
public static class TerrainMeshes
{
    /// <param name="quadsPerChunk">Cells per chunk side; (quadsPerChunk + 1)² plus skirts must stay under 65,535 vertices.</param>
    /// <param name="step">Take every step-th sample (1 full detail, 2 half, 4 quarter).</param>
    /// <param name="skirtMetres">Depth of the edge skirts; 0 for none.</param>
    public static List<TerrainChunk> Build(TerrainData data, int quadsPerChunk = 32, int step = 1, float skirtMetres = 0f) =>
        Chunks(data, quadsPerChunk, step, skirtMetres).ToList();

    /// <summary>
    /// The same chunks as <see cref="Build"/>, in the same order, each built only when asked for: a
    /// caller that uploads and drops them one by one never holds the whole terrain's vertices.
    /// </summary>
    public static IEnumerable<TerrainChunk> Chunks(TerrainData data, int quadsPerChunk = 32, int step = 1, float skirtMetres = 0f)
    {
        if (quadsPerChunk < 1 || (quadsPerChunk + 1) * (quadsPerChunk + 5) > MeshData.MaxShortIndexedVertices)
            throw new ArgumentOutOfRangeException(nameof(quadsPerChunk), "a chunk must fit 16-bit indices");
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step));
        return Iterate(data, quadsPerChunk, step, skirtMetres);
    }

    private static IEnumerable<TerrainChunk> Iterate(TerrainData data, int quadsPerChunk, int step, float skirtMetres)
    {
        var cells = data.Resolution - 1;
        for (var cz = 0; cz * quadsPerChunk < cells; cz++)
            for (var cx = 0; cx * quadsPerChunk < cells; cx++)
                yield return new TerrainChunk(cx, cz, BuildChunk(data, cx * quadsPerChunk, cz * quadsPerChunk,
                    Math.Min(quadsPerChunk, cells - cx * quadsPerChunk), Math.Min(quadsPerChunk, cells - cz * quadsPerChunk), step, skirtMetres));
    }

    private static List<int> Samples(int start, int count, int step)
    {
        var r = new List<int>();
        for (var i = 0; i < count; i += step) r.Add(start + i);
        r.Add(start + count); // the far edge always, so neighbours meet
        return r;
    }

    private static MeshData BuildChunk(TerrainData data, int x0, int z0, int cellsX, int cellsZ, int step, float skirt)
    {
        var xs = Samples(x0, cellsX, step);
        var zs = Samples(z0, cellsZ, step);
        var b = new MeshBuilder();
        var cell = data.CellSize;
        int Vertex(int gx, int gz, float drop)
        {
            var px = gx * cell;
            var pz = gz * cell;
            var w = data.GetWeights(gx, gz);
            return b.AddVertex(new Vector3(px, data.GetHeightSample(gx, gz) * data.HeightScale - drop, pz), data.NormalAt(gx, gz),
                new Vector2(px, pz), Color.FromFloats(w.X, w.Y, w.Z, w.W));
        }
        var nx = xs.Count;
        foreach (var gz in zs)
            foreach (var gx in xs)
                Vertex(gx, gz, 0);
        for (var j = 0; j < zs.Count - 1; j++)
            for (var i = 0; i < nx - 1; i++)
            {
                var a = j * nx + i;
                // a → a+nx runs along +z, a → a+1 along +x: this winding faces up.
                b.AddTriangle(a, a + nx, a + 1);
                b.AddTriangle(a + 1, a + nx, a + nx + 1);
            }
        if (skirt > 0)
        {
            void Edge(IReadOnlyList<int> top, Func<int, (int X, int Z)> grid)
            {
                var start = b.VertexCount;
                for (var k = 0; k < top.Count; k++)
                {
                    var (gx, gz) = grid(k);
                    Vertex(gx, gz, skirt);
                }
                for (var k = 0; k < top.Count - 1; k++)
                {
                    int t0 = top[k], t1 = top[k + 1], s0 = start + k, s1 = start + k + 1;
                    // Both faces: a skirt is seen from whichever side the crack opens.
                    b.AddTriangle(t0, s0, t1); b.AddTriangle(t1, s0, s1);
                    b.AddTriangle(t0, t1, s0); b.AddTriangle(t1, s1, s0);
                }
            }
            var last = zs.Count - 1;
            Edge(Enumerable.Range(0, nx).ToList(), k => (xs[k], zs[0]));
            Edge(Enumerable.Range(0, nx).Select(i => last * nx + i).ToList(), k => (xs[k], zs[last]));
            Edge(Enumerable.Range(0, zs.Count).Select(j => j * nx).ToList(), k => (xs[0], zs[k]));
            Edge(Enumerable.Range(0, zs.Count).Select(j => j * nx + nx - 1).ToList(), k => (xs[nx - 1], zs[k]));
        }
        return b.ToMeshData();
    }
}
