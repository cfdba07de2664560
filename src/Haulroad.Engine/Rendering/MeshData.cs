using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals and texture coordinates per vertex, optional
/// vertex colours, and triangle indices (three per triangle, counter-clockwise seen from the front).
/// A mesh of up to 65,535 vertices can be drawn with 16-bit indices; larger ones are split by
/// whoever uploads them.
/// </summary>
public sealed class MeshData
{
    public const int MaxShortIndexedVertices = ushort.MaxValue;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("normals and uvs need one entry per position");
        if (colors != null && colors.Length != positions.Length)
            throw new ArgumentException("colours need one entry per position");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = Bounds.FromPoints(positions);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours (tint, or the terrain's four layer weights as RGBA), or null.</summary>
    public Color[]? Colors { get; }

    public int[] Indices { get; }
    public Bounds Bounds { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Whether 16-bit indices can address every vertex.</summary>
    public bool FitsShortIndices => VertexCount <= MaxShortIndexedVertices;

    /// <summary>The indices as 16-bit values; only for meshes that <see cref="FitsShortIndices"/>.</summary>
    public ushort[] ToShortIndices()
    {
        if (!FitsShortIndices) throw new InvalidOperationException($"{VertexCount} vertices do not fit 16-bit indices");
        var r = new ushort[Indices.Length];
        for (var i = 0; i < r.Length; i++) r[i] = (ushort)Indices[i];
        return r;
    }

    /// <summary>A copy moved by <paramref name="m"/>; normals go through the inverse transpose so scaled meshes stay lit right.</summary>
    public MeshData Transformed(Matrix4x4 m)
    {
        var n = VertexCount;
        var p = new Vector3[n];
        var nn = new Vector3[n];
        var normalMatrix = NormalMatrix(m);
        for (var i = 0; i < n; i++)
        {
            p[i] = Vector3.Transform(Positions[i], m);
            nn[i] = SafeNormalize(Vector3.TransformNormal(Normals[i], normalMatrix));
        }
        return new MeshData(p, nn, (Vector2[])Uvs.Clone(), (int[])Indices.Clone(), Colors == null ? null : (Color[])Colors.Clone());
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
