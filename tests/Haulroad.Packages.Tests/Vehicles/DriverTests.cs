using System.Numerics;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>The route plan both drivers follow, and how each drives a rig along it.</summary>
public sealed class DriverTests : IDisposable
{
    private readonly DrivingHost _h = new();

    public void Dispose() => _h.Dispose();

    // An L: 100 m north, a right-angle bend, 60 m west; a slow stretch on the second leg.
    private static readonly Vector3[] Ell = [new(0, 0, 100), new(-60, 0, 100)];
    private static readonly SlowZone Mud = new(new Vector3(-40, 0, 100), 5f, 6f, 3f);

    private static float CornerAtFour(float turnDegrees, float gradeChange) => turnDegrees > 80 ? 4f : 12f;

    [Theory]
    // along, what bounds it
    [InlineData(0f, 12f)]                   // far from everything: cruising
    [InlineData(95f, 6f)]                   // 5 m before the bend: sqrt(4² + 2·2·5)
    [InlineData(100f, 4f)]                  // at the bend
    [InlineData(110f, 4f)]                  // past it, but the trailer is still going round
    [InlineData(118f, 8.77f)]               // round: the slow stretch 17 m on, sqrt(3² + 2·2·17)
    [InlineData(140f, 3f)]                  // in the slow stretch
    [InlineData(159f, 2f)]                  // a metre before the stop: sqrt(2·2·1)
    public void The_speed_limit_holds_each_corner_until_the_rig_is_round_and_slows_for_slow_stretches_and_the_stop(float along, float expected)
    {
        var plan = new RoutePlan(Vector3.Zero, Ell, [Mud]);
        Assert.Equal(160f, plan.Length, 3);
        Assert.Equal(90f, plan.TurnDegrees(0), 2);
        Assert.Equal(expected, plan.SpeedLimit(along, 12f, 2f, CornerAtFour, cornerExit: 14f, stopShort: 0f), 2);
    }

    [Fact]
    public void Crests_and_dips_are_where_the_slope_changes_and_are_slowed_for_like_corners()
    {
        // 14 % up for 40 m, then 14 % down for 40 m, then flat.
        var plan = new RoutePlan(Vector3.Zero, [new(0, 5.6f, 40), new(0, 0, 80), new(0, 0, 120)]);
        Assert.Equal(-2 * MathF.Atan(0.14f), plan.GradeChange(0), 3);
        Assert.Equal(MathF.Atan(0.14f), plan.GradeChange(1), 3);
        Assert.Equal(0f, plan.TurnDegrees(0), 1);
        float OverCrest(float turnDegrees, float gradeChange) => gradeChange < 0 ? 5f : 12f;
        Assert.Equal(5f, plan.SpeedLimit(45f, 12f, 2f, OverCrest, cornerExit: 14f, stopShort: 0f), 3);
    }

    [Fact]
    public void A_start_on_the_first_waypoint_makes_no_corner_and_a_route_is_followed_leg_by_leg()
    {
        // The start a few centimetres off the first waypoint, and a route that comes back past its start.
        var plan = new RoutePlan(new Vector3(0.03f, 0, 0.02f), [Vector3.Zero, new(0, 0, 50), new(0, 0, 0.5f), new(30, 0, 0.5f)]);
        Assert.Equal(0f, plan.TurnDegrees(0));
        var leg = 0;
        plan.Advance(new Vector3(0, 0, 10), ref leg, 3f);
        Assert.Equal(1, leg);
        plan.Advance(new Vector3(0, 0, 30), ref leg, 3f);
        Assert.Equal(1, leg); // on the way out, not the way back
        Assert.Equal(30f, plan.Along(new Vector3(0.5f, 0, 30), leg), 1);
        Assert.Equal(-0.5f, plan.Offset(new Vector3(-0.5f, 0, 30), leg), 3); // left of a northbound leg is +x
    }

    [Fact]
    public void The_auto_driver_keeps_a_bends_speed_until_the_trailer_is_round_and_enters_a_slow_stretch_slowly()
    {
        var truck = _h.Truck();
        _h.Trailer(truck, cargo: DrivingHost.Crates());
        _h.Advance(1);
        var auto = truck.SceneObject.AddComponent<AutoDriver>();
        auto.SetSlowZones([new SlowZone(new Vector3(0, 0, 60), 6f, 5f, 3f), new SlowZone(new Vector3(-70, 0, 100), 5f, 6f, 3f)]);
        auto.SetRoute([.. Ell, new Vector3(-120, 0, 100)]);

        var fastestRoundTheBend = 0f;
        var fastestIntoStretch = 0f;
        var done = _h.AdvanceUntil(() =>
        {
            var p = truck.Transform.Position;
            var v = truck.ForwardSpeedMetresPerSecond;
            if (p.X < -1f && p.X > -10f) fastestRoundTheBend = MathF.Max(fastestRoundTheBend, v);
            if (MathF.Abs(p.Z - 55f) < 1f || MathF.Abs(p.X + 65f) < 1f) fastestIntoStretch = MathF.Max(fastestIntoStretch, v);
            return auto.Finished;
        }, 120);

        Assert.True(done);
        // (Once past the waypoint it used to floor it at full lock, and was over 8 m/s by here.)
        Assert.InRange(fastestRoundTheBend, 0.5f, auto.CornerSpeedMetresPerSecond + 1f);
        Assert.InRange(fastestIntoStretch, 0.5f, 3.5f);
    }

    [Fact]
    public void The_keyboard_players_model_drives_on_keys_through_the_games_ramp_a_reaction_late_and_reaches_the_end()
    {
        var truck = _h.Truck();
        _h.Trailer(truck, cargo: DrivingHost.Crates());
        _h.Advance(1);
        var player = truck.SceneObject.AddComponent<KeyboardDriver>();
        player.ReactionSeconds = 0.3f;
        player.SetRoute([new(0, 0, 80), new(-60, 0, 80), new(-60, 0, 0), new(0, 0, 0)]);

        // Nothing moves before the first decision has reached the keys.
        _h.Advance(0.26);
        Assert.Equal(0f, truck.Input.Throttle);
        _h.Advance(0.1);
        Assert.Equal(1f, truck.Input.Throttle);

        var steer = truck.Input.Steer;
        var keysOnly = true;
        var rampedOnly = true;
        var farthest = 0f;
        var done = _h.AdvanceUntil(() =>
        {
            var input = truck.Input;
            keysOnly &= input.Throttle is 0f or 1f && input.Brake is 0f or 1f;
            // The steering moves no faster than the game's ramp lets a key swing it, step by step.
            var steps = Math.Max(1, _h.Host.Loop.LastPhysicsSteps);
            rampedOnly &= MathF.Abs(input.Steer - steer) <= steps / (SteeringRamp.ReturnSeconds * DrivingHost.Fps) + 1e-4f;
            steer = input.Steer;
            var p = truck.Transform.Position;
            farthest = MathF.Max(farthest, MathF.Min(MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X + 60f)), MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 80f))));
            return player.Finished;
        }, 120);

        Assert.True(done, "the player's model should reach the end of the square");
        Assert.True(keysOnly, "gas and brake are keys: all or nothing");
        Assert.True(rampedOnly, "steering comes through the ramp");
        Assert.InRange(farthest, 0.3f, 8f); // not on a perfect line, but on the road
    }
}
