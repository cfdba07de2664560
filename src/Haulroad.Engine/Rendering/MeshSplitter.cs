using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>Cuts a mesh into parts of at most a given vertex count, triangle by triangle, for 16-bit indices.</summary>
public static class MeshSplitter
{
    public static List<MeshData> Split(MeshData data, int maxVertices = MeshData.MaxShortIndexedVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (data.VertexCount <= maxVertices) return new List<MeshData> { data };
        var parts = new List<MeshData>();
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = data.Colors == null ? null : new List<Color>();
        var idx = new List<int>();
        void Flush()
        {
            if (idx.Count == 0) return;
            parts.Add(new MeshData(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray(), col?.ToArray()));
            remap.Clear(); pos.Clear(); nor.Clear(); uv.Clear(); col?.Clear(); idx.Clear();
        }
        var tri = data.Indices;
        for (var t = 0; t < tri.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (!remap.ContainsKey(tri[t + k])) fresh++;
            if (pos.Count + fresh > maxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var src = tri[t + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = pos.Count;
                    remap[src] = dst;
                    pos.Add(data.Positions[src]);
                    nor.Add(data.Normals[src]);
                    uv.Add(data.Uvs[src]);
                    col?.Add(data.Colors![src]);
                }
                idx.Add(dst);
            }
        }
        Flush();
        return parts;
    }
}
