using System.Numerics;

namespace Haulroad.Engine.Rendering.ArtKit;

/// <summary>
/// Meshes made in code, centred on their origin unless said otherwise, +y up, metres. UVs run 0–1
/// across each face unless a size per repeat is given.
/// </summary>
public static class ProceduralMeshes
{
    /// <summary>A box of <paramref name="size"/>; with <paramref name="metresPerRepeat"/> the UVs follow metres (walls, ramps).</summary>
    public static MeshData Box(Vector3 size, float? metresPerRepeat = null, Color? color = null)
    {
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        AddBox(b, Vector3.Zero, size, metresPerRepeat);
        return b.ToMeshData();
    }

    internal static void AddBox(MeshBuilder b, Vector3 centre, Vector3 size, float? metresPerRepeat)
    {
        var h = size * 0.5f;
        void Face(Vector3 n, Vector3 u, Vector3 v, float du, float dv)
        {
            // u × v = n, so the quad winds counter-clockwise seen from outside.
            var c = centre + n * Vector3.Dot(h, Abs(n));
            var hu = u * Vector3.Dot(h, Abs(u));
            var hv = v * Vector3.Dot(h, Abs(v));
            var uvMax = metresPerRepeat is { } m ? new Vector2(du / m, dv / m) : Vector2.One;
            b.AddQuad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, Vector2.Zero, uvMax);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
    }

