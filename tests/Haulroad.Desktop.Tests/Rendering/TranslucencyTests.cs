using System.Numerics;
using Haulroad.Desktop.Rendering;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using EngineColor = Haulroad.Engine.Rendering.Color;
using EngineMaterial = Haulroad.Engine.Rendering.Material;
using EngineMesh = Haulroad.Engine.Rendering.Mesh;

namespace Haulroad.Desktop.Tests.Rendering;

/// <summary>
/// A moving renderer with a see-through material shows what lies behind it, whatever order the
/// renderers were made in, and still hides behind what stands in front of it.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class TranslucencyTests : IDisposable
{
    private static readonly EngineMesh Wall = new("wall", ProceduralMeshes.Box(new Vector3(6, 6, 0.2f)));
    private static readonly EngineMesh Pane = new("pane", ProceduralMeshes.Box(new Vector3(2, 2, 0.2f)));

    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-translucent-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    // distance of the blue pane, whether it is made before the red wall, what the centre shows
    [InlineData(5f, true, true, true)]    // in front, made first: blends over the wall drawn after it
    [InlineData(5f, false, true, true)]
    [InlineData(15f, true, true, false)]  // behind the wall: hidden by it
    public void A_see_through_pane_blends_over_what_is_behind_and_hides_behind_what_is_in_front(
        float paneDistance, bool paneFirst, bool redShows, bool blueShows)
    {
        using var host = new EngineHost(TestServices.Create(_dir));
        var rt = host.Runtime;
        rt.Scenes.Register(new Engine.Scenes.SceneDefinition("panes", 0, _ =>
        {
            rt.CreateObject("camera").AddComponent<Camera>().IsMain = true;
            var blue = new EngineMaterial("ghost", new EngineColor(40, 60, 255, 120)) { Unlit = true };
            var red = new EngineMaterial("wall", new EngineColor(255, 30, 30)) { Unlit = true };
            if (paneFirst) Renderer(rt, Pane, blue, paneDistance);
            Renderer(rt, Wall, red, 10f);
            if (!paneFirst) Renderer(rt, Pane, blue, paneDistance);
        }));
        rt.RenderSettings.FogDensity = 0f;
        rt.RenderSettings.FogColor = EngineColor.Black;
        // No sky: the view behind is the fog colour, black, so nothing of it passes for the wall.
        using var scene = new SceneRenderer(rt) { Passes = ScenePasses.None };
        var target = Raylib.LoadRenderTexture(GlWindow.Width, GlWindow.Height);
        try
        {
            host.Start("panes");
            host.Step(1 / 60.0);
            Raylib.BeginDrawing();
            scene.DrawTo(target);
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var centre = Raylib.GetImageColor(image, GlWindow.Width / 2, GlWindow.Height / 2);
            Raylib.UnloadImage(image);

            Assert.True(redShows == centre.R > 90, $"red {centre.R} (rgb {centre.R},{centre.G},{centre.B})");
            Assert.True(blueShows == centre.B > 90, $"blue {centre.B} (rgb {centre.R},{centre.G},{centre.B})");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static void Renderer(EngineRuntime rt, EngineMesh mesh, EngineMaterial material, float z)
    {
        var o = rt.CreateObject(mesh.Name);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
