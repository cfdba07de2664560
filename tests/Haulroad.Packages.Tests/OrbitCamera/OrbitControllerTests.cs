/*
 * Drives the orbit camera through the engine's input state and checks its angles, distance and
 * position. The constructor builds a scene with a target and a camera and steps one frame, so
 * tests start from a camera that has already been updated. A test sets keys, pointer, wheel or
 * stick on Input, steps frames of 1/60 s, and clears the input again by hand. Expected turns are
 * worked out from the controller's own rate properties, so tuning those does not break the tests.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.OrbitCamera;

namespace Haulroad.Packages.Tests.OrbitCamera;

/// <summary>The orbit camera: drag, wheel, keys and stick turn and zoom it within its limits, never under the ground.</summary>
public sealed class OrbitControllerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-orbit-").FullName;
    private readonly EngineHost _host;
    /// <summary>
    /// Filled in by the scene's build callback, so it is null until Start has loaded the scene.
    /// </summary>
    private OrbitController _orbit = null!;

    public OrbitControllerTests()
    {
        _host = new EngineHost(TestServices.Create(_dir));
        _host.Runtime.RethrowCallbackErrors = true;
        _host.Runtime.Scenes.Register(new SceneDefinition("Orbit", 0, ctx =>
        {
            var target = ctx.Create("Truck");
            target.Transform.Position = new Vector3(10, 0, -5);
            _orbit = ctx.Create("OrbitCamera").AddComponent<OrbitController>();
            _orbit.Target = target;
            // Target position plus offset gives the point the camera looks at, (10, 1.5, -5),
            // which the first test repeats as its focus.
            _orbit.TargetOffset = new Vector3(0, 1.5f, 0);
        }));
        _host.Start(0);
        _host.Step(1 / 60.0);
    }

    public void Dispose()
    {
        _host.Dispose();
        _host.Runtime.Services.Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private InputSnapshot Input => _host.Runtime.Input;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _host.Step(1 / 60.0);
    }

    [Fact]
    public void The_camera_looks_at_the_target_from_its_distance()
    {
        var focus = new Vector3(10, 1.5f, -5);
        Assert.Equal(_orbit.DistanceM, Vector3.Distance(_orbit.Transform.Position, focus), 3);
        var towards = Vector3.Normalize(focus - _orbit.Transform.Position);
        // The dot product of two unit vectors is 1 when they are aligned; 0.9999 allows an error
        // of about 0.8 degrees.
        Assert.True(Vector3.Dot(towards, _orbit.Transform.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void Arrow_keys_turn_the_view_at_a_steady_rate(Key key, int yawSign, int pitchSign)
    {
        var (yaw, pitch) = (_orbit.YawDegrees, _orbit.PitchDegrees);
        Input.SetKey(key, true);
        // Six frames of 1/60 s are 0.1 s, hence the factor below. A sign of 0 in a row checks that
        // the other axis does not move.
        Frames(6);
        Input.SetKey(key, false);
        Assert.Equal(yaw + yawSign * _orbit.TurnDegreesPerSecond * 0.1f, _orbit.YawDegrees, 2);
        Assert.Equal(pitch + pitchSign * _orbit.TurnDegreesPerSecond * 0.1f, _orbit.PitchDegrees, 2);
    }

    [Fact]
    public void Dragging_the_pointer_orbits_and_the_stick_does_too()
    {
        var yaw = _orbit.YawDegrees;
        Input.PointerDown = true;
        Input.PointerCanvas = new Vector2(500, 500);
        // This frame only starts the drag at x = 500. The jump to that point must not turn the
        // camera; just the 100 units moved in the next frame count.
        Frames(1);
        Input.PointerCanvas = new Vector2(600, 500);
        Frames(1);
        Input.PointerDown = false;
        Frames(1);
        // Dragging to the right lowers the yaw, while the right arrow and a positive stick raise
        // it.
        Assert.Equal(yaw - 100 * _orbit.DragDegreesPerUnit, _orbit.YawDegrees, 2);

        // Full stick for 0.1 s turns as far as a held key would, on top of what the drag left
        // behind.
        Input.PadSteer = 1;
        Frames(6);
        Input.PadSteer = 0;
        Assert.Equal(yaw - 100 * _orbit.DragDegreesPerUnit + _orbit.TurnDegreesPerSecond * 0.1f, _orbit.YawDegrees, 2);
    }

    [Theory]
    [InlineData(100f, 0f, 5f)]      // zoomed all the way in: the nearest distance
    [InlineData(-100f, 0f, 30f)]    // all the way out: the farthest
    [InlineData(0f, 500f, 14f)]
    public void Wheel_and_pitch_stay_within_their_limits(float wheel, float pitchUp, float distance)
    {
        // The size of the wheel value is far beyond the zoom range, so the distance ends on a
        // limit. In the row with no wheel, 14 is simply the starting distance.
        Input.PointerWheel = wheel;
        Frames(1);
        Input.PointerWheel = 0;
        // The property is pushed past its limit from outside, and the frame that follows has to
        // bring it back into range.
        _orbit.PitchDegrees += pitchUp;
        Frames(1);
        Assert.Equal(distance, _orbit.DistanceM, 3);
        Assert.InRange(_orbit.PitchDegrees, _orbit.MinPitchDegrees, _orbit.MaxPitchDegrees);
    }

    [Fact]
    public void The_camera_never_goes_under_the_ground_even_with_a_low_target_and_a_negative_pitch_limit()
    {
        // The focus is now at y = -3, and with pitch allowed down to -60 the orbit alone would put
        // the camera below the ground.
        _orbit.TargetOffset = new Vector3(0, -3, 0);
        _orbit.MinPitchDegrees = -60;
        Input.SetKey(Key.Down, true);
        Frames(120);
        Input.SetKey(Key.Down, false);
        // Two seconds of the key reach the full -60, so the ground rule acts on the camera's
        // position and does not stop the pitch. The small allowance below covers float rounding.
        Assert.Equal(-60, _orbit.PitchDegrees, 3);
        Assert.True(_orbit.Transform.Position.Y >= _orbit.GroundHeightM + _orbit.MinHeightM - 1e-4f);
    }
}
