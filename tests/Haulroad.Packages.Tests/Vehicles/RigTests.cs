/*
 * Drives a truck with a trailer and loose crates through coupling, turns, a followed route and
 * obstacles, and checks the rig's geometry along the way. Each test builds the rig on a fresh
 * host, lets it settle for a second or more, then drives it by keys or an AutoDriver. Extremes
 * such as roll and hitch gap are gathered inside the AdvanceUntil conditions while the clock runs.
 * PiecesOffBed decides for the cargo tests whether the load is still aboard.
 */
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>Truck, trailer and loose cargo together: coupling, articulation, separate bodies, cargo held only by friction.</summary>
public sealed class RigTests : IDisposable
{
    private readonly DrivingHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Turns each piece's centre into the bed's frame, so heading, slope and articulation don't
    /// matter. A piece is off when its centre is below the bed's origin or beyond half the width or
    /// length; exactly on the edge, or in the air above the bed, still counts as on.
    /// </summary>
    private static int PiecesOffBed(SceneObject trailer, SceneObject cargo, TrailerSpec spec)
    {
        var bed = TrailerBuilder.BedOf(trailer)!.Transform;
        var inverse = Quaternion.Inverse(bed.Rotation);
        var off = 0;
        foreach (var piece in cargo.Children)
        {
            var local = Vector3.Transform(piece.Transform.Position - bed.Position, inverse);
            if (local.Y < 0f || MathF.Abs(local.X) > spec.BedWidthM * 0.5f || MathF.Abs(local.Z) > spec.BedLengthM * 0.5f) off++;
        }
        return off;
    }

    [Fact]
    public void A_trailer_built_under_the_truck_is_a_separate_body_coupled_at_the_hitch()
    {
        var truck = _h.Truck();
        var (hitch, cargo) = _h.Trailer(truck, cargo: DrivingHost.Crates());
        _h.Advance(3);

        var trailerBody = hitch.GetComponent<PhysicsBody>()!;
        var list = new List<Collider>();
        truck.SceneObject.GetComponentsInChildren(list);
        // The trailer is a child of the truck, so its colliders are in this list too; the filter
        // keeps the truck's own.
        Assert.All(list.Where(c => c.SceneObject == truck.SceneObject), c => Assert.Same(truck.Body, c.AttachedBody));
        var own = new List<Collider>();
        hitch.SceneObject.GetComponents(own);
        Assert.True(own.Count >= 5); // floor, walls, axle block: all on the trailer's root
        Assert.All(own, c => Assert.Same(trailerBody, c.AttachedBody));
        Assert.All(cargo!.Children, p => Assert.Same(p.GetComponent<PhysicsBody>(), p.GetComponent<Collider>()!.AttachedBody));
        // The trailer and crates hang below the truck in the hierarchy, but their mass must not be
        // added to the truck's body.
        Assert.Equal(truck.Spec.MassKg, truck.Body!.Body!.Mass, 1f);

        Assert.True(hitch.IsCoupled);
        Assert.InRange(hitch.HitchGapMetres, 0f, 0.01f);
        Assert.Equal(4, hitch.GetComponent<TrailerAxles>()!.GroundedWheelCount);
        Assert.InRange(DrivingHost.TiltDegrees(hitch.Transform), 0f, 2f);
        Assert.Equal(0, PiecesOffBed(hitch.SceneObject, cargo, TrailerSpec.Default));

        // Hidden, the trailer lets go; shown again, it couples again.
        hitch.SceneObject.Hide();
        // Hiding uncouples at once, without a step, while coupling again is checked only after the
        // clock has run.
        Assert.False(hitch.IsCoupled);
        hitch.SceneObject.Show();
        _h.Advance(0.1);
        Assert.True(hitch.IsCoupled);
        hitch.SceneObject.Destroy();
        _h.Advance(0.1);
        Assert.False(hitch.IsCoupled);
        // All six truck wheels stay on the ground without the trailer.
        Assert.Equal(6, truck.GroundedWheelCount);
    }

    [Fact]
    public void The_trailer_follows_the_truck_through_a_right_angle_turn_without_rolling_or_stretching_the_hitch()
    {
        var truck = _h.Truck();
        var (hitch, _) = _h.Trailer(truck);
        _h.Advance(1);
        var input = _h.Runtime.Input;
        input.SetKey(Key.Up, true);
        Assert.True(_h.AdvanceUntil(() => truck.ForwardSpeedMetresPerSecond > 8f, 15));
        // The turn is made coasting at full right lock, from just over 8 m/s.
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Right, true);

