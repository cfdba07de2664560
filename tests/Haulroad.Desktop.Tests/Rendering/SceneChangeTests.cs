using System.Numerics;
using Haulroad.Desktop.Rendering;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using EngineMaterial = Haulroad.Engine.Rendering.Material;
using EngineMesh = Haulroad.Engine.Rendering.Mesh;
using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Tests.Rendering;

/// <summary>One hidden window for the tests that need a GL context in this process.</summary>
public sealed class GlWindow : IDisposable
{
    public GlWindow()
    {
        // Checked before the window is opened, so that a missing display gives a readable reason.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: run the tests through ./test.sh (xvfb-run) or on a desktop session");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "scene change");
    }

    public const int Width = 320, Height = 200;

    /// <summary>What the frame being drawn shows so far, as RGB bytes, top row first (call before EndDrawing).</summary>
    public static byte[] ScreenRgb()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = (y * image.Width + x) * 3;
                    (rgb[i], rgb[i + 1], rgb[i + 2]) = (c.R, c.G, c.B);
                }
            return rgb;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>The tests that draw share the process's one window, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GlWindowCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "GL window";
}

/// <summary>
/// When one scene gives way to another, what only the old one used is freed before the new one
/// uploads, and what both show (the shared meshes, textures and ground) stays as it is.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class SceneChangeTests : IDisposable
{
    /// <summary>
    /// Single instances matter: both scenes must refer to the same object for its upload to count
    /// as shared.
    /// </summary>
    private static readonly EngineTexture SharedTexture = ProceduralTextures.Checker(64);
    private static readonly EngineTexture OldTexture = ProceduralTextures.Checker(32, 4);
    private static readonly EngineMaterial SharedMaterial = new("shared", Engine.Rendering.Color.White, SharedTexture);
    private static readonly EngineMaterial OldMaterial = new("old only", Engine.Rendering.Color.White, OldTexture);
    private static readonly EngineMesh SharedMesh = new("shared", ProceduralMeshes.Box(Vector3.One));
    private static readonly EngineMesh OldMesh = new("old only", ProceduralMeshes.Box(new Vector3(2, 1, 1)));

    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own directory, and
    /// Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-scenechange-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so a failed delete is
        // let go.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_keeping_pass_frees_what_it_did_not_keep_and_leaves_the_rest_as_uploaded()
    {
        // Disposed in reverse order: the resources go first, then the shaders whose default they
        // were given.
        using var shaders = new LitShaders();
        using var gpu = new GpuResources(shaders.DefaultMesh);
        gpu.BeginFrame();
        var shared = gpu.Mesh(SharedMesh);
        gpu.Mesh(OldMesh);
        gpu.Material(SharedMaterial);
        gpu.Material(OldMaterial);
        // Only meshes and materials were asked for, so the two textures came in with their
        // materials.
        Assert.Equal((2, 2), (gpu.Held().Meshes, gpu.Held().Textures));

        // The order matters: start the pass, mark what is still wanted, then release. Whatever is
        // unmarked at the release is freed.
        gpu.StartKeeping();
        gpu.Keep(SharedMesh);
        gpu.Keep(SharedMaterial); // and with it its texture
        gpu.ReleaseUnkept();

        Assert.Equal((1, 1), (gpu.Held().Meshes, gpu.Held().Textures));
        // The same object as before the pass shows that the mesh was left in place and not freed
        // and uploaded anew.
        Assert.Same(shared, gpu.Mesh(SharedMesh));
        gpu.Texture(SharedTexture);
        Assert.Equal(1, gpu.Held().Textures); // not uploaded again
    }

    [Fact]
    public void A_level_change_frees_the_old_levels_gpu_copies_statics_ground_and_bakes_and_keeps_the_shared_ones()
    {
        var sharedGround = Ground("shared ground");
        var oldGround = Ground("old ground");
        using var host = new EngineHost(TestServices.Create(_dir));
        var rt = host.Runtime;
        rt.Scenes.Register(new Engine.Scenes.SceneDefinition("old", 0, _ =>
        {
            Show(rt, sharedGround, oldGround);
            Renderer(rt, SharedMesh, SharedMaterial, isStatic: false);
            Renderer(rt, OldMesh, OldMaterial, isStatic: false);
            Renderer(rt, OldMesh, SharedMaterial, isStatic: true);
        }));
        rt.Scenes.Register(new Engine.Scenes.SceneDefinition("new", 1, _ =>
        {
            Show(rt, sharedGround);
            Renderer(rt, SharedMesh, SharedMaterial, isStatic: false);
        }));
        // Each moving mesh from a GPU copy of its own, whose coming and going this follows.
        using var scene = new SceneRenderer(rt) { BatchesMovingMeshes = false };
        rt.Scenes.SceneUnloaded += _ => scene.OnSceneUnloaded();
        host.Start("old");
        for (var i = 0; i < 5; i++) Frame(host, scene);
        var before = scene.Held();
        Assert.Equal((2, 2, 1, 2), (before.Meshes, before.Textures, before.StaticChunks, before.Terrains));
        Assert.True(before.ChunkBakeBytes > 0, "the ground was never baked");

        // Asked for during a frame, as a button does: that frame still draws, and gives its bakes back.
        rt.MainThread.Post(() => rt.Scenes.LoadScene("new"));
        Frame(host, scene);
        Assert.Equal(0, scene.Held().ChunkBakeBytes);

        host.Step(1 / 60.0); // the load: the old scene's statics go with it
        Assert.Equal(0, scene.Held().StaticChunks);

        Frame(host, scene); // the new scene's first draw
        var after = scene.Held();
        Assert.Equal((1, 1, 0, 1), (after.Meshes, after.Textures, after.StaticChunks, after.Terrains));
        // The shared ground kept its chunk meshes (made once, not again).
        Assert.Equal(before.TerrainMeshBytes / 2, after.TerrainMeshBytes);
    }

    /// <summary>
    /// One step of a sixtieth of a second, then one draw; the scene must be drawn between
    /// BeginDrawing and EndDrawing.
    /// </summary>
    private static void Frame(EngineHost host, SceneRenderer scene)
    {
        host.Step(1 / 60.0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        scene.Draw(GlWindow.Width, GlWindow.Height);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Grounds differ only in name, which the halved mesh bytes above depend on.
    /// </summary>
    private static TerrainData Ground(string name)
    {
        var data = new TerrainData(name, 33, 64f, 1f);
        data.SetHeights((_, _) => 0f);
        data.SetLayers([new TerrainLayer("checker", SharedTexture)]);
        return data;
    }

    /// <summary>A camera over the grounds' corner, looking along them, and the grounds side by side.</summary>
    private static void Show(EngineRuntime rt, params TerrainData[] grounds)
    {
        var eye = rt.CreateObject("camera");
        eye.Transform.LocalPosition = new Vector3(0, 6, 1);
        eye.AddComponent<Camera>().IsMain = true;
        for (var i = 0; i < grounds.Length; i++)
        {
            var ground = rt.CreateObject("ground");
            // Places at most two grounds side by side; a third would lie on top of the second.
            ground.Transform.LocalPosition = new Vector3(i == 0 ? -64 : 0, 0, 0);
            ground.AddComponent<Terrain>().Data = grounds[i];
        }
    }

    private static void Renderer(EngineRuntime rt, EngineMesh mesh, EngineMaterial material, bool isStatic)
    {
        var o = rt.CreateObject(mesh.Name);
        // Near the height of the camera set up by Show and 11 farther along Z.
        o.Transform.LocalPosition = new Vector3(0, 5, 12);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
    }
}
