/*
 * Checks how cameras, lights, mesh renderers and particle effects behave as parts of a scene.
 * Components register with the runtime while they are enabled and their object is shown, and both
 * the choice of the active camera and the live sets depend on that. The last two tests cover what
 * drawing relies on: world bounds that follow the transform, and a frustum that tells which bounds
 * can be seen.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Rendering;

public class SceneComponentTests
{
    [Fact]
    public void Highest_priority_camera_draws_then_the_main_one_then_the_last_enabled()
    {
        using var fx = new HostFixture();
        var rt = fx.Runtime;
        Assert.Null(Camera.Active(rt));
        var a = rt.CreateObject("a").AddComponent<Camera>();
        var b = rt.CreateObject("b").AddComponent<Camera>();
        // Priorities are equal and neither camera is the main one, so the one enabled last wins.
        Assert.Same(b, Camera.Active(rt));
        a.IsMain = true;
        Assert.Same(a, Camera.Active(rt));
        // Priority counts before the main flag, so b takes over although a is still main.
        b.Priority = 1;
        Assert.Same(b, Camera.Active(rt));
        b.SceneObject.Hide();
        Assert.Same(a, Camera.Active(rt));
        a.Enabled = false;
        // One camera is hidden and the other disabled, and no fallback is picked from them.
        Assert.Null(Camera.Active(rt));
    }

    [Fact]
    public void Lights_renderers_and_effects_join_the_live_sets_only_while_enabled_and_shown()
    {
        using var fx = new HostFixture();
        var rt = fx.Runtime;
        // The three components sit on children of the truck, so hiding, showing or destroying it
        // has to reach down the hierarchy.
        var truck = rt.CreateObject("truck");
        var head = rt.CreateObject("headlight", truck).AddComponent<Light>();
        var body = rt.CreateObject("body", truck).AddComponent<MeshRenderer>();
        var smoke = rt.CreateObject("smoke", truck).AddComponent<ParticleEffect>();
        Assert.True(rt.Registry<Light>().Contains(head));

        head.Enabled = false; // headlights off by day
        Assert.False(rt.Registry<Light>().Contains(head));
        head.Enabled = true;
        truck.Hide();
        Assert.Equal(0, rt.Registry<Light>().Count + rt.Registry<MeshRenderer>().Count + rt.Registry<ParticleEffect>().Count);
        truck.Show();
        Assert.True(rt.Registry<MeshRenderer>().Contains(body));
        Assert.True(rt.Registry<ParticleEffect>().Contains(smoke));
        truck.DestroyNow();
        Assert.Equal(0, rt.Registry<Light>().Count + rt.Registry<MeshRenderer>().Count);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        using var fx = new HostFixture();
        var o = fx.Runtime.CreateObject("crate");
        var r = o.AddComponent<MeshRenderer>();
        // Without a mesh there is nothing to enclose.
        Assert.True(r.WorldBounds.IsEmpty);
        r.Mesh = new Mesh("crate", Engine.Rendering.ArtKit.ProceduralMeshes.Box(Vector3.One));
        o.Transform.LocalPosition = new Vector3(10, 0, 0);
        o.Transform.LocalEulerDegrees = new Vector3(0, 45, 0);
        var b = r.WorldBounds;
        Assert.Equal(10f, b.Center.X, 4);
        // A unit cube turned 45 degrees about Y is as wide as its diagonal, √2 ≈ 1.414, while its
        // centre stays at the object's position.
        Assert.Equal(MathF.Sqrt(2), b.Size.X, 3);
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_or_beyond_far()
    {
        using var fx = new HostFixture();
        var cam = fx.Runtime.CreateObject("cam").AddComponent<Camera>();
        cam.FarMetres = 100;
        var f = cam.Frustum(16f / 9f); // looking along +z from the origin
        // Gives a box 2 m on a side around the point.
        Bounds At(float x, float y, float z) => new(new Vector3(x, y, z) - Vector3.One, new Vector3(x, y, z) + Vector3.One);
        Assert.True(f.Intersects(At(0, 0, 10)));
        Assert.True(f.Intersects(At(0, 0, 100.5f))); // straddles the far plane
        Assert.False(f.Intersects(At(0, 0, -10)));
        Assert.False(f.Intersects(At(0, 0, 150)));
        // The box is at least 59 m to the side and at most 11 m ahead, more than 79 degrees off
        // the view axis.
        Assert.False(f.Intersects(At(60, 0, 10)));
        Assert.False(f.Intersects(Bounds.Empty));
    }
}
