/*
 * Drives a truck without a trailer through simulated key presses and checks what its
 * VehicleController reports. Each test builds the truck in a DrivingHost, usually lets it settle
 * for a second, then alternates key changes with stretches of simulated time. A key stays down
 * until it is released, so later steps often rely on a key pressed much earlier. The order of key
 * changes, engine calls and clock advances is therefore part of what is tested.
 */
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>The truck alone on flat ground: suspension, drive, gearbox, brakes, reverse, engine kill, steering.</summary>
public sealed class TruckDrivingTests : IDisposable
{
    private readonly DrivingHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Only changes the key's state; the truck reacts when the clock is next advanced.
    /// </summary>
    private void Hold(Key key, bool down) => _h.Runtime.Input.SetKey(key, down);

    [Fact]
    public void Dropped_truck_settles_level_at_its_ride_height_on_all_six_wheels()
    {
        // Starts 0.4 m above the ride height, so the suspension has a real drop to absorb before
        // the level and speed checks.
        var truck = _h.Truck(at: new Vector3(0f, 0.4f, 0f));
        _h.Advance(4);

        // The truck's origin is its ground line at rest.
        Assert.InRange(truck.Transform.Position.Y, -0.03f, 0.03f);
        Assert.InRange(DrivingHost.TiltDegrees(truck.Transform), 0f, 1f);
        Assert.Equal(6, truck.GroundedWheelCount);
        Assert.InRange(truck.SpeedMetresPerSecond, 0f, 0.02f);
    }

    [Fact]
    public void A_held_truck_stands_where_it_is_whatever_its_driver_asks_and_drives_once_let_go()
    {
        var truck = _h.Truck();
        _h.Advance(1);
        var at = truck.Transform.Position;
        truck.Held = true;
        Hold(Key.Up, true);
        Hold(Key.Right, true);
        _h.Advance(3);
        Assert.True(Vector3.Distance(at, truck.Transform.Position) < 0.05f);
        Assert.Equal(0f, truck.GasInput);
        Assert.Equal(0f, truck.SteerAngleDegrees, 1);

        // Up and Right are still down, so ending the hold is the only change that can set the
        // truck moving.
        truck.Held = false;
        Assert.True(_h.AdvanceUntil(() => truck.ForwardSpeedMetresPerSecond > 2f, 5));
    }

    [Fact]
    public void Gas_accelerates_through_the_gears_to_the_top_speed_and_the_foot_brake_stops_then_reverses()
    {
        var truck = _h.Truck();
        _h.Advance(1);
        Hold(Key.Up, true);
        // Arguments are evaluated left to right, so the message reports the speed after the wait,
        // not before it.
        Assert.True(_h.AdvanceUntil(() => truck.ForwardSpeedMetresPerSecond > 10f, 15), $"only {truck.ForwardSpeedMetresPerSecond:F1} m/s after 15 s");
        Assert.True(truck.Gear > 2);
        Assert.Equal(1f, truck.GasInput);

        _h.Advance(20);
        var top = truck.Spec.MaxSpeedKmh / 3.6f;
        Assert.InRange(truck.ForwardSpeedMetresPerSecond, top - 1.5f, top + 0.5f);
        Assert.Equal(truck.ForwardGears, truck.Gear);
        Assert.InRange(truck.Rpm, VehicleController.UpshiftRpm, VehicleController.GovernedRpm + 50f);

        Hold(Key.Up, false);
        Hold(Key.Down, true);
        var from = truck.Transform.Position;
        var startSpeed = truck.ForwardSpeedMetresPerSecond;
        Assert.True(_h.AdvanceUntil(() => truck.ForwardSpeedMetresPerSecond < 0.3f, 8));
        // Stopping distance is v²/2a, so the harder braking figure gives the lower bound. From 80
        // km/h (22.2 m/s) the range is 22.2²/24 = 20.6 m to 22.2²/8 = 61.7 m.
        var distance = Vector3.Distance(from, truck.Transform.Position);
        // From ~80 km/h: at least 4 m/s² on average; at most the tyres' grip plus the drag.
        Assert.InRange(distance, startSpeed * startSpeed / (2f * 12f), startSpeed * startSpeed / (2f * 4f));

        // Still on the brake at a standstill: reverse, slowly.
        _h.Advance(4);
        // Down has been held since top speed: the same key that braked the truck now selects
        // reverse, without being pressed again.
        Assert.Equal(-1, truck.Gear);
        Assert.InRange(truck.ForwardSpeedMetresPerSecond, -5.5f, -2f);

        // Gas while reversing brakes first, then drives forward again.
        Hold(Key.Down, false);
        Hold(Key.Up, true);
        Assert.True(_h.AdvanceUntil(() => truck.ForwardSpeedMetresPerSecond > 2f, 8));
        Assert.Equal(1, truck.Gear);
    }

