using Haulroad.Engine.Input;
using Raylib_cs;

namespace Haulroad.Desktop.Input;

/// <summary>
/// The one table from physical keys and pad buttons to the engine's keys. The engine's Up, Down,
/// Left and Right are the driving directions, so the arrows and W, A, S, D both press them (the
/// letters also press their own keys); Space is the hand brake, C the camera view, Escape pause and
/// back, F11 full screen. README.md's Controls section lists the same table for players.
/// </summary>
public static class InputMap
{
    public static readonly IReadOnlyList<(KeyboardKey Physical, Key Engine)> Keyboard =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.Up), (KeyboardKey.S, Key.Down), (KeyboardKey.A, Key.Left), (KeyboardKey.D, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S), (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.C, Key.C), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.P, Key.P), (KeyboardKey.H, Key.H), (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M), (KeyboardKey.Backspace, Key.Backspace),
    ];

    public static readonly IReadOnlyList<(GamepadButton Physical, Key Engine)> PadButtons =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Space),   // A / cross: hand brake
        (GamepadButton.RightFaceUp, Key.C),         // Y / triangle: camera view
        (GamepadButton.RightFaceRight, Key.Escape), // B / circle: back
        (GamepadButton.MiddleRight, Key.Escape),    // Start: pause
    ];

    /// <summary>Stick travel ignored around the centre, so a worn stick does not steer on its own.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Maps a stick axis (-1..1) through the dead zone, rescaled so the output still reaches ±1.</summary>
    public static float Stick(float axis)
    {
        var magnitude = Math.Abs(axis);
        if (magnitude <= StickDeadZone) return 0f;
        return Math.Sign(axis) * Math.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>Maps a trigger axis (-1 released .. 1 pulled) to 0..1.</summary>
    public static float Trigger(float axis) => Math.Clamp((axis + 1f) / 2f, 0f, 1f);
}
