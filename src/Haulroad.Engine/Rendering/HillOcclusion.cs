using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// Whether the ground hides a box from the eye: every line from the eye to the box's top corners
/// and the middle of its top passes under a hill (by a margin, so a crest that only grazes the view
/// hides nothing). Cheap enough to ask of every chunk a frame: a few dozen height samples a line,
/// and a visible box usually answers on its first line.
/// </summary>
public static class HillOcclusion
{
    /// <summary>Spacing of the height samples along a line.</summary>
    public const float StepMetres = 8f;

    /// <summary>How far the ground must stand above a line to block it.</summary>
    public const float ClearanceMetres = 1.5f;

    /// <summary>Boxes nearer than this are never hidden (the ground under the eye is no hill).</summary>
    public const float NearMetres = 40f;

    private const int MaxSamples = 64;

    /// <param name="origin">The terrain object's position: the data's (0, 0) corner in the world.</param>
    public static bool Hides(TerrainData ground, Vector3 origin, Vector3 eye, Bounds box)
    {
        if (box.IsEmpty) return false;
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        if (Vector3.DistanceSquared(nearest, eye) < NearMetres * NearMetres) return false;
        var top = box.Max.Y;
        var c = box.Center;
        return Blocked(ground, origin, eye, new Vector3(c.X, top, c.Z))
            && Blocked(ground, origin, eye, new Vector3(box.Min.X, top, box.Min.Z))
            && Blocked(ground, origin, eye, new Vector3(box.Max.X, top, box.Min.Z))
            && Blocked(ground, origin, eye, new Vector3(box.Min.X, top, box.Max.Z))
            && Blocked(ground, origin, eye, new Vector3(box.Max.X, top, box.Max.Z));
    }

    private static bool Blocked(TerrainData ground, Vector3 origin, Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var samples = Math.Min(MaxSamples, (int)(flat / StepMetres));
        if (samples < 2) return false;
        var size = ground.WorldSize;
        // Not the first and last few metres: the eye's own ground and the box's own hill.
        for (var k = 1; k < samples; k++)
        {
            var p = eye + d * (k / (float)samples);
            var lx = p.X - origin.X;
            var lz = p.Z - origin.Z;
            if (lx < 0 || lz < 0 || lx > size || lz > size) continue;
            if (origin.Y + ground.SampleHeight(lx, lz) > p.Y + ClearanceMetres) return true;
        }
        return false;
    }
}
