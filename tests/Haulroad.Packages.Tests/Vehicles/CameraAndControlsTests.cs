using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.UI;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>The follow camera's views and occlusion, the scene manager, and the on-screen controls by mobile input mode.</summary>
public sealed class CameraAndControlsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// scene and clock.
    /// </summary>
    private readonly DrivingHost _h = new();

    /// <summary>
    /// Disposing the host also resets MobileInput, whose static mode would otherwise carry over
    /// into the next test.
    /// </summary>
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Leaves the target unset on purpose: the first test relies on the camera being given the
    /// truck during a step.
    /// </summary>
    private PlayerCamera FollowCamera()
    {
        var o = _h.Runtime.CreateObject("PlayerCamera");
        return o.AddComponent<PlayerCamera>();
    }

    [Fact]
    public void The_player_truck_and_camera_meet_in_the_scene_manager_and_the_camera_follows_at_distance_and_height()
    {
        var camera = FollowCamera();
        // A heading of 30 degrees gives the offset both an x and a z part, so a camera that
        // ignored the truck's heading would fail the check below.
        var truck = _h.Truck(headingDegrees: 30f);
        _h.Advance(1);

        Assert.Same(truck, _h.Manager.ActivePlayerVehicle);
        Assert.Same(camera, _h.Manager.ActivePlayerCamera);
        Assert.Same(truck.SceneObject, camera.Target);
        Assert.Same(camera.Camera, Camera.Active(_h.Runtime));

        // Measures the offset from the truck's origin, with y left out of the distance so that
        // distance and height are checked independently.
        void AssertFollows(float distance, float height)
        {
            var offset = camera.Transform.Position - truck.Transform.Position;
            Assert.Equal(distance, new Vector2(offset.X, offset.Z).Length(), 0.2f);
            Assert.Equal(height, offset.Y, 0.2f);
            // Behind the truck, looking at it.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(offset.X, 0, offset.Z)), truck.Transform.Forward) < -0.99f);
            // 0.95 allows about 18 degrees between the view axis and the line to the truck's
            // origin, so the camera may aim somewhat above that origin.
            Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(truck.Transform.Position - camera.Transform.Position)) > 0.95f);
        }
        AssertFollows(18f, 5f);
        camera.FollowDistance = 25f;
        camera.FollowHeight = 7f;
        _h.Advance(3); // eased, not jumped
        AssertFollows(25f, 7f);

        // The views go round in the order third person, cab, top and back to third person; the
        // checks below depend on that order.
        _h.Manager.ChangeCamera();
        _h.Advance(0.1);
        Assert.Equal(CameraView.Cab, camera.View);
        // Compared exactly: in the cab the camera sits on the driver's eye point itself, with no
        // easing left after 0.1 s.
        Assert.Equal(truck.Transform.TransformPoint(truck.DriverEyeLocal), camera.Transform.Position);
        _h.Manager.ChangeCamera();
        _h.Advance(0.1);
        Assert.Equal(CameraView.Top, camera.View);
        Assert.Equal(truck.Transform.Position.Y + camera.TopHeight, camera.Transform.Position.Y, 0.01f);
        Assert.True(camera.Transform.Forward.Y < -0.999f);
        _h.Manager.ChangeCamera();
        // No step is needed here: the view property changes within the call, and only the camera's
        // position waits for the clock.
        Assert.Equal(CameraView.ThirdPerson, camera.View);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_occlusion_avoidance_a_wall_behind_the_truck_brings_the_camera_in_front_of_it_and_the_trailer_never_does(bool avoid)
    {
        var camera = FollowCamera();
        camera.OcclusionAvoidance = avoid;
        var truck = _h.Truck();
        _h.Trailer(truck); // between the truck and the camera: looked through
        var wall = _h.Runtime.CreateObject("Wall");
        // The wall is 0.5 m thick, so its faces lie at z = -13.75 and -14.25, between the truck at
        // 0 and the camera's usual place at -18. It reaches from the ground to 6 m, above the
        // camera's 5 m.
        wall.Transform.Position = new Vector3(0f, 3f, -14f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 0.5f);
        _h.Advance(1);

        var behind = truck.Transform.Position.Z - camera.Transform.Position.Z;
        if (avoid)
        {
            Assert.True(camera.IsOccluded);
            // The upper bound is the wall's near face less the margin, plus 5 cm of tolerance. The
            // lower bound fails if the camera is pulled in close to the truck, as it would be if
            // the trailer counted as an obstacle.
            Assert.InRange(behind, 5f, 13.75f - camera.ObstacleMargin + 0.05f);
        }
        else
        {
            Assert.False(camera.IsOccluded);
            Assert.Equal(18f, behind, 0.2f);
        }

        // With the wall gone at once, three seconds give the camera time to ease back to its full
        // distance; the case without avoidance must simply stay there.
        wall.DestroyNow();
        _h.Advance(3);
        Assert.False(camera.IsOccluded);
        Assert.Equal(18f, truck.Transform.Position.Z - camera.Transform.Position.Z, 0.3f);
    }

    [Fact]
    public void The_view_turns_with_the_mouse_or_stick_springs_back_when_left_and_zooms_with_the_wheel()
    {
        var camera = FollowCamera();
        var truck = _h.Truck();
        _h.Advance(1);
        var input = _h.Runtime.Input;
        Vector3 Offset() => camera.Transform.Position - truck.Transform.Position;

        // Mouse 150 px to the right with the look button held: the view turns 45 degrees to the right,
        // so the camera swings out to the truck's left (+x) and still looks at it.
        input.MouseLookPixels = new Vector2(150, 0);
        // Exactly one frame: 150 px must give 45 degrees, or 0.3 degrees a pixel. The test never
        // clears the pixels, so the unchanged 45 degrees further down also shows that they count
        // only once.
        _h.Advance(1.0 / DrivingHost.Fps);
        Assert.Equal(45f, camera.LookYawDegrees, 0.5f);
        var swung = Offset();
        // A full 45 degree swing at 18 m puts the camera 18 × sin 45° = 12.7 m to the side; 8 m
        // leaves room for easing.
        Assert.True(swung.X > 8f, $"camera at {swung}");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(-swung)) > 0.9f);

        // Stops at 80% of the delay, so the spring-back must not have begun; the two seconds after
        // it cover the rest of the delay and the return.
        _h.Advance(PlayerCamera.SpringBackAfterSeconds * 0.8);
        Assert.Equal(45f, camera.LookYawDegrees, 0.5f); // held a moment after the hand stops
        _h.Advance(2);
        Assert.Equal(0f, camera.LookYawDegrees, 0.1f);
        Assert.Equal(0f, Offset().X, 0.3f);

        input.PadLook = new Vector2(0, -1); // stick up: look up, the camera drops
        _h.Advance(0.2);
        Assert.True(camera.LookPitchDegrees > 20f);
        // The stick is a held value, unlike the mouse pixels, so it must be zeroed before the view
        // can spring back.
        input.PadLook = Vector2.Zero;
        _h.Advance(2);
        Assert.Equal(0f, camera.LookPitchDegrees, 0.1f);

        input.ZoomSteps = 3; // three notches in
        _h.Advance(1.0 / DrivingHost.Fps);
        _h.Advance(3);
        // Each notch multiplies the zoom by 0.9, so three give 0.729 and a distance of 18 × 0.729
        // = 13.1 m. The three seconds before this let the camera ease there.
        Assert.Equal(MathF.Pow(0.9f, 3), camera.Zoom, 3);
        Assert.Equal(18f * camera.Zoom, -Offset().Z, 0.3f);
        // A hundred notches out would go far past the limit, so the zoom must stop at exactly
        // MaxZoom.
        input.ZoomSteps = -100;
        _h.Advance(1.0 / DrivingHost.Fps);
        Assert.Equal(PlayerCamera.MaxZoom, camera.Zoom);
    }

    [Fact]
    public void The_chase_camera_stays_above_a_hill_behind_the_truck_and_out_of_walls_even_without_occlusion_avoidance()
    {
        var camera = FollowCamera();
        camera.OcclusionAvoidance = false;
        var truck = _h.Truck();
        // A terrain whose ground rises 12 m just behind the truck, higher than the follow height.
        var hill = _h.Runtime.CreateObject("Hill");
        hill.Transform.Position = new Vector3(-100f, 0f, -100f);
        // 65 samples along 200 m make 64 cells of 3.125 m. With the terrain's corner at -100,
        // sample 28 lies at -100 + 28 × 3.125 = -12.5, and the camera's place at z = -18 is over
        // the full 12 m.
        var data = new TerrainData("hill", 65, 200f, 1f);
        data.SetHeights((x, z) => z < 28 ? 12f : 0f); // z below 28 cells = world z below about -12.5
        hill.AddComponent<Terrain>().Data = data;
        _h.Advance(1);
        // The follow height alone would leave the camera at 5 m, inside the hill; the ground under
        // it has to lift it above 12 m.
        Assert.True(camera.Transform.Position.Y >= 12f + PlayerCamera.GroundClearanceMetres - 0.01f, $"camera at {camera.Transform.Position}");
        hill.DestroyNow();

        // A thick wall the camera would sit inside: it comes in front of it.
        var wall = _h.Runtime.CreateObject("Wall");
        // Spans z = -19.5 to -16.5 and y = 0 to 8, so the camera's usual place at (0, 5, -18) is
        // inside it. The near face at 16.5 m behind the truck sets the limit checked below.
        wall.Transform.Position = new Vector3(0f, 4f, -18f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 8f, 3f);
        _h.Advance(1);
        Assert.True(truck.Transform.Position.Z - camera.Transform.Position.Z < 16.5f - camera.ObstacleMargin + 0.05f,
            $"camera at {camera.Transform.Position}");
    }

    /// <summary>
    /// Builds a canvas with the five buttons and hands them to the controls. Their rectangles don't
    /// overlap, so one pointer position can press only one of them.
    /// </summary>
    private (OnScreenDriveControls Controls, Button Gas, Button Brake, Button Left, Button Right, Button Wheel) Controls()
    {
        var canvas = _h.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Button Make(string name, Vector2 at, Vector2 size)
        {
            var o = _h.Runtime.CreateObject(name, canvas);
            var b = o.AddComponent<Button>();
            // Anchor and pivot at zero make the anchored position the button's corner in canvas
            // coordinates, the same coordinates the pointer uses.
            b.RectTransform.Anchor = Vector2.Zero;
            b.RectTransform.Pivot = Vector2.Zero;
            b.RectTransform.AnchoredPosition = at;
            b.RectTransform.SizeDelta = size;
            return b;
        }
        var gas = Make("Gas", new Vector2(1700, 50), new Vector2(150, 200));
        var brake = Make("Brake", new Vector2(1450, 50), new Vector2(150, 200));
        var left = Make("LeftArrow", new Vector2(85, 55), new Vector2(200, 200));
        var right = Make("RightArrow", new Vector2(400, 55), new Vector2(200, 200));
        var wheel = Make("Steering", new Vector2(200, 400), new Vector2(300, 300));
        var controls = canvas.AddComponent<OnScreenDriveControls>();
        controls.GasButton = gas;
        controls.BrakeButton = brake;
        controls.LeftArrowButton = left;
        controls.RightArrowButton = right;
        controls.SteeringWheelButton = wheel;
        return (controls, gas, brake, left, right, wheel);
    }

    /// <summary>
    /// Sets the pointer and steps one frame, so that each call is seen as a separate event: a press
    /// and a drag need two calls. A null position means the pointer is not on the canvas.
    /// </summary>
    private void Pointer(Vector2? at, bool down)
    {
        _h.Runtime.Input.PointerCanvas = at;
        _h.Runtime.Input.PointerDown = down;
        _h.Runtime.Input.PointerMoved = true;
        _h.Advance(1.0 / DrivingHost.Fps);
    }

    private static Vector2 Centre(Button b) => b.RectTransform.GetCanvasRect().Center;

    // Setting, what the player does (in order), whether the pedals and arrows are on the screen after.
    [Theory]
    [InlineData(OnScreenControls.Auto, "", true)]
    [InlineData(OnScreenControls.Auto, "keys", false)]
    [InlineData(OnScreenControls.Auto, "pad", false)]
    [InlineData(OnScreenControls.Auto, "handbrake", false)]
    [InlineData(OnScreenControls.Auto, "keys press", true)]        // a press on the screen brings them back
    [InlineData(OnScreenControls.Auto, "keys tap", true)]          // a click shorter than a frame too
    [InlineData(OnScreenControls.Auto, "keys press keys", false)]
    [InlineData(OnScreenControls.Auto, "hold-gas keys", true)]     // a hand on the pedal keeps them
    [InlineData(OnScreenControls.Auto, "hold-keys press", true)]   // a key held from before does not send them off again
    [InlineData(OnScreenControls.Auto, "pad-half", true)]          // a trigger barely touched is not driving yet
    [InlineData(OnScreenControls.Always, "keys pad", true)]
    [InlineData(OnScreenControls.Never, "press", false)]
    [InlineData(OnScreenControls.Never, "", false)]
    public void The_on_screen_controls_give_way_to_keys_and_pads_by_the_setting(OnScreenControls setting, string steps, bool shown)
    {
        _h.Runtime.Services.Settings = _h.Runtime.Services.Settings with { OnScreenControls = setting };
        _h.Truck();
        var (controls, gas, brake, left, right, _) = Controls();
        MobileInput.Mode = MobileInputMode.TouchButtons;
        _h.Advance(0.1);
        var input = _h.Runtime.Input;
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "keys": input.SetKey(Key.Up, true); break;
                case "pad": input.PadThrottle = 0.6f; break;
                case "pad-half": input.PadThrottle = 0.3f; break;
                case "hold-keys": input.SetKey(Key.Down, true); break;
                case "handbrake": input.SetKey(Key.Space, true); break;
                case "press": Pointer(new Vector2(960, 700), true); break;
                case "tap": input.QueuePointer(true, new Vector2(960, 700)); input.QueuePointer(false, new Vector2(960, 700)); break;
                case "hold-gas": Pointer(Centre(gas), true); break;
            }
            _h.Advance(0.1);
            input.SetKey(Key.Up, false);
            input.SetKey(Key.Space, false);
            input.PadThrottle = 0;
            if (step != "hold-gas") Pointer(null, false);
        }
        Assert.Equal(shown, controls.ControlsShown);
        Assert.All(new[] { gas, brake, left, right }, b => Assert.Equal(shown, b.IsShown));
    }

    [Fact]
    public void On_screen_controls_steer_by_the_mobile_input_mode_and_the_pedals_work_in_every_mode()
    {
        // Always on the screen here: the stick steers in tilt mode below and would hide them in auto.
        _h.Runtime.Services.Settings = _h.Runtime.Services.Settings with { OnScreenControls = OnScreenControls.Always };
        var truck = _h.Truck();
        var (controls, gas, _, left, right, wheel) = Controls();
        _h.Advance(0.1);

        // Touch buttons: the arrows, the wheel hidden.
        MobileInput.Mode = MobileInputMode.TouchButtons;
        _h.Advance(0.1);
        Assert.True(right.IsShown);
        Assert.False(wheel.IsShown);
        Pointer(Centre(right), true);
        _h.Advance(0.1);
        Assert.Equal(1f, controls.Steer);
        Assert.InRange(truck.Input.Steer, 0.1f, 0.6f); // the arrows ease in like the keys
        _h.Advance(0.4);
        Assert.Equal(1f, truck.Input.Steer);
        Pointer(Centre(right), false);
        Pointer(Centre(left), true);
        _h.Advance(0.7);
        Assert.Equal(-1f, truck.Input.Steer);
        Pointer(null, false);

        // Steering wheel: drag it half its width to the right = full lock; let go and it springs back.
        MobileInput.Mode = MobileInputMode.SteeringWheel;
        _h.Advance(0.1);
        Assert.False(right.IsShown);
        Assert.True(wheel.IsShown);
        var centre = Centre(wheel);
        Pointer(centre, true);
        Pointer(centre + new Vector2(75f, 0f), true);
        Assert.Equal(controls.MaxWheelAngleDegrees * 0.5f, controls.WheelAngleDegrees, 0.5f);
        Assert.Equal(0.5f, controls.Steer, 0.01f);
        Pointer(centre + new Vector2(400f, 30f), true);
        Assert.Equal(1f, controls.Steer, 0.001f);
        _h.Advance(0.1);
        Assert.Equal(1f, truck.Input.Steer, 0.001f);
        Pointer(centre + new Vector2(400f, 30f), false);
        Assert.True(controls.WheelAngleDegrees < controls.MaxWheelAngleDegrees);
        _h.Advance(0.5);
        Assert.Equal(0f, controls.WheelAngleDegrees);
        Assert.Equal(0f, truck.Input.Steer);

        // Tilt: no on-screen steering; the stick, or the mouse's offset from the window centre (past a dead
        // zone) while the mouse is held down off the buttons: moving it to a button steers nothing.
        MobileInput.Mode = MobileInputMode.Tilt;
        _h.Advance(0.1);
        Assert.False(right.IsShown);
        Assert.False(wheel.IsShown);
        _h.Runtime.Input.PointerOffsetX = -0.55f;
        Pointer(new Vector2(500, 540), false);
        _h.Advance(0.1);
        Assert.Equal(0f, truck.Input.Steer);
        Pointer(new Vector2(500, 540), true);
        _h.Advance(0.1);
        Assert.Equal(-0.5f, truck.Input.Steer, 0.01f);
        Pointer(new Vector2(500, 540), false);
        _h.Runtime.Input.PointerOffsetX = 0.5f;
        Pointer(Centre(gas), true); // held on a button: the pedal, not the steering
        _h.Advance(0.1);
        Assert.Equal(0f, controls.Steer);
        Pointer(Centre(gas), false);
        _h.Runtime.Input.PadSteer = 0.8f;
        _h.Advance(0.5);
        Assert.Equal(0.8f, truck.Input.Steer, 0.01f);
        _h.Runtime.Input.PadSteer = 0f;
        _h.Runtime.Input.PointerOffsetX = 0.05f;
        _h.Advance(0.3);
        Assert.Equal(0f, truck.Input.Steer);

        // The gas pedal in this mode too; the keyboard always drives; Space is not the truck's.
        Pointer(Centre(gas), true);
        _h.Advance(0.1);
        Assert.Equal(1f, truck.Input.Throttle);
        Pointer(Centre(gas), false);
        _h.Runtime.Input.SetKey(Key.Space, true);
        _h.Runtime.Input.SetKey(Key.A, true);
        _h.Advance(0.6);
        Assert.Equal(0f, truck.Input.Throttle);
        Assert.Equal(0f, truck.Input.Brake);
        Assert.Equal(-1f, truck.Input.Steer);
    }

    [Fact]
    public void A_finished_level_freezes_the_truck_the_game_way()
    {
        // The game kills the engine and makes the body kinematic at the finish: the truck stands still there.
        var truck = _h.Truck();
        _h.Advance(1);
        // The key stays down to the end of the test, so the zero gas input below shows that the
        // killed engine overrides it.
        _h.Runtime.Input.SetKey(Key.Up, true);
        _h.Advance(4);
        truck.KillEngine();
        truck.Body!.IsKinematic = true;
        // Lets the frozen state take hold before the position is recorded; from then on it must
        // not change at all.
        _h.Advance(0.1);
        var at = truck.Transform.Position;
        _h.Advance(2);
        Assert.Equal(0f, truck.GasInput);
        Assert.Equal(at, truck.Transform.Position);
        // The truck has not left the ground, but a frozen truck reports no grounded wheels.
        Assert.Equal(0, truck.GroundedWheelCount);
    }
}
