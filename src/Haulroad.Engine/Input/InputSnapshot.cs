using System.Numerics;

namespace Haulroad.Engine.Input;

/// <summary>Keys in the engine's terms; the desktop shell maps physical keys and buttons onto them.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, C, Escape, Enter, Tab, F11, P, H, R, M, Backspace,
}

/// <summary>A pointer going down or up between two frames, where it happened (canvas units, or null outside).</summary>
public readonly record struct PointerEvent(bool Down, Vector2? PointCanvas);

/// <summary>
/// One frame's input, filled once at the start of the frame. Physics steps and per-frame callbacks of
/// that frame all see the same values. "Pressed" and "released" hold for the one frame they happened in.
/// Presses and releases that came and went between two frames are queued (<see cref="QueueKeyPress"/>,
/// <see cref="QueuePointer"/>) so a tap shorter than a frame still counts.
/// </summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly List<PointerEvent> _pointerEvents = new(8);

    /// <summary>Gamepad steering, -1 (left) to 1 (right).</summary>
    public float PadSteer { get; set; }

    /// <summary>Gamepad throttle trigger, 0 to 1.</summary>
    public float PadThrottle { get; set; }

    /// <summary>Gamepad brake/reverse trigger, 0 to 1.</summary>
    public float PadBrake { get; set; }

    /// <summary>Gamepad left stick's vertical travel, -1 (down) to 1 (up), for menus and views.</summary>
    public float PadStickY { get; set; }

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
        Array.Copy(_down, _wasDown, KeyCount);
        Array.Clear(_tapped);
        _pointerEvents.Clear();
        MouseLookPixels = Vector2.Zero; // movements, not states: each frame brings its own
        ZoomSteps = 0;
    }

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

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
        PadSteer = PadThrottle = PadBrake = PadStickY = PointerWheel = 0;
        PointerDown = false;
        MouseLookPixels = PadLook = Vector2.Zero;
        ZoomSteps = 0;
    }
}
