/*
 * Drives bodies through a running host and checks where they end up: falling and resting, mesh
 * winding, drag, forces, kinematic motion, moves made by code, stopped time, repeatability and
 * compound bodies. Each test builds its scene in a callback passed to PhysicsScene.Start, which
 * fills the locals declared as null!, so they can be read only after Start returns. The test then
 * advances the manual clock at 50 fps and compares transforms and velocities with values worked
 * out by hand. GridPositions and GridIndices form one flat mesh between them and need the same
 * cell count.
 */
using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Length of one physics step, 1/50 s. It has to match the 50 fps passed to Advance, since the
    /// drag formula is applied once per step.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void A_box_falls_onto_static_ground_and_comes_to_rest_on_it()
    {
        PhysicsBody crate = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            PhysicsScene.BoxGround(ctx);
            crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 3, 0));
        });

        // In 0.5 s of free fall the crate drops about 1.2 m, from 3 to about 1.8, so it is moving
        // and has not landed yet.
        f.Host.Advance(0.5, 50);
        Assert.InRange(crate.Transform.Position.Y, 0.5f, 2.5f); // falling, through the transform
        Assert.True(crate.Velocity.Y < -1f);

        // Waits for sleep rather than a fixed time; the 6 s limit turns a crate that never settles
        // into a failure.
        Assert.True(f.Host.AdvanceUntil(() => crate.IsSleeping, maxSeconds: 6, fps: 50));
        // The ground's top is y = 0 and the crate is 1 m high, so its centre rests at 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, crate.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// Only AsGiven with downward triangles lets the crate through. FaceUp must hold it for either
    /// order, and TwoSided is tried with the very order that fails under AsGiven.
    /// </summary>
    public static TheoryData<MeshWinding, bool, bool> Windings => new()
    {
        // winding mode, triangles given facing down, crate stays on top
        { MeshWinding.FaceUp, true, true },
        { MeshWinding.FaceUp, false, true },
        { MeshWinding.AsGiven, false, true },
        { MeshWinding.AsGiven, true, false },
        { MeshWinding.TwoSided, true, true },
    };

    [Theory]
    [MemberData(nameof(Windings))]
    public void Mesh_ground_holds_a_crate_whatever_way_its_triangles_were_wound(MeshWinding winding, bool givenFacingDown, bool holds)
    {
        PhysicsBody crate = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            var ground = ctx.Create("terrain");
            var mesh = ground.AddComponent<MeshCollider>();
            mesh.Winding = winding;
            // Four cells over 20 m give 25 vertices 5 m apart, one of them at the origin. The
            // crate is dropped slightly to the side so that its centre is not right above that
            // vertex.
            mesh.SetMesh(GridPositions(4, 10f), GridIndices(4, givenFacingDown));
            crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0.3f, 2, 0.2f));
        });

        // Without support the crate would fall some 44 m in 3 s, so the −1 limit clearly separates
        // falling through from resting at 0.5.
        f.Host.Advance(3, 50);
        if (holds) Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
        else Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position.Y} should have fallen through");
    }

    /// <summary>
    /// Zero is the control case: the factor per step is 1 and the speed has to stay at 10.
    /// </summary>
    public static TheoryData<float> Drags => new() { 0f, 1f, 5f };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Linear_drag_slows_a_gliding_body_by_one_over_one_plus_drag_dt_per_step(float drag)
    {
        PhysicsBody body = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            body = PhysicsScene.Crate(ctx, "glider", new Vector3(0, 10, 0));
            // With gravity off, drag is the only thing that changes the velocity, and Y can be
            // expected to stay zero.
            body.UseGravity = false;
            body.LinearDrag = drag;
            body.Velocity = new Vector3(10, 0, 0);
        });

        f.Host.Advance(1, 50);

        // The formula below uses 50 as its exponent, so the step count is checked first.
        Assert.Equal(50, f.Runtime.Physics.StepCount);
        // For drag 5 each step divides the speed by 1.1, which leaves 10 / 1.1^50, about 0.085
        // m/s; for drag 1 it divides by 1.02 and leaves about 3.7 m/s.
        var expected = 10f * MathF.Pow(1f / (1f + drag * Dt), 50);
        // The tolerance is relative, with a small fixed part so that the tiny speed left at drag 5
        // does not demand more precision than floats give.
        Assert.Equal(expected, body.Velocity.X, expected * 1e-3f + 1e-4f);
        Assert.Equal(0f, body.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void A_force_accelerates_by_force_over_mass()
    {
        PhysicsBody body = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            body = PhysicsScene.Crate(ctx, "pushed", new Vector3(0, 10, 0), massKg: 2f);
            body.UseGravity = false;
            body.AngularDrag = 0;
            ctx.Create("pusher").AddComponent(new Pusher { Target = body, Force = new Vector3(4, 0, 0) });
        });

        f.Host.Advance(1, 50);

        // a = 2 m/s²: pushed from the second step on (the pusher starts after the first), and a force
        // turns into velocity one step late, so 48 of the 50 steps carry it.
        Assert.Equal(48 * 0.02f * 2f, body.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// Adds its force anew in every physics step it receives, which makes the push constant. Target
    /// must be set before the first of those steps, as it is used without a null check.
    /// </summary>
    private sealed class Pusher : Component
    {
        public PhysicsBody? Target;
        public Vector3 Force;
        protected internal override void OnPhysicsStep() => Target!.AddForce(Force);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_moves_at_its_velocity_and_follows_its_transform()
    {
        PhysicsBody lift = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            lift = PhysicsScene.Crate(ctx, "lift", new Vector3(0, 5, 0));
            lift.IsKinematic = true;
            lift.Velocity = new Vector3(0, 0, 2);
        });

        f.Host.Advance(1, 50);
        // Gravity would have pulled the lift down almost 5 m in this second; only its own 2 m/s
        // along Z may show.
        Assert.Equal(5f, lift.Transform.Position.Y, 1e-4f);
        Assert.Equal(2f, lift.Transform.Position.Z, 0.01f);

        lift.Transform.Position = new Vector3(3, 7, 0);
        f.Host.Advance(0.02, 50);
        // Reads the simulated body itself, to show that the new transform reached physics and not
        // just the scene object.
        Assert.Equal(3f, lift.Body!.Position.X, 1e-4f);
        Assert.Equal(7f, lift.Body.Position.Y, 1e-4f);
        // The write put Z back to 0, and the same step then moved the lift on by 2 m/s × 0.02 s =
        // 0.04 m.
        Assert.Equal(0.04f, lift.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_moves_it_and_teleport_also_stops_it()
    {
        PhysicsBody truck = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            PhysicsScene.BoxGround(ctx);
            truck = PhysicsScene.Crate(ctx, "truck", new Vector3(0, 10, 0));
        });
        f.Host.Advance(0.5, 50);
        var falling = truck.Velocity.Y;
        Assert.True(falling < -3f);

        // Lifts the truck back to y = 10 while it falls at about 4.9 m/s. One more step costs
        // about 0.1 m, hence the 9.8 limit below.
        truck.Transform.Position = new Vector3(5, 10, 5);
        f.Host.Advance(0.02, 50);
        Assert.Equal(5f, truck.Transform.Position.X, 1e-3f);
        Assert.True(truck.Transform.Position.Y > 9.8f);
        Assert.True(truck.Velocity.Y < falling); // the fall carried on from there

        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The target height is already the resting height, so after a second the truck must still
        // be there; leftover fall speed or a lost rotation would show.
        truck.Teleport(new Vector3(-4, 0.5f, 2), facing);
        Assert.Equal(Vector3.Zero, truck.Velocity);
        f.Host.Advance(1, 50);
        Assert.Equal(-4f, truck.Transform.Position.X, 0.01f);
        Assert.Equal(0.5f, truck.Transform.Position.Y, 0.03f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, truck.Transform.Rotation)) > 0.999f);
    }

    [Fact]
    public void At_time_scale_zero_no_physics_step_runs()
    {
        PhysicsBody crate = null!;
        using var f = PhysicsScene.Start(ctx => crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 10, 0)));
        // Leaves the crate in mid-air, where even one step during the pause would change its
        // height. That allows exact comparisons below.
        f.Host.Advance(0.2, 50);
        var steps = f.Runtime.Physics.StepCount;
        var y = crate.Transform.Position.Y;

        f.Runtime.Time.TimeScale = 0;
        f.Host.Advance(2, 50);

        Assert.Equal(steps, f.Runtime.Physics.StepCount);
        Assert.Equal(y, crate.Transform.Position.Y);
    }

    [Fact]
    public void The_same_scene_runs_the_same_way_twice()
    {
        // Builds a fresh host for each call, so the two runs share no state and their positions
        // can be compared exactly.
        static Vector3[] Run()
        {
            var crates = new List<PhysicsBody>();
            using var f = PhysicsScene.Start(ctx =>
            {
                PhysicsScene.BoxGround(ctx);
                // Crates 1 m high are spaced 1.1 m apart and shifted sideways, so they drop onto
                // each other off centre and the result depends on many contacts.
                for (var i = 0; i < 6; i++)
                    crates.Add(PhysicsScene.Crate(ctx, $"c{i}", new Vector3(0.3f * (i % 2), 1 + 1.1f * i, 0.2f * (i % 3))));
            });
            f.Host.Advance(2, 50);
            // ToArray reads the positions now, before the fixture is disposed on return.
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Child_colliders_make_one_body_and_a_low_centre_of_mass_is_where_it_turns()
    {
        PhysicsBody truck = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            var root = ctx.Create("truck");
            root.Transform.LocalPosition = new Vector3(0, 10, 0);
            truck = root.AddComponent<PhysicsBody>();
            truck.UseGravity = false;
            truck.CenterOfMass = new Vector3(0, -0.5f, 0);
            var cab = ctx.Create("cab", root);
            cab.Transform.LocalPosition = new Vector3(0, 0, 2);
            cab.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var bed = ctx.Create("bed", root);
            bed.Transform.LocalPosition = new Vector3(0, 0, -2);
            // The bed gets its size from the object's scale, the cab from Size; both must end up
            // as shapes of the truck's one body.
            bed.Transform.LocalScale = new Vector3(2, 1, 3);
            bed.AddComponent<BoxCollider>();
        });

        f.Host.Advance(0.02, 50);
        Assert.Equal(2, truck.Body!.Shapes.Count);
        // The object is at y = 10 and the centre of mass 0.5 below its origin.
        Assert.Equal(9.5f, truck.WorldCenterOfMass.Y, 1e-4f);

        truck.AngularVelocity = new Vector3(MathF.PI, 0, 0); // half a turn a second about the centre of mass
        truck.AngularDrag = 0;
        f.Host.Advance(1, 50);
        Assert.Equal(9.5f, truck.WorldCenterOfMass.Y, 0.01f);
        Assert.Equal(9f, truck.Transform.Position.Y, 0.02f); // origin swung from above the centre to below it
    }

    /// <summary>
    /// Lists (cells + 1)² points at y = 0, row by row with x running fastest; GridIndices relies on
    /// that order. Needs at least one cell, because the spacing divides by cells.
    /// </summary>
    internal static Vector3[] GridPositions(int cells, float halfSize)
    {
        var list = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                list.Add(new Vector3(-halfSize + 2 * halfSize * x / cells, 0, -halfSize + 2 * halfSize * z / cells));
        return list.ToArray();
    }

    /// <summary>
    /// Splits each cell into two triangles along the b–c diagonal, six indices a cell. facingDown
    /// swaps two corners of each triangle, which turns its normal over.
    /// </summary>
    internal static int[] GridIndices(int cells, bool facingDown)
    {
        var list = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // With 4 cells a row holds 5 points, so the cell at x = 1, z = 1 has a = 6, b = 7,
                // c = 11 and d = 12.
                var a = z * (cells + 1) + x;
                var b = a + 1;
                var c = a + cells + 1;
                var d = c + 1;
                // cross(B − A, C − A) points up for (a, c, b) on this x/z grid
                if (facingDown) list.AddRange(new[] { a, b, c, b, d, c });
                else list.AddRange(new[] { a, c, b, b, c, d });
            }
        return list.ToArray();
    }
}
