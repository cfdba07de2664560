using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>The six planes of a view volume, for throwing away boxes that cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    /// <summary>Planes from a row-vector view × projection matrix (System.Numerics convention, depth 0–1).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Gribb–Hartmann on the columns, since System.Numerics multiplies row vectors.
        static Plane P(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));
        return new Frustum(
            P(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            P(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            P(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            P(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            P(m.M13, m.M23, m.M33, m.M43),
            P(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>False only when the box is wholly outside one plane (so it may say true for a few unseen boxes).</summary>
    public bool Intersects(Bounds b)
    {
        if (b.IsEmpty) return false;
        return Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);
    }

    private static bool Inside(Plane p, Bounds b)
    {
        // The box corner furthest along the plane normal.
        var v = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Vector3.Dot(p.Normal, v) + p.D >= 0;
    }
}
