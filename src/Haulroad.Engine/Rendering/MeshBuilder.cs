/*
 * Gathers vertices and triangle indices in growing lists and copies them into a MeshData on
 * request. Each added vertex extends the position, normal, UV and colour lists together, so one
 * index addresses the same vertex in all four. Indices go in unchecked, and a bad one only throws
 * when ToMeshData runs the MeshData constructor. Clear empties the lists so one builder can serve
 * several meshes in turn.
 */
using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>Grows a mesh vertex by vertex and triangle by triangle (art kit, merging).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _anyColor;

    public int VertexCount => _positions.Count;

    /// <summary>Colour given to vertices added without one.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
        _anyColor = false;
        CurrentColor = Color.White;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(CurrentColor);
        if (CurrentColor != Color.White) _anyColor = true;
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var i = AddVertex(position, normal, uv);
        _colors[i] = color;
        if (color != Color.White) _anyColor = true;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax)
    {
        // The normal comes from corners a, b and d alone, so c should lie in their plane; a
        // zero-area corner falls back to straight up.
        var n = MeshData.SafeNormalize(Vector3.Cross(b - a, d - a));
        // V runs downwards: edge a-b takes uvMax.Y and edge c-d takes uvMin.Y.
        var i0 = AddVertex(a, n, new Vector2(uvMin.X, uvMax.Y));
        var i1 = AddVertex(b, n, new Vector2(uvMax.X, uvMax.Y));
        var i2 = AddVertex(c, n, new Vector2(uvMax.X, uvMin.Y));
        var i3 = AddVertex(d, n, new Vector2(uvMin.X, uvMin.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Appends a whole mesh moved by <paramref name="world"/>.</summary>
    public void Append(MeshData data, Matrix4x4 world)
    {
        // Read before any vertex is added, since it shifts the incoming indices: with 4 vertices
        // present, index 2 becomes 6.
        var baseIndex = _positions.Count;
        var nm = MeshData.NormalMatrix(world);
        for (var i = 0; i < data.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(data.Positions[i], world));
            _normals.Add(MeshData.SafeNormalize(Vector3.TransformNormal(data.Normals[i], nm)));
            _uvs.Add(data.Uvs[i]);
            // A mesh without colours is appended as white, whatever CurrentColor is.
            var c = data.Colors?[i] ?? Color.White;
            _colors.Add(c);
            if (c != Color.White) _anyColor = true;
        }
        foreach (var idx in data.Indices) _indices.Add(baseIndex + idx);
    }

    /// <summary>
    /// The arrays are copies, so a later Clear leaves the returned mesh intact. Colours are null if
    /// only white was used.
    /// </summary>
    public MeshData ToMeshData() =>
        new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _anyColor ? _colors.ToArray() : null);
}
