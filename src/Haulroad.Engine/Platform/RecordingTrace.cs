using System.Globalization;

namespace Haulroad.Engine.Platform;

/// <summary>Test double: keeps every event as "name key=value key=value", in order; safe from any thread.</summary>
public sealed class RecordingTrace : ITrace
{
    private readonly List<string> events = [];

    public bool Enabled => true;

    /// <summary>A copy of the events so far.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (events) return events.ToArray();
        }
    }

    public void Write(string eventName, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        var parts = new List<string>(fields.Length + 1) { eventName };
        foreach (var (name, value) in fields) parts.Add($"{name}={Text(value)}");
        lock (events) events.Add(string.Join(' ', parts));
    }

    private static string Text(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
