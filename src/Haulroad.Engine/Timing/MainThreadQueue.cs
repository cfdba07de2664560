using System.Collections.Concurrent;

namespace Haulroad.Engine.Timing;

/// <summary>
/// Work handed to the main thread by other threads (ad network loads, download completions). Posted
/// actions run in the frame's sequence step, before timed sequences resume, in the order posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action<string, Exception> _report;

    internal MainThreadQueue(Action<string, Exception> report) => _report = report;

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int PendingCount => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before this pass runs now; what these actions post waits a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                _report("main-thread action", e);
            }
        }
    }
}
