using System.Numerics;

namespace Haulroad.Engine.Input;

/// <summary>A pointer going down or up between two frames, where it happened (canvas units, or null outside).</summary>
public readonly record struct PointerEvent(bool Down, Vector2? PointCanvas);

/// <summary>
/// One frame's input, filled once at the start of the frame. Physics steps and per-frame callbacks of
/// that frame all see the same values. "Pressed" and "released" hold for the one frame they happened in.
/// Presses and releases that came and went between two frames are queued (<see cref="QueueKeyPress"/>,
/// <see cref="QueuePointer"/>) so a tap shorter than a frame still counts. Keys and pad buttons are the
/// devices' own; what they do is asked as an <see cref="InputAction"/> through <see cref="Bindings"/>.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>How far a trigger or stick direction must go to count as a pressed button.</summary>
    public const float PadPressThreshold = 0.5f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly float[] _pad = new float[PadCount];
    private readonly float[] _padWas = new float[PadCount];
    private readonly bool[] _actionWasDown = new bool[ActionCount];
    private readonly List<PointerEvent> _pointerEvents = new(8);

    /// <summary>Which keys and pad buttons do which action; the runtime keeps it in step with the settings.</summary>
    public ControlBindings Bindings { get; set; } = ControlBindings.Defaults;

    /// <summary>How far a pad button, trigger or stick direction is pressed, 0 to 1 (0 for None).</summary>
    public float PadValue(PadButton button) => _pad[(int)button];

    public void SetPad(PadButton button, float value)
    {
        if (button != PadButton.None) _pad[(int)button] = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public bool IsPadDown(PadButton button) => button != PadButton.None && _pad[(int)button] >= PadPressThreshold;

    /// <summary>The pad button went past half way this frame.</summary>
    public bool WasPadPressed(PadButton button) => IsPadDown(button) && _padWas[(int)button] < PadPressThreshold;

    /// <summary>Gamepad steering, -1 (left) to 1 (right): the left stick's sideways travel.</summary>
    public float PadSteer
    {
        get => _pad[(int)PadButton.LeftStickRight] - _pad[(int)PadButton.LeftStickLeft];
        set => SetAxis(PadButton.LeftStickRight, PadButton.LeftStickLeft, value);
    }

    /// <summary>Gamepad throttle, 0 to 1: the right trigger.</summary>
    public float PadThrottle
    {
        get => _pad[(int)PadButton.RightTrigger];
        set => SetPad(PadButton.RightTrigger, value);
    }

    /// <summary>Gamepad brake/reverse, 0 to 1: the left trigger.</summary>
    public float PadBrake
    {
        get => _pad[(int)PadButton.LeftTrigger];
        set => SetPad(PadButton.LeftTrigger, value);
    }

    /// <summary>Gamepad left stick's vertical travel, -1 (down) to 1 (up).</summary>
    public float PadStickY
    {
        get => _pad[(int)PadButton.LeftStickUp] - _pad[(int)PadButton.LeftStickDown];
        set => SetAxis(PadButton.LeftStickUp, PadButton.LeftStickDown, value);
    }

    private void SetAxis(PadButton positive, PadButton negative, float value)
    {
        SetPad(positive, Math.Max(0f, value));
        SetPad(negative, Math.Max(0f, -value));
    }

    /// <summary>How strongly an action is asked for, 0 to 1: 1 for a bound key, else the most of its pad buttons.</summary>
    public float Value(InputAction action)
    {
        var b = Bindings;
        var v = 0f;
        for (var i = 0; i < ControlBindings.SlotsPerDevice; i++)
        {
            var key = b.KeyAt(action, i);
            if (key != Key.None && _down[(int)key]) return 1f;
            v = Math.Max(v, _pad[(int)b.PadAt(action, i)]);
        }
        return v;
    }

    /// <summary>The action is held: a bound key is down or a bound pad button is past half way.</summary>
    public bool IsDown(InputAction action) => Value(action) >= PadPressThreshold;

    /// <summary>The action began this frame (a bound key tapped since the last frame counts).</summary>
    public bool WasPressed(InputAction action) => !_actionWasDown[(int)action] && (IsDown(action) || Tapped(action));

    /// <summary>The action ended this frame, or was tapped and is over already.</summary>
    public bool WasReleased(InputAction action) => !IsDown(action) && (_actionWasDown[(int)action] || Tapped(action));

    private bool Tapped(InputAction action)
    {
        var b = Bindings;
        for (var i = 0; i < ControlBindings.SlotsPerDevice; i++)
            if (b.KeyAt(action, i) is var key && key != Key.None && _tapped[(int)key]) return true;
        return false;
    }

    /// <summary>The first key pressed this frame (for a controls page that waits for one), or None.</summary>
    public Key FirstPressedKey()
    {
        for (var k = 1; k < KeyCount; k++)
            if (WasPressed((Key)k)) return (Key)k;
        return Key.None;
    }

    /// <summary>The first pad button pressed this frame, or None.</summary>
    public PadButton FirstPressedPadButton()
    {
        for (var b = 1; b < PadCount; b++)
            if (WasPadPressed((PadButton)b)) return (PadButton)b;
        return PadButton.None;
    }

    /// <summary>Mouse wheel travel this frame, notches, positive away from the player.</summary>
    public float PointerWheel { get; set; }

    /// <summary>Pointer position on the 1920×1080 reference canvas (y up), or null when outside.</summary>
    public Vector2? PointerCanvas { get; set; }

    /// <summary>Pointer's horizontal offset from the window centre, -1 to 1 (tilt steering by mouse).</summary>
    public float PointerOffsetX { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>Mouse movement this frame, in window pixels (x right, y down), while the look button is held.</summary>
    public Vector2 MouseLookPixels { get; set; }

    /// <summary>Gamepad right stick, −1 to 1 each way (x right, y down).</summary>
    public Vector2 PadLook { get; set; }

    /// <summary>Zoom asked this frame: mouse-wheel notches and the pad's bumpers; positive brings the camera closer.</summary>
    public float ZoomSteps { get; set; }

    /// <summary>Whether the pointer moved since the last frame (hover needs a fresh hit test only then).</summary>
    public bool PointerMoved { get; set; }

    // What was down when the last frame ended: a key set since then (by the shell at the start of this
    // frame, or by a test between frames) counts as pressed or released in this frame.
    internal void EndFrame()
    {
        for (var a = 0; a < ActionCount; a++) _actionWasDown[a] = IsDown((InputAction)a);
        Array.Copy(_down, _wasDown, KeyCount);
        Array.Copy(_pad, _padWas, PadCount);
        Array.Clear(_tapped);
        _pointerEvents.Clear();
        MouseLookPixels = Vector2.Zero; // movements, not states: each frame brings its own
        ZoomSteps = 0;
    }

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None) _down[(int)key] = down;
    }

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Notes a press seen since the last frame, even if the key is already up again.</summary>
    public void QueueKeyPress(Key key) => _tapped[(int)key] = true;

    /// <summary>Pressed this frame: it went down, or it was tapped (down and up) since the last frame.</summary>
    public bool WasPressed(Key key) => (_down[(int)key] && !_wasDown[(int)key]) || (_tapped[(int)key] && !_wasDown[(int)key]);

    /// <summary>Released this frame: it went up, or it was tapped and is up again.</summary>
    public bool WasReleased(Key key) => !_down[(int)key] && (_wasDown[(int)key] || _tapped[(int)key]);

    /// <summary>Pointer transitions since the last frame, oldest first; delivered before the frame's own state.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;

    public void QueuePointer(bool down, Vector2? pointCanvas) => _pointerEvents.Add(new PointerEvent(down, pointCanvas));

    /// <summary>Releases everything (window lost focus, scene change).</summary>
    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_tapped);
        _pointerEvents.Clear();
        Array.Clear(_pad);
        PointerWheel = 0;
        PointerDown = false;
        MouseLookPixels = PadLook = Vector2.Zero;
        ZoomSteps = 0;
    }
}
