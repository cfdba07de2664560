using Haulroad.Engine;
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Script;

/// <summary>
/// Plays an <see cref="InputScript"/> into the runtime, once per frame from the loop's input step.
/// Keys and pad values a script sets are held until the script changes them, and are laid over what
/// the real devices report. Clicks are queued to the UI step of the frame, so they reach a button
/// built by a scene that loads in this very frame. A click presses only a button that the pointer
/// could reach at that moment, so a cover over it blocks it as it blocks a mouse. A click that finds no such button is reported
/// (a line on the error writer and a trace event) and the run goes on.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly InputScript _script;
    private readonly TextWriter _errors;
    private readonly ITrace _trace;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<PadButton> _heldPad = new();
    private readonly ReachableButtons _buttons = new();
    private float? _steer, _throttle, _brake;
    private int _next;

    public ScriptPlayer(InputScript script, TextWriter errors, ITrace trace)
    {
        _script = script;
        _errors = errors;
        _trace = trace;
    }

    public bool Finished => _next >= _script.Lines.Count;

    /// <summary>Runs the lines due at <paramref name="secondsSinceStart"/> and lays the held input over the snapshot.</summary>
    public void Apply(EngineRuntime runtime, double secondsSinceStart)
    {
        var input = runtime.Input;
        while (_next < _script.Lines.Count && _script.Lines[_next].TimeSeconds <= secondsSinceStart + 1e-9)
        {
            var line = _script.Lines[_next++];
            switch (line.Action)
            {
                case ScriptAction.KeyDown:
                    _held.Add(line.Key);
                    break;
                case ScriptAction.KeyUp:
                    _held.Remove(line.Key);
                    input.SetKey(line.Key, false);
                    break;
                case ScriptAction.PadDown:
                    _heldPad.Add(line.Button);
                    break;
                case ScriptAction.PadUp:
                    _heldPad.Remove(line.Button);
                    input.SetPad(line.Button, 0);
                    break;
                case ScriptAction.Pad when line.Axis == PadAxis.Steer:
                    _steer = line.Value;
                    break;
                case ScriptAction.Pad when line.Axis == PadAxis.Throttle:
                    _throttle = line.Value;
                    break;
                case ScriptAction.Pad when line.Axis == PadAxis.Brake:
                    _brake = line.Value;
                    break;
                case ScriptAction.Click:
                    runtime.Pointer.Enqueue(() => Click(runtime, line));
                    break;
            }
        }
        foreach (var key in _held) input.SetKey(key, true);
        foreach (var button in _heldPad) input.SetPad(button, 1);
        if (_steer is { } s && Math.Abs(s) > Math.Abs(input.PadSteer)) input.PadSteer = s;
        if (_throttle is { } t) input.PadThrottle = Math.Max(t, input.PadThrottle);
        if (_brake is { } b) input.PadBrake = Math.Max(b, input.PadBrake);
    }

    private void Click(EngineRuntime runtime, ScriptLine line)
    {
        var target = InputQuote.Of(line.Target);
        string? problem;
        var button = _buttons.Find(runtime, line.Target, out var named, out var cover);
        if (button != null) problem = button.Click() ? null : $"button {target} is not interactable";
        else if (named) problem = $"button {target} is covered by {InputQuote.Of(cover?.SceneObject.Name)}; a pointer could not reach it";
        else problem = $"no shown button named or with command word {target}";
        if (problem == null) return;
        _errors.WriteLine($"script line {line.LineNumber}: {problem}");
        _trace.Write("script-error", ("line", line.LineNumber), ("target", line.Target), ("message", problem));
    }
}