    /// <summary>A box with its edges and corners rounded by <paramref name="radius"/> (cabs, rocks, cargo).</summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int cornerSegments = 3, Color? color = null)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        cornerSegments = Math.Max(1, cornerSegments);
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        // Grid coordinates along one face axis: dense over the rounded parts, one span across the flat middle.
        var steps = new List<float>();
        for (var i = 0; i <= cornerSegments; i++) steps.Add(-1f + (float)i / cornerSegments);
        for (var i = 0; i <= cornerSegments; i++) steps.Add((float)i / cornerSegments);
        // steps: -1..0 covers the near rounding, 0..1 the far one; the flat span is between the two zeros.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var start = b.VertexCount;
            var count = steps.Count;
            for (var j = 0; j < count; j++)
                for (var i = 0; i < count; i++)
                {
                    var pu = Coord(steps, i, Vector3.Dot(h, Abs(u)), Vector3.Dot(inner, Abs(u)));
                    var pv = Coord(steps, j, Vector3.Dot(h, Abs(v)), Vector3.Dot(inner, Abs(v)));
                    var p = n * Vector3.Dot(h, Abs(n)) + u * pu + v * pv;
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = p - clamped;
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    var pos = radius > 0 ? clamped + normal * radius : p;
                    b.AddVertex(pos, radius > 0 ? normal : n, new Vector2(i / (float)(count - 1), 1 - j / (float)(count - 1)));
                }
            for (var j = 0; j < count - 1; j++)
                for (var i = 0; i < count - 1; i++)
                {
                    var a = start + j * count + i;
                    b.AddTriangle(a, a + 1, a + count + 1);
                    b.AddTriangle(a, a + count + 1, a + count);
                }
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.ToMeshData();
    }

    private static float Coord(List<float> steps, int i, float half, float innerHalf)
    {
        var s = steps[i];
        var half1 = steps.Count / 2;
        // First half maps -1..0 to -half..-innerHalf, second half maps 0..1 to innerHalf..half.
        return i < half1 ? -innerHalf + s * (half - innerHalf) : innerHalf + s * (half - innerHalf);
    }

    /// <summary>A capped cylinder along +y, centred on its origin.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        AddCylinderY(b, Vector3.Zero, radius, height, segments, true);
        return b.ToMeshData();
    }

    private static void AddCylinderY(MeshBuilder b, Vector3 centre, float radius, float height, int segments, bool caps)
    {
        segments = Math.Max(3, segments);
        var hy = height * 0.5f;
        var start = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(centre + n * radius + new Vector3(0, -hy, 0), n, new Vector2(i / (float)segments, 1));
            b.AddVertex(centre + n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)segments, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            var k = start + i * 2;
            b.AddTriangle(k, k + 1, k + 3);
            b.AddTriangle(k, k + 3, k + 2);
        }
        if (!caps) return;
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            var c = b.AddVertex(centre + n * hy, n, new Vector2(0.5f, 0.5f));
            var ring = b.VertexCount;
            for (var i = 0; i <= segments; i++)
            {
                var a = i / (float)segments * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.AddVertex(centre + d * radius + n * hy, n, new Vector2(0.5f + 0.5f * d.X, 0.5f + 0.5f * d.Z));
            }
            for (var i = 0; i < segments; i++)
                if (sign > 0) b.AddTriangle(c, ring + i + 1, ring + i);
                else b.AddTriangle(c, ring + i, ring + i + 1);
        }
    }

    /// <summary>A cone along +y from its base at y = 0 to the tip at <paramref name="height"/>.</summary>
    public static MeshData Cone(float radius, float height, int segments = 12, Color? color = null)
    {
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        AddCone(b, Vector3.Zero, radius, height, segments);
        return b.ToMeshData();
    }

    private static void AddCone(MeshBuilder b, Vector3 basePoint, float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var slope = radius / height;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i / (float)segments * MathF.Tau;
            var a1 = (i + 1) / (float)segments * MathF.Tau;
            var am = (a0 + a1) * 0.5f;
            Vector3 N(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a), slope, MathF.Sin(a)));
            var p0 = basePoint + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = basePoint + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            var tip = basePoint + new Vector3(0, height, 0);
            var i0 = b.AddVertex(p0, N(a0), new Vector2(i / (float)segments, 1));
            var i1 = b.AddVertex(p1, N(a1), new Vector2((i + 1) / (float)segments, 1));
            var it = b.AddVertex(tip, N(am), new Vector2((i + 0.5f) / segments, 0));
            b.AddTriangle(i0, it, i1);
            // Underside, so a cone seen from below is not hollow.
            var d0 = b.AddVertex(p0, -Vector3.UnitY, Vector2.Zero);
            var d1 = b.AddVertex(p1, -Vector3.UnitY, Vector2.Zero);
            var dc = b.AddVertex(basePoint, -Vector3.UnitY, Vector2.Zero);
            b.AddTriangle(d0, d1, dc);
        }
    }

    /// <summary>
    /// A wheel rolling about the x axis: a dark tyre (tread and sidewalls) around a light rim with a
    /// hub, told apart by vertex colours so one textured material serves the whole wheel.
    /// </summary>
    public static MeshData Wheel(float radius, float width, int segments = 20, float rimFraction = 0.62f)
    {
        segments = Math.Max(6, segments);
        var tyre = new Color(38, 38, 40);
        var rim = new Color(196, 198, 204);
        var hub = new Color(120, 122, 128);
        var b = new MeshBuilder();
        var hx = width * 0.5f;
        var rimR = radius * Math.Clamp(rimFraction, 0.2f, 0.95f);
        var hubR = rimR * 0.35f;
        Vector3 Radial(float a) => new(0, MathF.Cos(a), MathF.Sin(a));

        // Tread, with the shoulder slightly rounded by a second ring.
        var treadStart = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var n = Radial(a);
            var u = i / (float)segments * 4f;
            b.AddVertex(new Vector3(-hx * 0.9f, 0, 0) + n * radius, n, new Vector2(u, 0), tyre);
            b.AddVertex(new Vector3(hx * 0.9f, 0, 0) + n * radius, n, new Vector2(u, 1), tyre);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = treadStart + i * 2;
            b.AddTriangle(k, k + 2, k + 3);
            b.AddTriangle(k, k + 3, k + 1);
        }

        foreach (var side in new[] { 1f, -1f })
        {
            var n = new Vector3(side, 0, 0);
            // Sidewall: annulus from the shoulder to the rim edge, bulging a little.
            Ring(b, side, radius, rimR, hx * 0.9f, hx, n, tyre, segments, Radial);
            // Rim face, recessed, then the hub sticking out a touch.
            Ring(b, side, rimR, hubR, hx * 0.8f, hx * 0.8f, n, rim, segments, Radial);
            Ring(b, side, hubR, 0.001f, hx * 0.9f, hx * 0.9f, n, hub, segments, Radial);
        }
        return b.ToMeshData();
    }

    private static void Ring(MeshBuilder b, float side, float outerR, float innerR, float outerX, float innerX, Vector3 n, Color c, int segments, Func<float, Vector3> radial)
    {
        var start = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var d = radial(a);
            b.AddVertex(new Vector3(side * outerX, 0, 0) + d * outerR, n, new Vector2(0.5f + 0.5f * d.Y, 0.5f + 0.5f * d.Z), c);
            b.AddVertex(new Vector3(side * innerX, 0, 0) + d * innerR, n, new Vector2(0.5f + 0.5f * d.Y * innerR / outerR, 0.5f + 0.5f * d.Z * innerR / outerR), c);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = start + i * 2;
            if (side < 0) { b.AddTriangle(k, k + 1, k + 3); b.AddTriangle(k, k + 3, k + 2); }
            else { b.AddTriangle(k, k + 3, k + 1); b.AddTriangle(k, k + 2, k + 3); }
        }
    }

    /// <summary>
    /// A wedge ramp: <paramref name="width"/> across x, rising along +z from the ground at z = 0 to
    /// <paramref name="height"/> at z = <paramref name="length"/>; its origin is the low front edge's middle.
    /// </summary>
    public static MeshData Ramp(float width, float length, float height, float metresPerRepeat = 2f)
    {
        var b = new MeshBuilder();
        var hx = width * 0.5f;
        var slopeLen = MathF.Sqrt(length * length + height * height);
        Vector2 Uv(float u, float v) => new(u / metresPerRepeat, v / metresPerRepeat);
        // Slope.
        b.AddQuad(new(-hx, 0, 0), new(hx, 0, 0), new(hx, height, length), new(-hx, height, length), Vector2.Zero, Uv(width, slopeLen));
        // Back wall.
        b.AddQuad(new(hx, 0, length), new(-hx, 0, length), new(-hx, height, length), new(hx, height, length), Vector2.Zero, Uv(width, height));
        // Bottom.
        b.AddQuad(new(-hx, 0, length), new(hx, 0, length), new(hx, 0, 0), new(-hx, 0, 0), Vector2.Zero, Uv(width, length));
        // Sides.
        foreach (var sx in new[] { -1f, 1f })
        {
            var n = new Vector3(sx, 0, 0);
            var a = b.AddVertex(new(sx * hx, 0, 0), n, Uv(0, 0));
            var c = b.AddVertex(new(sx * hx, 0, length), n, Uv(length, 0));
            var d = b.AddVertex(new(sx * hx, height, length), n, Uv(length, height));
            if (sx > 0) b.AddTriangle(a, d, c); else b.AddTriangle(a, c, d);
        }
        return b.ToMeshData();
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>A flat ground quad of <paramref name="width"/> × <paramref name="length"/> at y = 0 facing up.</summary>
    public static MeshData Plane(float width, float length, float metresPerRepeatU = 1f, float metresPerRepeatV = 1f)
    {
        var b = new MeshBuilder();
        var hx = width * 0.5f;
        var hz = length * 0.5f;
        b.AddQuad(new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), new(-hx, 0, -hz), Vector2.Zero, new(width / metresPerRepeatU, length / metresPerRepeatV));
        return b.ToMeshData();
    }

    /// <summary>A pine tree: trunk and three stacked cones, coloured by vertex.</summary>
    public static MeshData Pine(float height, int segments = 10)
    {
        var b = new MeshBuilder { CurrentColor = new Color(95, 66, 42) };
        AddCylinderY(b, new Vector3(0, height * 0.12f, 0), height * 0.05f, height * 0.24f, 6, false);
        // Near white: the material's texture gives the needles their colour, green or snowy.
        var greens = new[] { new Color(200, 205, 200), new Color(225, 230, 225), new Color(250, 255, 250) };
        for (var k = 0; k < 3; k++)
        {
            b.CurrentColor = greens[k];
            var baseY = height * (0.18f + 0.22f * k);
            var r = height * (0.3f - 0.07f * k);
            AddCone(b, new Vector3(0, baseY, 0), r, height * 0.42f, segments);
        }
        return b.ToMeshData();
    }
}