        var maxRoll = 0f;
        var maxGap = 0f;
        var maxArticulation = 0f;
        // The condition doubles as a probe: it updates the maxima each time it is evaluated, so a
        // short spike in the turn is not missed. It ends within about 8 degrees of the new
        // heading.
        var turned = _h.AdvanceUntil(() =>
        {
            maxRoll = MathF.Max(maxRoll, DrivingHost.RollDegrees(hitch.Transform));
            maxGap = MathF.Max(maxGap, hitch.HitchGapMetres);
            maxArticulation = MathF.Max(maxArticulation, MathF.Abs(hitch.ArticulationDegrees));
            // Heading now along −x: the truck's right when it started along +z.
            return Vector3.Dot(truck.Transform.Forward, -Vector3.UnitX) > 0.99f;
        }, 20);
        input.SetKey(Key.Right, false);
        // Six seconds straight ahead pull the trailer back into line before the final articulation
        // is checked.
        input.SetKey(Key.Up, true);
        _h.Advance(6);

        Assert.True(turned);
        Assert.True(hitch.IsCoupled);
        Assert.InRange(maxRoll, 0f, 10f);
        Assert.InRange(maxGap, 0f, 0.05f);
        Assert.InRange(maxArticulation, 5f, 60f); // it swung out, and did not jackknife
        Assert.InRange(MathF.Abs(hitch.ArticulationDegrees), 0f, 8f); // and straightened out behind
        Assert.Equal(4, hitch.GetComponent<TrailerAxles>()!.GroundedWheelCount);
    }

    [Fact]
    public void A_sleeping_body_under_the_truck_object_stays_where_it_lies_while_the_truck_drives_off()
    {
        // Fallen cargo is still a child of the trailer (and so of the truck): it must not be dragged along.
        var truck = _h.Truck();
        var box = _h.Runtime.CreateObject("Fallen", truck.SceneObject);
        // Clear of the truck's path, with its centre half its height up so that it rests on the
        // ground.
        box.Transform.Position = new Vector3(6f, 0.5f, 0f);
        box.AddComponent<PhysicsBody>().Mass = 100f;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        _h.Advance(2);
        var lying = box.Transform.Position;

        _h.Runtime.Input.SetKey(Key.Up, true);
        _h.Advance(6);
        // Proves that the truck really left; otherwise the box staying put would mean nothing.
        Assert.True(truck.Transform.Position.Z > 20f);
        Assert.InRange(Vector3.Distance(lying, box.Transform.Position), 0f, 0.03f);
    }

    [Fact]
    public void The_autodriver_follows_a_square_route_and_stops_at_its_last_waypoint()
    {
        var truck = _h.Truck();
        _h.Advance(1);
        var auto = truck.SceneObject.AddComponent<AutoDriver>();
        Vector3[] route = [new(0, 0, 60), new(-60, 0, 60), new(-60, 0, 0), new(0, 0, 0)];
        auto.SetRoute(route);
        // Giving the AutoDriver a route takes the controls from the player's driver at once;
        // disabling it at the end of the test gives them back.
        Assert.False(truck.GetComponent<PlayerDriver>()!.Enabled);

        var farthestFromRoute = 0f;
        var finished = _h.AdvanceUntil(() =>
        {
            var p = truck.Transform.Position;
            // Distance to the square's outline (corners are cut, but not by much).
            var d = MathF.Min(MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X + 60f)), MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 60f)));
            farthestFromRoute = MathF.Max(farthestFromRoute, d);
            return auto.Finished;
        }, 90);

        Assert.True(finished);
        // The index stays on the last waypoint once finished and does not run past the end of the
        // route.
        Assert.Equal(route.Length - 1, auto.NextWaypoint);
        var end = truck.Transform.Position;
        // The last waypoint is the origin, so the length of the position is the distance from it.
        Assert.InRange(new Vector2(end.X, end.Z).Length(), 0f, auto.FinishRadiusMetres + 0.5f);
        Assert.InRange(farthestFromRoute, 0f, 8f);
        _h.Advance(2);
        Assert.InRange(truck.SpeedMetresPerSecond, 0f, 0.1f);

        auto.Enabled = false;
        Assert.True(truck.GetComponent<PlayerDriver>()!.Enabled);
    }

    [Fact]
    public void Cargo_rides_out_a_minute_of_gentle_driving_on_friction_alone()
    {
        var truck = _h.Truck();
        var (hitch, cargo) = _h.Trailer(truck, cargo: DrivingHost.Crates(rows: 3, columns: 2));
        _h.Advance(1);
        var auto = truck.SceneObject.AddComponent<AutoDriver>();
        auto.CruiseSpeedMetresPerSecond = 10f;
        auto.SetRoute([new(0, 0, 150), new(-100, 0, 150), new(-100, 0, 0), new(0, 0, 0)]);
        // Local positions leave out the rig's own travel. They are matched to the pieces by index
        // later, so the children must keep their order.
        var start = cargo!.Children.Select(p => p.Transform.LocalPosition).ToArray();

        _h.Advance(60);

        // Without this the cargo could pass simply because the rig had hardly cornered.
        Assert.True(auto.NextWaypoint >= 2, "the rig should have been round at least two corners");
        Assert.True(hitch.IsCoupled);
        Assert.Equal(0, PiecesOffBed(hitch.SceneObject, cargo, TrailerSpec.Default));
        Assert.All(cargo.Children, p => Assert.Equal(CargoLoader.PieceTag, p.Tag));
        // Loose: the corners have shifted the load a little.
        Assert.Contains(cargo.Children.Select((p, i) => Vector3.Distance(p.Transform.LocalPosition, start[i])), d => d > 0.005f);
    }

    /// <summary>What the rig hits at speed: a 3 m kicker ramp onto flat ground, or a 0.6 m kerb across the road.</summary>
    public enum Obstacle { Kicker, Kerb }

    [Theory]
    [InlineData(Obstacle.Kicker)]
    [InlineData(Obstacle.Kerb)]
    public void A_hard_jump_or_a_sharp_bump_at_speed_throws_cargo_off_the_bed(Obstacle obstacle)
    {
        var o = _h.Runtime.CreateObject(obstacle.ToString());
        if (obstacle == Obstacle.Kicker)
        {
            // Rising 3 m over z = 60..69, then a drop to the flat.
            var angle = MathF.Atan2(3f, 9f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            // Lowers the centre by half the thickness along the tilted box's own axis, so the
            // driving surface, not the box's middle, runs from the ground up to 3 m.
            o.Transform.Position = new Vector3(0f, 1.5f, 64.5f) + Vector3.Transform(new Vector3(0f, -0.5f, 0f), o.Transform.Rotation);
            o.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, MathF.Sqrt(9f * 9f + 3f * 3f));
        }
        else
        {
            // Half its height up, so the kerb stands on the ground; its front face is at z =
            // 59.25.
            o.Transform.Position = new Vector3(0f, 0.3f, 60f);
            o.AddComponent<BoxCollider>().Size = new Vector3(12f, 0.6f, 1.5f);
        }
        // Leaves 200 m of run-up to z = 50, enough to be above 15 m/s before either obstacle.
        var truck = _h.Truck(at: new Vector3(0f, 0f, -150f));
        var (hitch, cargo) = _h.Trailer(truck, cargo: DrivingHost.Crates());
        _h.Advance(1);

        var input = _h.Runtime.Input;
        input.SetKey(Key.Up, true);
        Assert.True(_h.AdvanceUntil(() => truck.Transform.Position.Z > 50f, 30));
        Assert.True(truck.ForwardSpeedMetresPerSecond > 15f);
        // The load is still complete just before the obstacle, so any loss found later comes from
        // hitting it and not from the run-up.
        Assert.Equal(0, PiecesOffBed(hitch.SceneObject, cargo!, TrailerSpec.Default));
        input.SetKey(Key.Up, false);
        // With the gas off, the rig coasts over the obstacle and the pieces have time to fall.
        _h.Advance(6);

        Assert.True(PiecesOffBed(hitch.SceneObject, cargo!, TrailerSpec.Default) >= 1, "nothing holds loose cargo down: some must go over the side");
        Assert.True(hitch.IsCoupled);
        // The rig itself came through on its wheels.
        Assert.InRange(DrivingHost.TiltDegrees(truck.Transform), 0f, 10f);
    }
}
