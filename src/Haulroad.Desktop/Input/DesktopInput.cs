using System.Numerics;
using Haulroad.Desktop.Ui;
using Haulroad.Engine.Input;
using Raylib_cs;

namespace Haulroad.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse (or the first touch) into the frame's input
/// snapshot, through <see cref="InputMap"/>. The pointer goes in canvas coordinates through the same
/// letterbox the UI is drawn with; the engine hit-tests it and delivers press, release and click.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;
    private readonly Key[] _engineKeys = Enum.GetValues<Key>();
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    // Some pads report 0 for an untouched trigger until it first moves; 0 would read as half pulled.
    private bool _leftTriggerSeen, _rightTriggerSeen;

    public void Read(InputSnapshot input, int windowWidth, int windowHeight)
    {
        Array.Clear(_down);
        foreach (var (physical, key) in InputMap.Keyboard)
            if (Raylib.IsKeyDown(physical)) _down[(int)key] = true;

        float steer = 0, throttle = 0, brake = 0, stickUp = 0;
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
        }
        foreach (var key in _engineKeys)
            if (key != Key.None) input.SetKey(key, _down[(int)key]);
        input.PadSteer = steer;
        input.PadThrottle = throttle;
        input.PadBrake = brake;
        input.PadStickY = stickUp;
        input.PointerWheel = Raylib.GetMouseWheelMove();

        Vector2 screen;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            screen = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            screen = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        var box = Letterbox.For(windowWidth, windowHeight);
        input.PointerCanvas = Raylib.IsCursorOnScreen() || down ? box.ScreenToCanvas(screen) : null;
        input.PointerDown = down;
        input.PointerMoved = screen != _lastPointer;
        _lastPointer = screen;
        var half = Math.Max(1f, windowWidth / 2f);
        input.PointerOffsetX = Math.Clamp((screen.X - half) / half, -1f, 1f);
    }
}
