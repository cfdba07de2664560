namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// One ad request. Callers make a fresh one for every load; the network stamps it so the trace shows
/// which load a result belongs to.
/// </summary>
public sealed class AdRequest
{
    private static long _lastId;

    public AdRequest() => Id = Interlocked.Increment(ref _lastId);

    /// <summary>Unique within the process.</summary>
    public long Id { get; }

    /// <summary>Free-form words the caller wants the ad to match (the desktop network ignores them).</summary>
    public IList<string> Keywords { get; } = new List<string>();
}
