using System.Numerics;
using System.Runtime.CompilerServices;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Engine.Tests.Core;

/// <summary>
/// A scene that has been unloaded can be collected even after the engine's own lists have seen its
/// objects: one such list holding a destroyed object keeps its whole tree, and so a whole level, alive.
/// </summary>
public sealed class UnloadedSceneTests
{
    private static readonly Mesh Crate = new("crate", ProceduralMeshes.Box(Vector3.One));
    private static readonly Material Wood = new("wood");

    [Theory]
    [InlineData("static merge")]
    [InlineData("pointer hit test")]
    public void An_unloaded_scene_is_collected_after_the_engine_looked_at_it(string look)
    {
        using var fx = new HostFixture();
        fx.WithScene("level", 0, _ => { }).WithScene("next", 1, _ => { });
        var set = new StaticBatchSet();
        var dynamic = new List<MeshRenderer>();
        fx.Host.Start(0);
        var level = BuildAndLook(fx.Runtime, look, set, dynamic);

        fx.Runtime.Scenes.LoadScene("next");
        fx.Host.Step(1 / 60.0);
        // The renderer's first look at the next scene lets go of the old statics.
        set.Update(fx.Runtime.Registry<MeshRenderer>(), dynamic, Wood);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(level.IsAlive, $"the unloaded scene is still reachable after a {look}");
    }

    // Not inlined, so no local of the caller keeps the scene's objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildAndLook(EngineRuntime rt, string look, StaticBatchSet set, List<MeshRenderer> dynamic)
    {
        var root = rt.CreateObject("level root");
        var prop = rt.CreateObject("prop", root);
        var r = prop.AddComponent<MeshRenderer>();
        r.Mesh = Crate;
        r.Material = Wood;
        r.IsStatic = true;
        var canvas = rt.CreateObject("canvas", root);
        canvas.AddComponent<Canvas>();
        var button = rt.CreateObject("button", canvas).AddComponent<Button>();
        button.RectTransform.SizeDelta = new Vector2(400, 200);
        switch (look)
        {
            case "static merge":
                set.Update(rt.Registry<MeshRenderer>(), dynamic, Wood);
                Assert.Equal(1, set.CellCount);
                break;
            default:
                Assert.Same(button, rt.Pointer.HitTest(new Vector2(960, 540)));
                break;
        }
        return new WeakReference(root);
    }
}
