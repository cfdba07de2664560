using Haulroad.Engine.Input;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>Keys and the stick swing the steering in and out over a short time instead of all at once.</summary>
public sealed class SteeringRampTests
{
    private const float Dt = 0.02f;

    private static (float Value, float Seconds) Run(float from, float target, float speed, float sensitivity = 1f, float until = float.NaN)
    {
        var v = from;
        var t = 0f;
        var stop = float.IsNaN(until) ? target : until;
        while (MathF.Abs(v - stop) > 1e-4f && t < 10f)
        {
            v = SteeringRamp.Step(v, target, speed, Dt, sensitivity);
            t += Dt;
        }
        return (v, t);
    }

    [Theory]
    // from, target, speed m/s, sensitivity, seconds to get there
    [InlineData(0f, 1f, 0f, 1f, SteeringRamp.TurnInSeconds)]          // turn in at a standstill
    [InlineData(0f, -1f, 15f, 1f, SteeringRamp.TurnInSeconds * 2)]    // twice as long at 54 km/h
    [InlineData(0f, 1f, 0f, 2f, SteeringRamp.TurnInSeconds / 2)]      // quicker when the player asks
    [InlineData(1f, 0f, 20f, 1f, SteeringRamp.ReturnSeconds)]         // letting go comes back quickly, at any speed
    [InlineData(0f, 0.5f, 0f, 1f, SteeringRamp.TurnInSeconds / 2)]    // half a stick is half the way
    public void Steering_reaches_its_target_over_the_ramp_time(float from, float target, float speed, float sensitivity, float seconds)
    {
        var (value, took) = Run(from, target, speed, sensitivity);
        Assert.Equal(target, value, 4);
        Assert.InRange(took, seconds - Dt, seconds + Dt);
    }

    [Fact]
    public void Swinging_to_the_other_side_passes_the_centre_at_the_return_rate_then_turns_in()
    {
        var (atCentre, toCentre) = Run(1f, -1f, 0f, until: 0f);
        Assert.Equal(0f, atCentre, 4);
        Assert.InRange(toCentre, SteeringRamp.ReturnSeconds - Dt, SteeringRamp.ReturnSeconds + Dt);
        var (full, turnIn) = Run(0f, -1f, 0f);
        Assert.Equal(-1f, full, 4);
        Assert.InRange(turnIn, SteeringRamp.TurnInSeconds - Dt, SteeringRamp.TurnInSeconds + Dt);
    }

    [Fact]
    public void A_tap_of_a_key_only_nudges_the_truck_and_a_held_key_reaches_full_lock()
    {
        using var h = new DrivingHost();
        var truck = h.Truck();
        h.Advance(0.5);
        var input = h.Runtime.Input;

        input.SetKey(Key.Right, true);
        h.Advance(0.1);
        Assert.InRange(truck.Input.Steer, 0.15f, 0.4f);
        input.SetKey(Key.Right, false);
        h.Advance(0.3);
        Assert.Equal(0f, truck.Input.Steer);

        input.SetKey(Key.Left, true);
        h.Advance(0.6);
        Assert.Equal(-1f, truck.Input.Steer);
    }
}

/// <summary>The truck's hum follows the engine and answers to the engine's volume slider.</summary>
public sealed class EngineSoundTests
{
    [Fact]
    public void The_hum_plays_on_the_engine_slider_rises_with_the_revs_and_stops_with_the_engine()
    {
        using var h = new DrivingHost();
        var truck = h.Truck();
        h.Advance(0.5);
        var hum = truck.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(hum.IsPlaying);
        Assert.True(hum.Loop);
        Assert.Equal(Engine.Audio.AudioGroup.Engine, hum.Group);
        var idlePitch = hum.Pitch;

        h.Runtime.Input.SetKey(Key.Up, true);
        h.Advance(3);
        Assert.True(hum.Pitch > idlePitch);
        h.Runtime.Audio.EngineVolume = 0.5f;
        h.Runtime.Audio.MasterVolume = 0.5f;
        Assert.Equal(hum.Volume * 0.25f, hum.EffectiveVolume, 4);

        truck.KillEngine();
        h.Advance(0.1);
        Assert.False(hum.IsPlaying);
    }
}
