/*
 * Casts rays into one small scene and checks what is hit, how far away and with which normal.
 * Scene stacks everything on the vertical axis: ground up to y = 0, a crate from 0 to 1 and a
 * trigger from 2.5 to 3.5, and the expected distances follow from those heights.
 */
using System.Numerics;
using Haulroad.Engine.Physics;

namespace Haulroad.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A lambda cannot capture out parameters, so the callback fills locals that are copied once
    /// Start has run it. The caller disposes the fixture.
    /// </summary>
    private static Core.HostFixture Scene(out PhysicsBody crate, out BoxCollider zone)
    {
        PhysicsBody c = null!;
        BoxCollider z = null!;
        var f = PhysicsScene.Start(ctx =>
        {
            PhysicsScene.BoxGround(ctx);
            c = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 0.5f, 0));
            // Kinematic, so the crate's top stays at exactly y = 1.
            c.IsKinematic = true;
            z = PhysicsScene.Zone(ctx, "zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        });
        crate = c;
        zone = z;
        return f;
    }

    [Fact]
    public void A_ray_down_hits_the_nearest_collider_in_metres_whatever_its_direction_length()
    {
        using var f = Scene(out var crate, out _);
        var physics = f.Runtime.Physics;

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -10, 0), 100, out var hit));
        Assert.Equal("crate", hit.SceneObject.Name);
        Assert.Same(crate, hit.Body);
        // From y = 5 to the crate's top is 4 m, although the direction is 10 long.
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.Equal(1f, hit.Point.Y, 1e-3f);
        Assert.True(hit.Normal.Y > 0.999f);

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 100, out hit, ignore: crate));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.Equal(5f, hit.Distance, 1e-3f);
        Assert.Null(hit.Body);

        // The crate's top is 4 m away, just out of reach; above the start there is nothing, and a
        // zero direction counts as a miss.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 3.9f, out _));
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 100, out _));
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, 100, out _));
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_and_a_ray_from_inside_hits_at_zero()
    {
        using var f = Scene(out _, out var zone);
        var physics = f.Runtime.Physics;

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 100, out var hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
        // The zone's top is at 3.5, so 5 − 3.5 = 1.5.
        Assert.Equal(1.5f, hit.Distance, 1e-3f);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 100, out hit));
        Assert.Equal("crate", hit.SceneObject.Name);

        // Starts at the crate's centre, where no surface is entered: the distance is 0 and the
        // normal simply points back along the ray.
        Assert.True(physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, 10, out hit));
        Assert.Equal("crate", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }
}
