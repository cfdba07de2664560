using System.Globalization;
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Script;

/// <summary>A script file that does not parse; the message is <c>FILE:LINE: expected ...</c>.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// A script of timed input lines, read whole before the run starts so a bad line stops the run
/// before anything happens. Each line is <c>TIME ACTION ...</c> with TIME in seconds of real time
/// since start (never less than the line before):
/// <code>
/// 2.5 click vehicleselection      a shown button, by object name or command word
/// 3.0 key down Up                 a key held from now on (it does what the bindings say)...
/// 3.5 key up Up                   ...and let go
/// 4.0 pad steer -0.5              a gamepad value: steer (-1..1), throttle or brake (0..1)
/// 4.5 pad down A                  a gamepad button held, and 'pad up A' lets it go
/// </code>
/// '#' starts a comment that runs to the end of the line; blank lines are skipped.
/// </summary>
public sealed class InputScript
{
    private const string ActionsExpected = "expected 'click NAME', 'key down|up KEY', 'pad down|up BUTTON' or 'pad steer|throttle|brake VALUE'";

    private InputScript(IReadOnlyList<ScriptLine> lines) => Lines = lines;

    public IReadOnlyList<ScriptLine> Lines { get; }

    /// <summary>Time of the last line, or 0 for an empty script.</summary>
    public double LastTimeSeconds => Lines.Count == 0 ? 0 : Lines[^1].TimeSeconds;

    /// <summary>The largest script read; a demo script is a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (MalformedTextException e)
        {
            throw new ScriptException($"{InputQuote.Path(path)}:{e.Line.ToString(CultureInfo.InvariantCulture)}: not valid UTF-8 text; a script is plain text");
        }
        catch (NotARegularFileException e)
        {
            throw new ScriptException($"{InputQuote.Path(path)}: cannot be read: it is {e.Kind}, not a regular file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{InputQuote.Path(path)}: cannot be read: {InputQuote.Message(e, path)}");
        }
        return Parse(text, InputQuote.Path(path));
    }

    public static InputScript Parse(string text, string sourceName)
    {
        var lines = new List<ScriptLine>();
        var raw = text.Split('\n');
        var previous = 0.0;
        for (var i = 0; i < raw.Length; i++)
        {
            var number = i + 1;
            var line = raw[i];
            string Where() => $"{sourceName}:{number}";

            // Not even in a comment: a NUL means a binary file, or a text cut short by one.
            if (line.Contains('\0')) throw new ScriptException($"{Where()}: holds a NUL character; a script is plain text");
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

            // TryParse takes "NaN" and "Infinity" whatever the style; a time must be a real number.
            if (!double.TryParse(words[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t))
                throw new ScriptException($"{Where()}: expected a time in seconds (a number from 0 up, like 2.5) at the start of the line, got {InputQuote.Of(words[0])}");
            if (t < previous)
                throw new ScriptException($"{Where()}: expected a time no earlier than the line before ({previous.ToString(CultureInfo.InvariantCulture)}), got {InputQuote.Of(words[0])}");
            previous = t;

            lines.Add(ParseAction(words, number, t, Where()));
        }
        return new InputScript(lines);
    }

    private static ScriptLine ParseAction(string[] words, int number, double t, string where)
    {
        var action = words.Length > 1 ? words[1] : "";
        switch (action)
        {
            case "click" when words.Length == 3:
                return new ScriptLine(number, t, ScriptAction.Click) { Target = words[2] };
            case "click":
                throw new ScriptException($"{where}: expected 'click NAME' with one button name or command word");
            case "key" when words.Length == 4 && words[2] is "down" or "up":
                var key = ControlBindings.ParseName<Key>(words[3]);
                if (key == Key.None)
                    throw new ScriptException($"{where}: expected a key name (such as Up, W, Space, Escape, Enter, F5, Digit1, Keypad0), got {InputQuote.Of(words[3])}");
                return new ScriptLine(number, t, words[2] == "down" ? ScriptAction.KeyDown : ScriptAction.KeyUp) { Key = key };
            case "key":
                throw new ScriptException($"{where}: expected 'key down KEY' or 'key up KEY'");
            case "pad" when words.Length == 4 && words[2] is "down" or "up":
                var button = ControlBindings.ParseName<PadButton>(words[3]);
                if (button == PadButton.None)
                    throw new ScriptException($"{where}: expected a pad button name (such as A, B, Start, LeftBumper, DPadUp), got {InputQuote.Of(words[3])}");
                return new ScriptLine(number, t, words[2] == "down" ? ScriptAction.PadDown : ScriptAction.PadUp) { Button = button };
            case "pad" when words.Length == 4:
                if (!Enum.TryParse<PadAxis>(words[2], true, out var axis) || int.TryParse(words[2], out _))
                    throw new ScriptException($"{where}: expected steer, throttle or brake after 'pad', got {InputQuote.Of(words[2])}");
                var min = axis == PadAxis.Steer ? -1f : 0f;
                if (!float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > 1f)
                    throw new ScriptException($"{where}: expected a value from {min.ToString(CultureInfo.InvariantCulture)} to 1 for pad {axis.ToString().ToLowerInvariant()}, got {InputQuote.Of(words[3])}");
                return new ScriptLine(number, t, ScriptAction.Pad) { Axis = axis, Value = v };
            default:
                throw new ScriptException($"{where}: {ActionsExpected}");
        }
    }
}
