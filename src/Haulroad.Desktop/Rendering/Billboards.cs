using System.Numerics;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>Camera-facing quads (inside Rlgl.Begin(Quads)) and triangles (Begin(Triangles)) into raylib's batch, with the texture and colour set.</summary>
internal static class Billboards
{
    /// <summary>One quad round <paramref name="centre"/>; <paramref name="right"/> and <paramref name="up"/> are its half sides.</summary>
    public static void Quad(Vector3 centre, Vector3 right, Vector3 up)
    {
        Rlgl.TexCoord2f(0, 1); V(centre - right - up);
        Rlgl.TexCoord2f(1, 1); V(centre + right - up);
        Rlgl.TexCoord2f(1, 0); V(centre + right + up);
        Rlgl.TexCoord2f(0, 0); V(centre - right + up);
    }

    /// <summary>
    /// One triangle round the circle inscribed in <see cref="Quad"/>'s square: half its triangles for
    /// a round sprite, which a software renderer sets up one by one. Its corners read outside the
    /// texture, so the sprite must clamp to a clear border.
    /// </summary>
    public static void Triangle(Vector3 centre, Vector3 right, Vector3 up)
    {
        const float Sqrt3 = 1.7320508f;
        Rlgl.TexCoord2f(0.5f, -0.5f); V(centre + 2f * up);
        Rlgl.TexCoord2f(0.5f - 0.5f * Sqrt3, 1f); V(centre - Sqrt3 * right - up);
        Rlgl.TexCoord2f(0.5f + 0.5f * Sqrt3, 1f); V(centre + Sqrt3 * right - up);
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
