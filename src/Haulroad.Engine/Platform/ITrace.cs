namespace Haulroad.Engine.Platform;

/// <summary>
/// Where the game reports what an outside observer (a test, a demo recording) wants to see: scene
/// loads, preference writes, commands, ad events, downloads. The desktop shell writes them as JSON
/// lines with <c>--trace FILE</c>; otherwise they go nowhere. Safe to call from any thread.
/// </summary>
public interface ITrace
{
    /// <summary>False when nothing is recorded, so callers can skip building costly fields.</summary>
    bool Enabled { get; }

    /// <summary>
    /// Records one event. Field values should be strings, numbers, booleans or null; anything else is
    /// written as its invariant-culture text.
    /// </summary>
    void Write(string eventName, params ReadOnlySpan<(string Name, object? Value)> fields);
}

/// <summary>The trace that records nothing (the default).</summary>
public sealed class NullTrace : ITrace
{
    public static NullTrace Instance { get; } = new();

    private NullTrace()
    {
    }

    public bool Enabled => false;

    public void Write(string eventName, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
    }
}
