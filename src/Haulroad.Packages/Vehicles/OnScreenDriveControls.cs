using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// The on-screen pedals and steering, read by <see cref="MobileInput.Mode"/>. The gas and brake buttons
/// work in every mode; steering depends on it. What each mode means on the desktop:
/// <list type="bullet">
/// <item><see cref="MobileInputMode.TouchButtons"/>: the two arrow buttons are shown; holding one with the
///   mouse (or a touch) steers full lock that way.</item>
/// <item><see cref="MobileInputMode.SteeringWheel"/>: the wheel is shown; hold it with the mouse and drag
///   sideways: the pointer's distance from the wheel's centre turns it (half the wheel's width is full
///   lock); let go and it springs back to the centre.</item>
/// <item><see cref="MobileInputMode.Tilt"/>: no steering controls are shown; there is no device to tilt,
///   so the gamepad's stick steers, or else the mouse's horizontal offset from the window's centre
///   (with a small dead zone in the middle) while the mouse is held down away from the buttons, so
///   reaching for a button never steers.</item>
/// </list>
/// The keyboard (arrows or WASD) and a gamepad drive in every mode as well (<see cref="PlayerDriver"/>).
/// <para>
/// Whether the controls are on the screen at all follows the <c>onScreenControls</c> setting: always,
/// never, or (auto) until the keys or a pad begin to drive, and back at the next press of the pointer
/// on the screen. The first press only brings them back; a hidden pedal cannot be pressed.
/// </para>
/// </summary>
public sealed class OnScreenDriveControls : Engine.Scenes.Component
{
    private MobileInputMode? _shownMode;
    private bool? _appliedShown;
    private bool _pointerWasDown;

    public Button? GasButton { get; set; }
    public Button? BrakeButton { get; set; }
    public Button? LeftArrowButton { get; set; }
    public Button? RightArrowButton { get; set; }
    public Button? SteeringWheelButton { get; set; }

    /// <summary>The wheel's picture, turned by <see cref="WheelAngleDegrees"/> every frame.</summary>
    public Image? WheelPicture { get; set; }

    /// <summary>Rotation of the drawn wheel at full lock, degrees.</summary>
    public float MaxWheelAngleDegrees { get; set; } = 135f;

    /// <summary>How fast a released wheel turns back to the centre, degrees per second.</summary>
    public float WheelReturnDegreesPerSecond { get; set; } = 540f;

    /// <summary>Share of the mouse offset around the window's centre that does not steer in tilt mode.</summary>
    public float TiltDeadZone { get; set; } = 0.1f;

    /// <summary>Other on-screen driving controls that come and go with the pedals (the game's hand brake).</summary>
    public Button[] Companions { get; set; } = [];

    /// <summary>Whether the on-screen controls are on the screen now (see the class's remarks).</summary>
    public bool ControlsShown { get; private set; } = true;

