using System.Numerics;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>Camera-facing quads into raylib's batch, inside Rlgl.Begin(Quads) with the texture and colour set.</summary>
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

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
