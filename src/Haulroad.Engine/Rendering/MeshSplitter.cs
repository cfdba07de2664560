using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>Cuts a mesh into parts, triangle by triangle: of at most a given vertex count (for 16-bit indices), or by quarter of its ground plan.</summary>
public static class MeshSplitter
{
    public static List<MeshData> Split(MeshData data, int maxVertices = MeshData.MaxShortIndexedVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (data.VertexCount <= maxVertices) return new List<MeshData> { data };
        var parts = new List<MeshData>();
        var part = new Part(data);
        var tri = data.Indices;
        for (var t = 0; t < tri.Length; t += 3)
        {
            if (part.VertexCount + part.Fresh(tri, t) > maxVertices) part.FlushInto(parts);
            part.Add(tri, t);
        }
        part.FlushInto(parts);
        return parts;
    }

    /// <summary>
    /// The mesh in up to four parts, one for each quarter of its bounds' ground plan (x and z), each
    /// triangle in the quarter of its centre. Vertices on the seams are copied into each part that
    /// uses them. Empty quarters are left out.
    /// </summary>
    public static List<MeshData> SplitByQuarter(MeshData data)
    {
        var centre = (data.Bounds.Min + data.Bounds.Max) * 0.5f;
        var quarters = new Part[4];
        for (var q = 0; q < 4; q++) quarters[q] = new Part(data);
        var tri = data.Indices;
        var p = data.Positions;
        for (var t = 0; t < tri.Length; t += 3)
        {
            var c = (p[tri[t]] + p[tri[t + 1]] + p[tri[t + 2]]) / 3f;
            quarters[(c.X < centre.X ? 0 : 1) + (c.Z < centre.Z ? 0 : 2)].Add(tri, t);
        }
        var parts = new List<MeshData>(4);
        foreach (var q in quarters) q.FlushInto(parts);
        return parts;
    }

    /// <summary>One part being gathered: the source's vertices it uses, renumbered in order of first use.</summary>
    private sealed class Part(MeshData source)
    {
        private readonly Dictionary<int, int> _remap = new();
        private readonly List<Vector3> _pos = new(), _nor = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color>? _col = source.Colors == null ? null : new();
        private readonly List<int> _idx = new();

        public int VertexCount => _pos.Count;

        /// <summary>How many of the triangle's vertices the part does not hold yet.</summary>
        public int Fresh(int[] tri, int t)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (!_remap.ContainsKey(tri[t + k])) fresh++;
            return fresh;
        }

        public void Add(int[] tri, int t)
        {
            for (var k = 0; k < 3; k++)
            {
                var src = tri[t + k];
                if (!_remap.TryGetValue(src, out var dst))
                {
                    dst = _pos.Count;
                    _remap[src] = dst;
                    _pos.Add(source.Positions[src]);
                    _nor.Add(source.Normals[src]);
                    _uv.Add(source.Uvs[src]);
                    _col?.Add(source.Colors![src]);
                }
                _idx.Add(dst);
            }
        }

        public void FlushInto(List<MeshData> parts)
        {
            if (_idx.Count == 0) return;
            parts.Add(new MeshData(_pos.ToArray(), _nor.ToArray(), _uv.ToArray(), _idx.ToArray(), _col?.ToArray()));
            _remap.Clear(); _pos.Clear(); _nor.Clear(); _uv.Clear(); _col?.Clear(); _idx.Clear();
        }
    }
}
