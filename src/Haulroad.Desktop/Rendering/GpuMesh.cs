using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Haulroad.Desktop.Rendering;

/// <summary>A MeshData on the GPU: one raylib mesh per part of at most 65,535 vertices.</summary>
internal sealed class GpuMesh : IDisposable
{
    private GpuMesh(RlMesh[] parts, Bounds[] partBounds, Bounds bounds, int triangles, long bytes)
    {
        Parts = parts;
        PartBounds = partBounds;
        Bounds = bounds;
        TriangleCount = triangles;
        Bytes = bytes;
    }

    public RlMesh[] Parts { get; private set; }

    /// <summary>Each part's bounds, in the mesh's own space.</summary>
    public Bounds[] PartBounds { get; }
    public Bounds Bounds { get; }
    public int TriangleCount { get; }

    /// <summary>Bytes of its buffers (vertex attributes and indices), as the driver holds them.</summary>
    public long Bytes { get; }

    public static GpuMesh Upload(MeshData data) => Upload(data, MeshSplitter.Split(data));

    /// <summary>The mesh as one part for each quarter of its ground plan, so each can be drawn on its own.</summary>
    public static GpuMesh UploadByQuarter(MeshData data) =>
        Upload(data, MeshSplitter.SplitByQuarter(data).SelectMany(q => MeshSplitter.Split(q)).ToList());

    private static GpuMesh Upload(MeshData data, List<MeshData> pieces)
    {
        var parts = new RlMesh[pieces.Count];
        var bounds = new Bounds[pieces.Count];
        long bytes = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var d = pieces[i];
            parts[i] = UploadOne(d);
            bounds[i] = d.Bounds;
            bytes += (long)d.VertexCount * (12 + 12 + 8 + (d.Colors != null ? 4 : 0)) + d.Indices.Length * 2L;
        }
        return new GpuMesh(parts, bounds, data.Bounds, data.TriangleCount, bytes);
    }

    private static RlMesh UploadOne(MeshData d)
    {
        var m = new RlMesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        d.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        d.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        d.Uvs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < d.Indices.Length; i++) idx[i] = (ushort)d.Indices[i];
        if (d.Colors != null)
        {
            m.AllocColors();
            var c = m.ColorsAs<byte>();
            for (var i = 0; i < d.VertexCount; i++)
            {
                var col = d.Colors[i];
                c[i * 4] = col.R; c[i * 4 + 1] = col.G; c[i * 4 + 2] = col.B; c[i * 4 + 3] = col.A;
            }
        }
        Raylib.UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// Drawing needs only the GPU buffers; the CPU arrays would stay beside them for the mesh's life
    /// (on a software renderer the "GPU" copy is in main memory too). The indices stay: raylib draws
    /// a mesh indexed only while it still has them.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { Raylib.MemFree(m.Colors); m.Colors = null; }
    }

    public void Dispose()
    {
        // UnloadMesh frees the GPU buffers (and CPU copies, which are gone already).
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts = Array.Empty<RlMesh>();
    }
}
