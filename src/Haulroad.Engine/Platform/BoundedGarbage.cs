namespace Haulroad.Engine.Platform;

/// <summary>
/// Keeps a burst of short-lived allocations on this thread (a scene's first meshes, built and handed
/// to the GPU one by one) from piling up until the collector's own budget comes round: after every
/// <c>budget</c> bytes the thread allocates, the young generations are collected. What the burst
/// keeps is small, so each such collection takes about a millisecond.
/// </summary>
public sealed class BoundedGarbage
{
    private readonly long _budgetBytes;
    private long _mark;

    public BoundedGarbage(long budgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        _budgetBytes = budgetBytes;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Collections this bound has asked for.</summary>
    public int Collections { get; private set; }

    /// <summary>Call between pieces of the burst; collects when the pieces so far passed the budget.</summary>
    public void Check()
    {
        if (GC.GetAllocatedBytesForCurrentThread() - _mark < _budgetBytes) return;
        // Generation 1 too: the piece in hand when a collection comes survives it, and is garbage
        // in the older generation by the next one.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        Collections++;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }
}