    /// <summary>When set, the arrows and the wheel are shown or hidden to suit the mode.</summary>
    public bool ShowControlsForMode { get; set; } = true;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }

    /// <summary>Steering asked by the on-screen controls, −1 (left) to 1 (right).</summary>
    public float Steer { get; private set; }

    /// <summary>How far the on-screen wheel is turned, degrees, positive clockwise (to the right); the UI rotates its picture by it.</summary>
    public float WheelAngleDegrees { get; private set; }

    protected override void OnUpdate() => Refresh(Time.RealDeltaSeconds);

    /// <summary>Reads the buttons and the pointer for this frame (the frame's update does it; tests may call it).</summary>
    public void Refresh(float realDeltaSeconds)
    {
        var mode = MobileInput.Mode;
        ControlsShown = Wanted(Runtime.Input);
        if (_appliedShown != ControlsShown)
        {
            var trace = Runtime.Services.Trace;
            if (trace.Enabled && _appliedShown != null) trace.Write("onscreen-controls", ("shown", ControlsShown));
            _appliedShown = ControlsShown;
            SetShown(GasButton, ControlsShown);
            SetShown(BrakeButton, ControlsShown);
            foreach (var companion in Companions) SetShown(companion, ControlsShown);
            _shownMode = null;
        }
        if (ShowControlsForMode && _shownMode != mode) ShowFor(mode);

        Throttle = Held(GasButton) ? 1f : 0f;
        Brake = Held(BrakeButton) ? 1f : 0f;
        var input = Runtime.Input;
        switch (mode)
        {
            case MobileInputMode.TouchButtons:
                Steer = (Held(RightArrowButton) ? 1f : 0f) - (Held(LeftArrowButton) ? 1f : 0f);
                ReturnWheel(realDeltaSeconds);
                break;
            case MobileInputMode.SteeringWheel:
                var wheel = SteeringWheelButton;
                if (Held(wheel) && input.PointerCanvas is { } pointer)
                {
                    var rect = wheel!.RectTransform.GetCanvasRect();
                    var offset = (pointer.X - rect.Center.X) / MathF.Max(1f, rect.Width * 0.5f);
                    WheelAngleDegrees = Math.Clamp(offset, -1f, 1f) * MaxWheelAngleDegrees;
                }
                else
                {
                    ReturnWheel(realDeltaSeconds);
                }
                Steer = MaxWheelAngleDegrees > 0 ? WheelAngleDegrees / MaxWheelAngleDegrees : 0f;
                break;
            default:
                ReturnWheel(realDeltaSeconds);
                var mouseSteers = input.PointerDown && input.PointerCanvas.HasValue && Runtime.Pointer.Pressed == null;
                Steer = MathF.Abs(input.PadSteer) > 0.05f ? input.PadSteer
                    : mouseSteers ? DeadZone(input.PointerOffsetX, TiltDeadZone) : 0f;
                break;
        }
        Steer = Math.Clamp(Steer, -1f, 1f);
        if (WheelPicture is { IsDestroyed: false } picture) picture.RotationDegrees = WheelAngleDegrees;
    }

    private void ReturnWheel(float dt)
    {
        var step = WheelReturnDegreesPerSecond * MathF.Max(0f, dt);
        WheelAngleDegrees = MathF.Abs(WheelAngleDegrees) <= step ? 0f : WheelAngleDegrees - MathF.CopySign(step, WheelAngleDegrees);
    }

    private void ShowFor(MobileInputMode mode)
    {
        _shownMode = mode;
        SetShown(LeftArrowButton, ControlsShown && mode == MobileInputMode.TouchButtons);
        SetShown(RightArrowButton, ControlsShown && mode == MobileInputMode.TouchButtons);
        SetShown(SteeringWheelButton, ControlsShown && mode == MobileInputMode.SteeringWheel);
    }

    /// <summary>Whether the controls should be on the screen this frame, by the setting and who drives.</summary>
    private bool Wanted(Engine.Input.InputSnapshot input)
    {
        // A press on the screen this frame: one that came and went between frames counts too.
        var pressed = input.PointerDown && !_pointerWasDown && input.PointerCanvas.HasValue;
        foreach (var e in input.PointerEvents)
            if (e.Down && e.PointCanvas.HasValue) pressed = true;
        _pointerWasDown = input.PointerDown;
        switch (Runtime.Services.Settings.OnScreenControls)
        {
            case OnScreenControls.Always: return true;
            case OnScreenControls.Never: return false;
        }
        if (pressed) return true;
        // The keys or a pad take over with a new press, while no hand is on the screen's own controls;
        // a key still held from before does not send back controls a click has just brought.
        return ControlsShown && (input.PointerDown || !KeysOrPadBeginDriving(input));
    }

    private static bool KeysOrPadBeginDriving(Engine.Input.InputSnapshot input) =>
        input.WasPressed(InputAction.Accelerate) || input.WasPressed(InputAction.Reverse)
        || input.WasPressed(InputAction.SteerLeft) || input.WasPressed(InputAction.SteerRight)
        || input.WasPressed(InputAction.HandBrake);

    private static void SetShown(Button? button, bool shown)
    {
        if (button != null && !button.IsDestroyed) button.SceneObject.SetActive(shown);
    }

    private static bool Held(Button? button) => button != null && !button.IsDestroyed && button.IsPressed && button.IsShown;

    internal static float DeadZone(float value, float zone)
    {
        var a = MathF.Abs(value);
        if (a <= zone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - zone) / MathF.Max(1e-3f, 1f - zone)), value);
    }
}
