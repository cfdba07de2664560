using Haulroad.Engine.Input;
using Raylib_cs;

namespace Haulroad.Desktop.Input;

/// <summary>
/// The physical keys and pad buttons behind the engine's <see cref="Key"/> and <see cref="PadButton"/>:
/// each engine key is raylib's key of the same name (digits and the keypad spelled raylib's way),
/// and the keypad's Enter is Enter. What they do is not decided here but by the bindings
/// (<see cref="ControlBindings"/>).
/// </summary>
public static class InputMap
{
    public static readonly IReadOnlyList<(KeyboardKey Physical, Key Engine)> Keyboard = BuildKeyboard();

    /// <summary>The pad's buttons; triggers and stick directions come from the axes as well (<see cref="DesktopInput"/>).</summary>
    public static readonly IReadOnlyList<(GamepadButton Physical, PadButton Engine)> PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.Middle, PadButton.Guide), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress), (GamepadButton.RightThumb, PadButton.RightStickPress),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private static List<(KeyboardKey, Key)> BuildKeyboard()
    {
        var map = new List<(KeyboardKey, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (key is >= Key.Digit0 and <= Key.Digit9)
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[key - Key.Digit0];
            else if (name.StartsWith("Keypad", StringComparison.Ordinal)) name = "Kp" + name["Keypad".Length..];
            map.Add((Enum.Parse<KeyboardKey>(name), key));
        }
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        return map;
    }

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
