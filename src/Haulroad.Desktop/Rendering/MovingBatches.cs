using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Haulroad.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The frame's small moving meshes that share a material and the lamps reaching them (a truck's
/// panels, its wheels, the logs on the trailer), drawn as one mesh each: their vertices are moved
/// into the world on the CPU and written into a buffer of the batch's own every frame. A software
/// renderer spends tens of microseconds of the submitting thread on every draw whatever its size;
/// the truck and its load were sixty draws. The meshes keep the order they came in, so where two
/// of them meet at the same depth the same one wins.
/// </summary>
internal sealed class MovingBatches : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own: moving them on the CPU would cost more than the draw.</summary>
    public const int MaxVerticesToBatch = 4096;

    private sealed class Batch
    {
        public required EngineMaterial Material;
        public int Lights;
        public bool Colours;
        public readonly List<(MeshData Data, Matrix4x4 World)> Members = new(32);
        public int Vertices, Indices;
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public long LastUsedFrame;
    }

    private readonly List<Batch> _batches = new(16);
    private readonly List<Batch> _used = new(16);
    private long _frame;

    /// <summary>Starts a frame's batches.</summary>
    public void Begin(long frame)
    {
        _frame = frame;
        _used.Clear();
    }

    /// <summary>Adds a mesh drawn at <paramref name="world"/> with a material under these lamps; false when it is to be drawn on its own.</summary>
    public bool Add(MeshData data, Matrix4x4 world, EngineMaterial material, int lights)
    {
        if (data.VertexCount > MaxVerticesToBatch || data.VertexCount == 0) return false;
        var colours = data.Colors != null;
        Batch? batch = null;
        foreach (var b in _used)
            if (ReferenceEquals(b.Material, material) && b.Lights == lights && b.Colours == colours) { batch = b; break; }
        if (batch != null && batch.Vertices + data.VertexCount > MeshData.MaxShortIndexedVertices) return false;
        if (batch == null)
        {
            batch = Find(material, lights, colours);
            batch.Members.Clear();
            batch.Vertices = batch.Indices = 0;
            batch.LastUsedFrame = _frame;
            _used.Add(batch);
        }
        batch.Members.Add((data, world));
        batch.Vertices += data.VertexCount;
        batch.Indices += data.Indices.Length;
        return true;
    }

    private Batch Find(EngineMaterial material, int lights, bool colours)
    {
        foreach (var b in _batches)
            if (b.LastUsedFrame != _frame && ReferenceEquals(b.Material, material) && b.Lights == lights && b.Colours == colours) return b;
        var made = new Batch { Material = material, Lights = lights, Colours = colours };
        _batches.Add(made);
        return made;
    }

    /// <summary>How many batches the frame has.</summary>
    public int Count => _used.Count;

    /// <summary>The frame's <paramref name="i"/>th batch written into its mesh: the material, the lamps and the mesh to draw (at the identity).</summary>
    public (EngineMaterial Material, int Lights, RlMesh Mesh) Written(int i)
    {
        var b = _used[i];
        Write(b);
        // Written: what it held need not be kept (a scene's meshes must be free to go with it).
        b.Members.Clear();
        return (b.Material, b.Lights, b.Mesh);
    }

    private static unsafe void Write(Batch b)
    {
        if (b.Vertices > b.VertexCapacity || b.Indices > b.IndexCapacity) Grow(b);
        var m = b.Mesh;
        // By the capacity: the mesh's triangle count is the frame's, which the next frame may exceed.
        var positions = new Span<Vector3>(m.Vertices, b.VertexCapacity);
        var normals = new Span<Vector3>(m.Normals, b.VertexCapacity);
        var uvs = new Span<Vector2>(m.TexCoords, b.VertexCapacity);
        var indices = new Span<ushort>(m.Indices, b.IndexCapacity);
        var colours = b.Colours ? new Span<byte>(m.Colors, b.VertexCapacity * 4) : default;
        int v = 0, i = 0;
        foreach (var (data, world) in b.Members)
        {
            // Normals as raylib moves them for a draw: by the inverse transpose.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var p = data.Positions;
            var n = data.Normals;
            for (var k = 0; k < p.Length; k++)
            {
                positions[v + k] = Vector3.Transform(p[k], world);
                normals[v + k] = Vector3.TransformNormal(n[k], normalMatrix);
            }
            data.Uvs.AsSpan().CopyTo(uvs[v..]);
            if (b.Colours)
                for (var k = 0; k < data.Colors!.Length; k++)
                {
                    var c = data.Colors[k];
                    var at = (v + k) * 4;
                    colours[at] = c.R; colours[at + 1] = c.G; colours[at + 2] = c.B; colours[at + 3] = c.A;
                }
            foreach (var index in data.Indices) indices[i++] = (ushort)(index + v);
            v += p.Length;
        }
        UpdateBuffer(m, 0, m.Vertices, v * 12);
        UpdateBuffer(m, 1, m.TexCoords, v * 8);
        UpdateBuffer(m, 2, m.Normals, v * 12);
        if (b.Colours) UpdateBuffer(m, 3, m.Colors, v * 4);
        UpdateBuffer(m, 6, m.Indices, i * 2);
        b.Mesh.TriangleCount = i / 3;
    }

    private static unsafe void UpdateBuffer(RlMesh m, int index, void* data, int bytes)
    {
        if (bytes > 0) Raylib.UpdateMeshBuffer(m, index, data, bytes, 0);
    }

    /// <summary>A mesh with room for the batch and some over, so a few more parts next frame do not make it again.</summary>
    private static void Grow(Batch b)
    {
        if (b.Mesh.VaoId != 0) Raylib.UnloadMesh(b.Mesh);
        b.VertexCapacity = Math.Min(MeshData.MaxShortIndexedVertices, b.Vertices + b.Vertices / 2 + 64);
        b.IndexCapacity = b.Indices + b.Indices / 2 + 192;
        var m = new RlMesh(b.VertexCapacity, b.IndexCapacity / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (b.Colours) m.AllocColors();
        // The CPU arrays stay: they are what each frame writes before the upload.
        Raylib.UploadMesh(ref m, true);
        b.Mesh = m;
    }

    /// <summary>Frees the batches no frame has used for a while (a scene's vehicles gone).</summary>
    public void Trim(long olderThanFrame)
    {
        for (var k = _batches.Count - 1; k >= 0; k--)
        {
            var b = _batches[k];
            if (b.LastUsedFrame >= olderThanFrame) continue;
            if (b.Mesh.VaoId != 0) Raylib.UnloadMesh(b.Mesh);
            _batches.RemoveAt(k);
        }
    }

    public void Dispose() => Trim(long.MaxValue);
}
