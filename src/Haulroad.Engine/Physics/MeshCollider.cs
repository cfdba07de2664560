using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

/// <summary>How a mesh collider orients its triangles. Jitter's triangles are solid from their front side only.</summary>
public enum MeshWinding
{
    /// <summary>Ground: every triangle is turned so its front faces world up (steep walls keep their winding).</summary>
    FaceUp,

    /// <summary>The winding as given: front is where cross(B − A, C − A) points.</summary>
    AsGiven,

    /// <summary>Both sides solid (track pieces driven over and under); twice the triangles.</summary>
    TwoSided,
}

/// <summary>
/// A static triangle mesh (terrain, track pieces) from positions and triangle indices in the object's
/// local space. Always static: under a <see cref="PhysicsBody"/> or as a trigger it does nothing
/// and says so on the error writer, since a hollow mesh has no mass and no inside.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Below this the triangle is a wall; its winding is left alone rather than guessed.
    private const float WallNormalY = 1e-3f;

    private Vector3[] _positions = [];
    private int[] _indices = [];
    private MeshWinding _winding = MeshWinding.FaceUp;

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<int> Indices => _indices;
    public int TriangleCount => _indices.Length / 3;

    public MeshWinding Winding
    {
        get => _winding;
        set { _winding = value; ShapeChanged(); }
    }

    internal override bool IsMesh => true;

    /// <summary>Replaces the mesh (copied). Indices come in threes and must point into <paramref name="positions"/>.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, $"index outside the {positions.Length} positions");
        foreach (var p in positions)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException("positions must be finite", nameof(positions));
        _positions = positions.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale) =>
        throw new InvalidOperationException("a mesh collider has no convex shape");

    /// <summary>Triangle shapes in the collider's frame (scale and centre baked in), oriented by <see cref="Winding"/>.</summary>
    internal List<RigidBodyShape> CreateMeshShapes(Vector3 scale, Quaternion worldRotation)
    {
        var shapes = new List<RigidBodyShape>();
        if (_indices.Length == 0) return shapes;
        var vertices = new JVector[_positions.Length];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = ((_positions[i] + Center) * scale).ToJitter();

        var front = (int[])_indices.Clone();
        if (_winding == MeshWinding.FaceUp)
        {
            for (var t = 0; t < front.Length; t += 3)
            {
                var a = vertices[front[t]].ToNumerics();
                var normal = Vector3.Cross(vertices[front[t + 1]].ToNumerics() - a, vertices[front[t + 2]].ToNumerics() - a);
                var len = normal.Length();
                if (len <= 0) continue;
                var up = Vector3.Transform(normal / len, worldRotation).Y;
                if (up < -WallNormalY) (front[t + 1], front[t + 2]) = (front[t + 2], front[t + 1]);
            }
        }
        AddMesh(shapes, vertices, front);
        if (_winding == MeshWinding.TwoSided)
        {
            var back = (int[])_indices.Clone();
            for (var t = 0; t < back.Length; t += 3) (back[t + 1], back[t + 2]) = (back[t + 2], back[t + 1]);
            AddMesh(shapes, vertices, back);
        }
        return shapes;
    }

    private static void AddMesh(List<RigidBodyShape> into, JVector[] vertices, int[] indices)
    {
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }
}
