using System.Numerics;

namespace Haulroad.Engine.Input;

/// <summary>Keys in the engine's terms; the desktop shell maps physical keys and buttons onto them.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, C, Escape, Enter, Tab, F11, P, H, R, M, Backspace,
}

/// <summary>
/// One frame's input, filled once at the start of the frame. Physics steps and per-frame callbacks of
/// that frame all see the same values. "Pressed" and "released" hold for the one frame they happened in.
/// </summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];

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

    /// <summary>Whether the pointer moved since the last frame (hover needs a fresh hit test only then).</summary>
    public bool PointerMoved { get; set; }

    // What was down when the last frame ended: a key set since then (by the shell at the start of this
    // frame, or by a test between frames) counts as pressed or released in this frame.
    internal void EndFrame() => Array.Copy(_down, _wasDown, KeyCount);

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    public bool IsDown(Key key) => _down[(int)key];

    public bool WasPressed(Key key) => _down[(int)key] && !_wasDown[(int)key];

    public bool WasReleased(Key key) => !_down[(int)key] && _wasDown[(int)key];

    /// <summary>Releases everything (window lost focus, scene change).</summary>
    public void Clear()
    {
        Array.Clear(_down);
        PadSteer = PadThrottle = PadBrake = PadStickY = PointerWheel = 0;
        PointerDown = false;
    }
}
