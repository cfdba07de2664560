using System.Numerics;
using Haulroad.Desktop.Ui;
using Haulroad.Engine.Input;
using Raylib_cs;

namespace Haulroad.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse (or the first touch) into the frame's input
/// snapshot, through <see cref="InputMap"/>: every key, every pad button, and the triggers and the left
/// stick's four directions as pad buttons pressed as far as they go; the bindings then say what they do. The pointer goes in canvas coordinates through the same
/// letterbox the UI is drawn with; the engine hit-tests it and delivers press, release and click.
/// raylib keeps only the state at each poll of the window's events, so the mouse is also sampled after
/// every extra poll (the loading cover's frames) and key presses are taken from raylib's press queue:
/// what went down and up again between two game frames reaches the frame as queued events.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly float[] _pad = new float[Enum.GetValues<PadButton>().Length];
    private readonly Dictionary<int, Key> _byCode = InputMap.Keyboard.ToDictionary(k => (int)k.Physical, k => k.Engine);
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
            if (_byCode.TryGetValue(physical, out var key)) _pendingKeys.Add(key);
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

    private void Press(PadButton button, float value) => _pad[(int)button] = Math.Max(_pad[(int)button], Math.Clamp(value, 0f, 1f));

    private static bool IsBound(ControlBindings bindings, PadButton button)
    {
        foreach (var action in ControlBindings.Actions)
            if (bindings.Binds(action.Action, button)) return true;
        return false;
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

        Array.Clear(_pad);
        var wheel = Raylib.GetMouseWheelMove();
        var zoom = wheel;
        var padLook = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (physical, button) in InputMap.PadButtons)
                if (Raylib.IsGamepadButtonDown(Pad, physical)) _pad[(int)button] = 1f;
            var x = InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
            var y = InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            Press(PadButton.LeftStickLeft, -x);
            Press(PadButton.LeftStickRight, x);
            Press(PadButton.LeftStickUp, -y);
            Press(PadButton.LeftStickDown, y);
            var lt = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger);
            var rt = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger);
            _leftTriggerSeen |= lt != 0;
            _rightTriggerSeen |= rt != 0;
            if (_leftTriggerSeen) Press(PadButton.LeftTrigger, InputMap.Trigger(lt));
            if (_rightTriggerSeen) Press(PadButton.RightTrigger, InputMap.Trigger(rt));
            padLook = new Vector2(InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX)),
                InputMap.Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
            // Bumpers zoom steadily while held (about three wheel notches a second), unless bound to an action.
            var dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
            if (_pad[(int)PadButton.RightBumper] > 0 && !IsBound(input.Bindings, PadButton.RightBumper)) zoom += 3f * dt;
            if (_pad[(int)PadButton.LeftBumper] > 0 && !IsBound(input.Bindings, PadButton.LeftBumper)) zoom -= 3f * dt;
        }
        for (var k = 1; k < KeyCount; k++) input.SetKey((Key)k, _down[k]);
        for (var b = 1; b < _pad.Length; b++) input.SetPad((PadButton)b, _pad[b]);
        input.PadLook = padLook;
        input.ZoomSteps = zoom;
        input.MouseLookPixels = Raylib.IsMouseButtonDown(MouseButton.Right) ? Raylib.GetMouseDelta() : Vector2.Zero;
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
