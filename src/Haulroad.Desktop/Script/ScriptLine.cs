using Haulroad.Engine.Input;

namespace Haulroad.Desktop.Script;

public enum ScriptAction { Click, KeyDown, KeyUp, Pad, PadDown, PadUp }

/// <summary>Which gamepad value a <c>pad</c> line sets.</summary>
public enum PadAxis { Steer, Throttle, Brake }

/// <summary>
/// One timed input line of a script. <see cref="Target"/> is the button's object name or command
/// word for a click; <see cref="Key"/> is set for key lines, <see cref="Axis"/> and <see cref="Value"/>
/// for pad value lines, <see cref="Button"/> for pad button lines.
/// </summary>
public sealed record ScriptLine(int LineNumber, double TimeSeconds, ScriptAction Action)
{
    public string Target { get; init; } = "";
    public Key Key { get; init; }
    public PadAxis Axis { get; init; }
    public PadButton Button { get; init; }
    public float Value { get; init; }
}