    [Fact]
    public void A_killed_engine_gives_no_drive_and_no_gas_until_it_is_started()
    {
        var truck = _h.Truck();
        _h.Advance(1);
        Hold(Key.Up, true);
        _h.Advance(6);
        // Taken with the gas still down, which stays down after the kill; the speed lost below is
        // therefore not due to a released pedal.
        var cruising = truck.ForwardSpeedMetresPerSecond;

        truck.KillEngine();
        _h.Advance(3);
        Assert.False(truck.EngineRunning);
        Assert.Equal(0f, truck.GasInput);
        Assert.True(truck.ForwardSpeedMetresPerSecond < cruising - 1f, "a killed engine must not keep pulling");

        Hold(Key.Up, false);
        // The truck has to roll almost to rest first, or leftover speed would hide whether the
        // next press of the gas gives any drive.
        Assert.True(_h.AdvanceUntil(() => truck.SpeedMetresPerSecond < 0.05f, 60));
        Hold(Key.Up, true);
        _h.Advance(3);
        Assert.InRange(truck.SpeedMetresPerSecond, 0f, 0.05f);

        // The gas is still held from the dead-engine check, so starting the engine is enough to
        // pull away.
        truck.StartEngine();
        _h.Advance(3);
        Assert.True(truck.ForwardSpeedMetresPerSecond > 3f);
        Assert.Equal(1f, truck.GasInput);
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed_and_right_turns_to_the_right()
    {
        var truck = _h.Truck();
        _h.Advance(1);
        Hold(Key.Right, true);
        _h.Advance(1);
        var standingLock = truck.SteerAngleDegrees;
        // A float third argument is a tolerance, here half a degree; an integer one, as used
        // elsewhere, is a number of decimal places.
        Assert.Equal(truck.MaxSteerDegrees, standingLock, 0.5f);
        // Ackermann: the inner (right) front wheel turns more than the outer one.
        Assert.True(truck.WheelSteerDegrees(1) > truck.WheelSteerDegrees(0));

        Hold(Key.Right, false);
        _h.Advance(1);
        Assert.Equal(0f, truck.SteerAngleDegrees, 0.01f);
        Hold(Key.Up, true);
        Assert.True(_h.AdvanceUntil(() => truck.ForwardSpeedMetresPerSecond > 18f, 20));
        Hold(Key.Right, true);
        _h.Advance(1);
        Assert.InRange(truck.SteerAngleDegrees, 3f, standingLock * 0.4f);

        // The truck's right is its −x: it has curved that way, and is still upright.
        var right = -truck.Transform.Right;
        // Either sign of a right turn is enough: velocity with a part towards the truck's right,
        // or a heading swung from +Z towards −X by more than about 3° (sin 3° = 0.05).
        Assert.True(Vector3.Dot(truck.Body!.Velocity, right) > 0f || Vector3.Dot(truck.Transform.Forward, -Vector3.UnitX) > 0.05f);
        Assert.InRange(DrivingHost.TiltDegrees(truck.Transform), 0f, 8f);
    }
}
