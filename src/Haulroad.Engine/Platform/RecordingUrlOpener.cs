namespace Haulroad.Engine.Platform;

/// <summary>Test double: remembers the addresses it would have opened, with the same address rule.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];
    private readonly List<string> requested = [];

    /// <summary>Accepted addresses, in the order they were opened.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Every address asked for, accepted or not.</summary>
    public IReadOnlyList<string> Requested => requested;

    /// <summary>When set, acts as a desktop with no opener installed: nothing opens.</summary>
    public bool Unavailable { get; set; }

    public bool Open(string url)
    {
        requested.Add(url);
        if (Unavailable || !WebAddress.IsHttp(url))
        {
            return false;
        }

        opened.Add(url);
        return true;
    }
}
