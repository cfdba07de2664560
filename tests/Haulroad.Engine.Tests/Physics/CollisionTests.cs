/*
 * Checks that solid contact is reported once per touch and to both sides, that a slide across mesh
 * triangles does not count as new touches, and that triggers never appear as collisions here.
 * ContactLog components added while the scene is built collect the callbacks as the host steps,
 * and the tests read their lists afterwards. The terrain mesh is borrowed from the grid helpers in
 * BodyMotionTests.
 */
using System.Numerics;
using Haulroad.Engine.Physics;

namespace Haulroad.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_crate_is_one_collision_told_to_both_sides_with_the_way_each_is_pushed()
    {
        var log = new List<string>();
        ContactLog groundLog = null!, crateLog = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            var ground = PhysicsScene.BoxGround(ctx);
            groundLog = ground.AddComponent(new ContactLog { Log = log, Label = "ground" });
            var crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 3, 0));
            crateLog = crate.SceneObject.AddComponent(new ContactLog { Log = log, Label = "crate" });
        });

        f.Host.Advance(3, 50);

        var landing = Assert.Single(crateLog.Collisions);
        var felt = Assert.Single(groundLog.Collisions);
        Assert.Equal("ground", landing.OtherObject.Name);
        // The ground has a collider but no PhysicsBody, so the crate sees an object without a
        // body.
        Assert.Null(landing.OtherBody);
        Assert.Equal("crate", felt.Other.Name);
        Assert.Same(felt.Other.AttachedBody, felt.OtherBody);
        // Each side gets the normal along which it is pushed itself: up for the crate, down for
        // the ground.
        Assert.True(landing.Normal.Y > 0.99f, $"crate pushed along {landing.Normal}");
        Assert.True(felt.Normal.Y < -0.99f, $"ground pushed along {felt.Normal}");
        Assert.Equal(0f, landing.Point.Y, 0.1f);
        // The centre falls from 3 to 0.5, so the impact speed is about √(2 × 9.81 × 2.5) = 7 m/s;
        // the margin allows for whole steps.
        Assert.Equal(MathF.Sqrt(2 * 9.81f * 2.5f), landing.RelativeSpeed, 0.5f); // fell 2.5 m
        Assert.Equal(1, log.Count(l => l.StartsWith("ground:collision:crate@", StringComparison.Ordinal)));

        Assert.Equal(1, f.Runtime.Physics.TouchingPairCount);
        // The pair has to be gone at once, before another step runs, and the ground must not hear
        // of a second collision afterwards.
        crateLog.SceneObject.DestroyNow();
        Assert.Equal(0, f.Runtime.Physics.TouchingPairCount);
        f.Host.Advance(0.1, 50);
        Assert.Single(groundLog.Collisions);
    }

    [Fact]
    public void Sliding_over_mesh_triangles_stays_one_collision_until_the_bodies_part()
    {
        ContactLog crateLog = null!;
        PhysicsBody crate = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            var ground = ctx.Create("terrain");
            var mesh = ground.AddComponent<MeshCollider>();
            mesh.SetMesh(BodyMotionTests.GridPositions(8, 20f), BodyMotionTests.GridIndices(8, facingDown: false));
            mesh.Friction = 0;
            crate = PhysicsScene.Crate(ctx, "crate", new Vector3(-15, 0.6f, 0.3f));
            crate.Friction = 0;
            crate.AngularDrag = 0;
            crateLog = crate.SceneObject.AddComponent(new ContactLog());
        });
        // Lets the crate drop its last 0.1 m first; that landing is the one collision expected
        // after the slide.
        f.Host.Advance(0.5, 50);
        crate.Velocity = new Vector3(8, 0, 0);
        // 8 m/s for 2 s takes the crate from x = −15 to about 1 over cells 5 m wide. Friction is
        // zero on both sides so that it keeps its speed.
        f.Host.Advance(2, 50);
        Assert.True(crate.Transform.Position.X > 0, "crossed several triangles");
        Assert.Single(crateLog.Collisions);

        crate.Velocity = new Vector3(0, 6, 0); // hop, and land again
        // A hop at 6 m/s comes down after about 1.2 s, well within these 2 s.
        f.Host.Advance(2, 50);
        Assert.Equal(2, crateLog.Collisions.Count);
    }

    [Fact]
    public void Triggers_take_part_in_no_collision()
    {
        PhysicsBody crate = null!;
        var log = new List<string>();
        using var f = PhysicsScene.Start(ctx =>
        {
            // There is no ground here: the crate can only be stopped by the zone, and must fall
            // through it.
            PhysicsScene.Zone(ctx, "mud", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 2, 0));
            crate.SceneObject.AddComponent(new ContactLog { Log = log, Label = "crate" });
        });

        f.Host.Advance(1.5, 50);

        Assert.True(crate.Transform.Position.Y < -2f);
        Assert.DoesNotContain(log, l => l.Contains(":collision:", StringComparison.Ordinal));
        Assert.Contains("crate:enter:mud", log.First());
    }
}
