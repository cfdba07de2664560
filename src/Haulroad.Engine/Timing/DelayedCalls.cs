using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Timing;

/// <summary>
/// Named method calls scheduled on a component after a delay in game time, with is-pending and
/// cancel by name. They stand still while the time scale is 0 and end with their component.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;

    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action Method;
        public double Due;
        public bool Live = true;
    }

    private readonly List<Call> _calls = new(64);
    private readonly GameTime _time;
    private readonly TextWriter _errors;
    private bool _needsCompaction;

    internal DelayedCalls(GameTime time, TextWriter errors)
    {
        _time = time;
        _errors = errors;
    }

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var c in _calls) if (c.Live) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, string name, float delaySeconds, Action method)
    {
        _calls.Add(new Call { Owner = owner, Name = name, Method = method, Due = _time.GameTimeSeconds + Math.Max(0, delaySeconds) });
        owner.PendingCallCount++;
    }

    internal bool IsPending(Component owner, string name)
    {
        if (owner.PendingCallCount == 0) return false;
        foreach (var c in _calls)
            if (c.Live && ReferenceEquals(c.Owner, owner) && c.Name == name) return true;
        return false;
    }

    internal void Cancel(Component owner, string name)
    {
        if (owner.PendingCallCount == 0) return;
        foreach (var c in _calls)
            if (c.Live && ReferenceEquals(c.Owner, owner) && c.Name == name) Drop(c);
    }

    internal void CancelAll(Component owner)
    {
        if (owner.PendingCallCount == 0) return;
        foreach (var c in _calls)
            if (c.Live && ReferenceEquals(c.Owner, owner)) Drop(c);
    }

    /// <summary>Frame step: run the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        var count = _calls.Count; // calls scheduled by a call wait for a later pass
        var now = _time.GameTimeSeconds + Epsilon;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (!c.Live || c.Due > now) continue;
            Drop(c);
            try
            {
                c.Method();
            }
            catch (Exception e)
            {
                _errors.WriteLine($"delayed call {c.Name} on {c.Owner.SceneObject.Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        if (_needsCompaction)
        {
            _calls.RemoveAll(static c => !c.Live);
            _needsCompaction = false;
        }
    }

    private void Drop(Call c)
    {
        c.Live = false;
        c.Owner.PendingCallCount--;
        _needsCompaction = true;
    }
}
