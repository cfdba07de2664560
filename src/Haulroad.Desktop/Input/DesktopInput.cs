using System.Numerics;
using Haulroad.Desktop.Ui;
using Haulroad.Engine.Input;
using Raylib_cs;

namespace Haulroad.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse (or the first touch) into the frame's input
/// snapshot, through <see cref="InputMap"/>. The pointer goes in canvas coordinates through the same
/// letterbox the UI is drawn with; the engine hit-tests it and delivers press, release and click.
/// raylib keeps only the state at each poll of the window's events, so the mouse is also sampled after
/// every extra poll (the loading cover's frames) and key presses are taken from raylib's press queue:
/// what went down and up again between two game frames reaches the frame as queued events.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;
    private readonly Key[] _engineKeys = Enum.GetValues<Key>();
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private readonly List<PointerEvent> _pendingPointer = new(8);
    private readonly List<Key> _pendingKeys = new(8);
    private bool _sampledDown;

    // Some pads report 0 for an untouched trigger until it first moves; 0 would read as half pulled.
    private bool _leftTriggerSeen, _rightTriggerSeen;

    /// <summary>Notes what changed since the last poll of the window's events; call after each poll.</summary>
    public void Sample(int windowWidth, int windowHeight)
    {
        for (var physical = Raylib.GetKeyPressed(); physical != 0; physical = Raylib.GetKeyPressed())
            foreach (var (k, key) in InputMap.Keyboard)
                if ((int)k == physical) _pendingKeys.Add(key);
        var (screen, down) = PointerNow();
        var at = Letterbox.For(windowWidth, windowHeight).ScreenToCanvas(screen);
        // With the button's own events, every press and release counts, two in one poll too.
        while (MouseButtonEvents.TryTake(out var pressed))
        {
            if (pressed == _sampledDown) continue;
            _sampledDown = pressed;
            _pendingPointer.Add(new PointerEvent(pressed, at));
        }
        if (down == _sampledDown) return;
        _sampledDown = down;
        _pendingPointer.Add(new PointerEvent(down, at));
    }

    private static (Vector2 Screen, bool Down) PointerNow() => Raylib.GetTouchPointCount() > 0
        ? (Raylib.GetTouchPosition(0), true)
        : (Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

    public void Read(InputSnapshot input, int windowWidth, int windowHeight)
    {
        Sample(windowWidth, windowHeight);
        foreach (var key in _pendingKeys) input.QueueKeyPress(key);
        foreach (var e in _pendingPointer) input.QueuePointer(e.Down, e.PointCanvas);
        _pendingKeys.Clear();
        _pendingPointer.Clear();

        Array.Clear(_down);
        foreach (var (physical, key) in InputMap.Keyboard)
            if (Raylib.IsKeyDown(physical)) _down[(int)key] = true;

        float steer = 0, throttle = 0, brake = 0, stickUp = 0;
        var wheel = Raylib.GetMouseWheelMove();
        var zoom = wheel;
        var padLook = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (physical, key) in InputMap.PadButtons)
                if (Raylib.IsGamepadButtonDown(Pad, physical)) _down[(int)key] = true;
            steer = InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
            var stickY = InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            stickUp = -stickY;
            var lt = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger);
            var rt = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger);
            _leftTriggerSeen |= lt != 0;
            _rightTriggerSeen |= rt != 0;
            throttle = Math.Max(_rightTriggerSeen ? InputMap.Trigger(rt) : 0, Math.Max(0, -stickY));
            brake = Math.Max(_leftTriggerSeen ? InputMap.Trigger(lt) : 0, Math.Max(0, stickY));
            padLook = new Vector2(InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX)),
                InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
            // Bumpers zoom steadily while held: about three wheel notches a second.
            var dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger1)) zoom += 3f * dt;
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger1)) zoom -= 3f * dt;
        }
        foreach (var key in _engineKeys)
            if (key != Key.None) input.SetKey(key, _down[(int)key]);
        input.PadSteer = steer;
        input.PadThrottle = throttle;
        input.PadBrake = brake;
        input.PadLook = padLook;
        input.ZoomSteps = zoom;
        input.MouseLookPixels = Raylib.IsMouseButtonDown(MouseButton.Right) ? Raylib.GetMouseDelta() : Vector2.Zero;
        input.PadStickY = stickUp;
        input.PointerWheel = wheel;

        var (screen, down) = PointerNow();
        var box = Letterbox.For(windowWidth, windowHeight);
        input.PointerCanvas = Raylib.IsCursorOnScreen() || down ? box.ScreenToCanvas(screen) : null;
        input.PointerDown = down;
        input.PointerMoved = screen != _lastPointer;
        _lastPointer = screen;
        var half = Math.Max(1f, windowWidth / 2f);
        input.PointerOffsetX = Math.Clamp((screen.X - half) / half, -1f, 1f);
    }
}
