using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its object's <see cref="VehicleController"/> from the player's controls before every physics
/// step: the keyboard (Up/W gas, Down/S brake and reverse, Left/A and Right/D steer; Space is the
/// game's hand brake, not read here), a gamepad (stick and triggers) and the on-screen controls of
/// the scene (<see cref="OnScreenDriveControls"/>, by the global <see cref="MobileInput.Mode"/>).
/// The strongest of them wins. Keys, arrows and the stick go through <see cref="SteeringRamp"/>; the
/// on-screen wheel and tilt steer as they are, since the hand already moves them gradually.
/// </summary>
public sealed class PlayerDriver : Component
{
    private const float PadDeadZone = 0.05f;
    private const float LookForControlsSeconds = 1f;

    private VehicleController? _controller;
    private float _lookTimer;
    private float _rampedSteer;

    /// <summary>The eased steering of the keys, arrows and stick, −1 to 1.</summary>
    public float RampedSteer => _rampedSteer;

    /// <summary>The scene's on-screen controls; found by itself when unset.</summary>
    public OnScreenDriveControls? OnScreenControls { get; set; }

    protected override void OnEnabled() => _controller = SceneObject.GetComponent<VehicleController>();

    protected override void OnFirstActive() => OnScreenControls ??= Runtime.FindObjectOfType<OnScreenDriveControls>();

    protected override void OnUpdate()
    {
        if (OnScreenControls is { IsDestroyed: false }) return;
        // The play screen may be built after the truck: look again now and then, not every frame.
        _lookTimer -= Time.RealDeltaSeconds;
        if (_lookTimer > 0) return;
        _lookTimer = LookForControlsSeconds;
        OnScreenControls = Runtime.FindObjectOfType<OnScreenDriveControls>();
    }

    private static float GameTimeStep => Engine.Timing.GameTime.FixedDeltaSeconds;

    protected override void OnPhysicsStep()
    {
        var controller = _controller;
        if (controller == null || controller.IsDestroyed) return;
        var input = Runtime.Input;

        var throttle = input.IsDown(Key.Up) || input.IsDown(Key.W) ? 1f : 0f;
        var brake = input.IsDown(Key.Down) || input.IsDown(Key.S) ? 1f : 0f;
        var steer = (input.IsDown(Key.Right) || input.IsDown(Key.D) ? 1f : 0f) - (input.IsDown(Key.Left) || input.IsDown(Key.A) ? 1f : 0f);

        throttle = MathF.Max(throttle, input.PadThrottle);
        brake = MathF.Max(brake, input.PadBrake);
        if (steer == 0f && MathF.Abs(input.PadSteer) > PadDeadZone) steer = input.PadSteer;

        var screen = OnScreenControls;
        var onScreen = screen != null && !screen.IsDestroyed && screen.IsActiveAndEnabled;
        if (onScreen && MobileInput.Mode == MobileInputMode.TouchButtons && MathF.Abs(screen!.Steer) > MathF.Abs(steer)) steer = screen.Steer;
        _rampedSteer = SteeringRamp.Step(_rampedSteer, steer, controller.ForwardSpeedMetresPerSecond, GameTimeStep,
            (float)Runtime.Services.Settings.SteeringSensitivity);
        steer = _rampedSteer;
        if (onScreen)
        {
            throttle = MathF.Max(throttle, screen!.Throttle);
            brake = MathF.Max(brake, screen.Brake);
            if (MobileInput.Mode != MobileInputMode.TouchButtons && MathF.Abs(screen.Steer) > MathF.Abs(steer)) steer = screen.Steer;
        }
        controller.Input.Set(throttle, brake, steer);
    }
}
