using System.Numerics;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>One mesh draw of a frame: the part, its model matrix (as raylib wants it) and the texture it showed.</summary>
public readonly record struct RecordedDraw(Mesh Part, Matrix4x4 Model, Texture2D Texture);

/// <summary>
/// The 3D draws of the last recorded frame and its camera, for the game benchmark, which redraws
/// them with a plain shader as the machine's limit on the same meshes. Recording only adds to a list.
/// </summary>
public sealed class DrawRecorder
{
    public readonly List<RecordedDraw> Draws = new(1024);
    /// <summary>How many draws came before each early hand-over to the GL, so the redraw hands over at the same places.</summary>
    public readonly List<int> Flushes = new(4);
    public Camera3D Camera;
    public float NearMetres, FarMetres;

    internal void Begin(Camera3D camera, float near, float far)
    {
        Draws.Clear();
        Flushes.Clear();
        Camera = camera;
        NearMetres = near;
        FarMetres = far;
    }

    internal void Flushed() => Flushes.Add(Draws.Count);

    internal unsafe void Add(Mesh part, Matrix4x4 model, Raylib_cs.Material material) =>
        Draws.Add(new RecordedDraw(part, model, material.Maps[(int)MaterialMapIndex.Albedo].Texture));
}
