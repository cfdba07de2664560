/*
 * Checks that batching moving meshes lowers the draw calls without changing a pixel. One scene of
 * six parts under a turned body is drawn by the same renderer with batching on, then off, and the
 * bytes read back from the window are compared. A part is then moved and drawn batched again, to
 * show that the batch is not left stale.
 */
using System.Numerics;
using Haulroad.Desktop.Rendering;
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using EngineMaterial = Haulroad.Engine.Rendering.Material;
using EngineMesh = Haulroad.Engine.Rendering.Mesh;

namespace Haulroad.Desktop.Tests.Rendering;

/// <summary>Small moving meshes of one material are drawn as one mesh, and look exactly as drawn one by one.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class MovingBatchesTests
{
    /// <summary>
    /// Two materials, one textured and one plain, set the batch count: both panels share Red and
    /// all four wheels share Grey.
    /// </summary>
    private static readonly EngineMaterial Red = new("red", new Engine.Rendering.Color(200, 40, 30), ProceduralTextures.Checker(32, 4));
    private static readonly EngineMaterial Grey = new("grey", new Engine.Rendering.Color(120, 120, 130), null);
    private static readonly EngineMesh Box = new("box", ProceduralMeshes.Box(new Vector3(1, 0.6f, 2)));
    private static readonly EngineMesh Wheel = new("wheel", ProceduralMeshes.Cylinder(0.5f, 0.3f, 16));


    [Fact]
    public void A_vehicles_parts_are_drawn_per_material_in_the_picture_they_make_one_by_one()
    {
        using var dir = new TempDirectory();
        using var host = new EngineHost(TestServices.Create(dir.Path));
        var rt = host.Runtime;
        // Filled when the scene is built, so parts[0] exists only once the host has started.
        var parts = new List<Engine.Scenes.SceneObject>();
        rt.Scenes.Register(new Engine.Scenes.SceneDefinition("parts", 0, _ =>
        {
            var eye = rt.CreateObject("camera");
            eye.Transform.LocalPosition = new Vector3(0, 2, -6);
            eye.AddComponent<Camera>().IsMain = true;
            var body = rt.CreateObject("body");
            body.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 2);
            body.Transform.LocalEulerDegrees = new Vector3(5, 30, -4);
            // A body of two boxes and four turned wheels, as a truck is built: parts under a parent.
            for (var i = 0; i < 6; i++)
            {
                var part = rt.CreateObject(i < 2 ? "panel" : "wheel", body);
                // Even wheels go left and odd ones right, the first pair at the back: i = 2 gives
                // (-0.6, -0.3, -0.8) and i = 5 gives (0.6, -0.3, 0.8).
                part.Transform.LocalPosition = i < 2 ? new Vector3(0, i * 0.6f, i * 0.5f) : new Vector3(i % 2 == 0 ? -0.6f : 0.6f, -0.3f, i < 4 ? -0.8f : 0.8f);
                part.Transform.LocalEulerDegrees = i < 2 ? new Vector3(0, i * 10, 0) : new Vector3(0, 0, 90);
                var r = part.AddComponent<MeshRenderer>();
                (r.Mesh, r.Material) = i < 2 ? (Box, Red) : (Wheel, Grey);
                parts.Add(part);
            }
        }));
        using var scene = new SceneRenderer(rt);
        host.Start("parts");

        var batched = Picture(host, scene, batches: true, out var batchedDraws);
        var single = Picture(host, scene, batches: false, out var singleDraws);

        // Two draws are one per material, six are one per part. Nothing moves between the two
        // pictures, so they must match byte for byte.
        Assert.Equal((2, 6), (batchedDraws, singleDraws));
        Assert.Equal(single, batched);
        // The parts moved: the batch follows them.
        parts[0].Transform.LocalPosition += new Vector3(0, 0.4f, 0);
        Assert.NotEqual(batched, Picture(host, scene, batches: true, out _));
    }

    /// <summary>
    /// The switch is set before the draw it governs, and the pixels are read before EndDrawing,
    /// while the frame is still being drawn.
    /// </summary>
    private byte[] Picture(EngineHost host, SceneRenderer scene, bool batches, out int draws)
    {
        scene.BatchesMovingMeshes = batches;
        host.Step(1 / 60.0);
        Raylib.BeginDrawing();
        scene.Draw(GlWindow.Width, GlWindow.Height);
        var rgb = GlWindow.ScreenRgb();
        Raylib.EndDrawing();
        draws = scene.LastStats.DrawCalls;
        return rgb;
    }
}
