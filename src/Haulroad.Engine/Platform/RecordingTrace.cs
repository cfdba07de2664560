using System.Globalization;

namespace Haulroad.Engine.Platform;

/// <summary>A trace that keeps every event in memory as "event name=value ...", for tests and headless tools.</summary>
public sealed class RecordingTrace : ITrace
{
    private readonly List<string> _events = new();
    private readonly object _gate = new();

    public bool Enabled => true;

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate) return _events.ToArray();
        }
    }

    public void Write(string eventName, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        var line = eventName;
        foreach (var (name, value) in fields) line += " " + name + "=" + Convert.ToString(value, CultureInfo.InvariantCulture);
        lock (_gate) _events.Add(line);
    }
}
