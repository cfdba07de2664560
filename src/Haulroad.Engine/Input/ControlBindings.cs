namespace Haulroad.Engine.Input;

/// <summary>
/// What each control does and which keys and pad buttons do it, for the players: the settings
/// screen's controls page shows this table. The desktop shell's input map is the one that reads the
/// devices; a test keeps the two in step.
/// </summary>
public static class ControlBindings
{
    public readonly record struct Binding(string Action, string Keyboard, string Gamepad, Key[] Keys);

    public static readonly IReadOnlyList<Binding> All =
    [
        new("Accelerate", "Up arrow or W", "Right trigger, or left stick up", [Key.Up, Key.W]),
        new("Brake / reverse", "Down arrow or S", "Left trigger, or left stick down", [Key.Down, Key.S]),
        new("Steer", "Left / Right arrows, or A / D", "Left stick, or D-pad", [Key.Left, Key.Right, Key.A, Key.D]),
        new("Hand brake", "Space (hold)", "A / cross (hold)", [Key.Space]),
        new("Camera view", "C", "Y / triangle", [Key.C]),
        new("Look around", "Hold the right mouse button and move", "Right stick", []),
        new("Zoom", "Mouse wheel", "Bumpers", []),
        new("Pause / back", "Esc", "Start, or B / circle", [Key.Escape]),
        new("Full screen", "F11", "", [Key.F11]),
    ];
}
