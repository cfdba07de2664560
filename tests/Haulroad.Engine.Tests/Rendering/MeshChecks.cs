using System.Numerics;
using Haulroad.Engine.Rendering;

namespace Haulroad.Engine.Tests.Rendering;

/// <summary>Checks that catch the mesh faults that show on screen: holes from back-face culling, black faces from bad normals.</summary>
internal static class MeshChecks
{
    /// <summary>Every normal has unit length, and every triangle winds so its face normal agrees with its vertex normals.</summary>
    public static void AssertWellFormed(MeshData m, string what)
    {
        Assert.True(m.VertexCount > 0, $"{what}: no vertices");
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        var bad = 0;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            if (face.LengthSquared() < 1e-12f) continue; // degenerate slivers at poles are harmless
            var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            if (Vector3.Dot(face, avg) <= 0) bad++;
        }
        Assert.True(bad == 0, $"{what}: {bad} of {m.TriangleCount} triangles face away from their normals (culled on screen)");
    }
}
