using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its object's <see cref="VehicleController"/> from the player's controls before every physics
/// step: the driving actions of the keys and a gamepad (Up/W or the right trigger accelerate, Down/S
/// or the left trigger brake and reverse, Left/A, Right/D or the stick steer, unless the player
/// rebound them; the hand brake is the game's, not read here) and the on-screen controls of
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

        // Keys give the whole of an action, pad triggers and sticks as far as they go.
        var throttle = input.Value(InputAction.Accelerate);
        var brake = input.Value(InputAction.Reverse);
        var steer = input.Value(InputAction.SteerRight) - input.Value(InputAction.SteerLeft);
        if (MathF.Abs(steer) <= PadDeadZone) steer = 0f;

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
