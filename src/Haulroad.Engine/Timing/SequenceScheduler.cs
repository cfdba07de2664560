/*
 * Drives iterator routines by polling: starting a routine steps it at once, and each step turns
 * the object it yielded into a wait kind plus a deadline, condition or earliest frame stored on
 * its sequence. The two frame passes walk the shared list and step whatever is ready, so the game
 * clock must have begun the frame before they run. Ending a sequence only marks it and lowers its
 * owner's running count; dead entries leave the list when a pass finishes, which keeps indexes
 * steady while routines start or stop others.
 */
using System.Collections;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Timing;

/// <summary>
/// Runs timed sequences. A sequence starts at once and runs to its first wait inside the call that
/// started it; afterwards it resumes in the frame's sequence step (or at the end of the frame for
/// <see cref="Wait.EndOfFrame"/>). Never resumes in the same frame it yielded a frame-based wait.
/// </summary>
public sealed class SequenceScheduler
{
    /// <summary>
    /// Absorbs rounding in the summed frame deltas: five frames of 0.02f add up to about
    /// 0.099999998, which would otherwise miss a 0.1 s deadline and cost another frame.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly List<TimedSequence> _running = new(256);
    private readonly GameTime _time;
    private readonly TextWriter _errors;
    private bool _needsCompaction;

    internal SequenceScheduler(GameTime time, TextWriter errors)
    {
        _time = time;
        _errors = errors;
    }

    /// <summary>Number of sequences still running.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running) if (s.IsRunning) n++;
            return n;
        }
    }

    internal TimedSequence Start(Component owner, string name, IEnumerator routine)
    {
        var seq = new TimedSequence(owner, name, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A hidden object cannot run sequences; the handle reports that it is not running.
            seq.IsRunning = false;
            return seq;
        }
        // Listed and counted before the first step, so a routine that finishes inside it goes
        // through End with the count balanced (0, 1, 0). The returned handle may then already be
        // stopped.
        _running.Add(seq);
        owner.RunningSequenceCount++;
        Step(seq);
        return seq;
    }

    internal int Stop(Component owner, string name)
    {
        if (owner.RunningSequenceCount == 0) return 0;
        var stopped = 0;
        foreach (var s in _running)
        {
            if (s.IsRunning && ReferenceEquals(s.Owner, owner) && s.Name == name)
            {
                // Stops each match, since several sequences may share a name. End leaves the list
                // itself alone, as the enumeration requires.
                End(s);
                stopped++;
            }
        }
        return stopped;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningSequenceCount == 0) return;
        foreach (var s in _running)
            if (s.IsRunning && ReferenceEquals(s.Owner, owner)) End(s);
    }

    internal bool IsRunning(Component owner, string name)
    {
        if (owner.RunningSequenceCount == 0) return false;
        foreach (var s in _running)
            if (s.IsRunning && ReferenceEquals(s.Owner, owner) && s.Name == name) return true;
        return false;
    }

    /// <summary>Frame step: resume every sequence whose wait has ended (not end-of-frame waits).</summary>
    internal void ResumeDue()
    {
        var frame = _time.FrameCount;
        var count = _running.Count; // sequences started during this pass wait for a later frame
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.Kind == TimedSequence.WaitKind.EndOfFrame || frame < s.EligibleFrame) continue;
            var due = s.Kind switch
            {
                TimedSequence.WaitKind.GameTime => _time.GameTimeSeconds + Epsilon >= s.Deadline,
                TimedSequence.WaitKind.RealTime => _time.RealTimeSeconds + Epsilon >= s.Deadline,
                TimedSequence.WaitKind.Until => Evaluate(s),
                _ => true,
            };
            // Checked again because evaluating the condition may itself have stopped this
            // sequence.
            if (due && s.IsRunning) Step(s);
        }
        Compact();
    }

    /// <summary>Frame step after rendering: resume the end-of-frame waits.</summary>
    internal void ResumeEndOfFrame()
    {
        // Each entry is stepped at most once here, so a routine that yields another end-of-frame
        // wait resumes in the next frame's pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && s.Kind == TimedSequence.WaitKind.EndOfFrame) Step(s);
        }
        Compact();
    }

    private bool Evaluate(TimedSequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception e)
        {
            Report(s, e);
            End(s);
            return false;
        }
    }

    private void Step(TimedSequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Report(s, e);
            End(s);
            return;
        }
        // End has already run, so the wait just yielded must not be recorded.
        if (!s.IsRunning) return; // stopped itself from inside
        if (!more)
        {
            End(s);
            return;
        }
        var frame = _time.FrameCount;
        s.Condition = null;
        switch (s.Routine.Current)
        {
            case null or Wait.NextFrameWait:
                s.Kind = TimedSequence.WaitKind.NextFrame;
                s.EligibleFrame = frame + 1;
                break;
            case Wait.EndOfFrameWait:
                s.Kind = TimedSequence.WaitKind.EndOfFrame;
                break;
            case Wait.GameSecondsWait g:
                s.Kind = TimedSequence.WaitKind.GameTime;
                // Counted from now, not from the previous deadline, so overshoot adds up: with
                // 0.02 s frames, repeated 0.05 s waits take 0.06 s each.
                s.Deadline = _time.GameTimeSeconds + g.Seconds;
                // Even a wait of 0 seconds yielded in frame 12 resumes no earlier than frame 13.
                s.EligibleFrame = frame + 1;
                break;
            case Wait.RealSecondsWait r:
                s.Kind = TimedSequence.WaitKind.RealTime;
                s.Deadline = _time.RealTimeSeconds + r.Seconds;
                s.EligibleFrame = frame + 1;
                break;
            case Wait.UntilWait u:
                s.Kind = TimedSequence.WaitKind.Until;
                s.Condition = u.Condition;
                s.EligibleFrame = frame + 1;
                break;
            // Nested iterators land here too: they are not run as child sequences, and yielding
            // one ends the sequence with an error.
            case var other:
                Report(s, new InvalidOperationException($"yielded {other.GetType().Name}, expected a Wait"));
                End(s);
                break;
        }
    }

    private void End(TimedSequence s)
    {
        if (!s.IsRunning) return;
        // Marked before disposal, because the routine's finally blocks may call back into Stop;
        // the early return above then keeps the count from dropping twice.
        s.IsRunning = false;
        s.Owner.RunningSequenceCount--;
        _needsCompaction = true;
        if (s.Routine is IDisposable d)
        {
            try { d.Dispose(); } catch (Exception e) { Report(s, e); }
        }
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _running.RemoveAll(static s => !s.IsRunning);
        _needsCompaction = false;
    }

    private void Report(TimedSequence s, Exception e) =>
        _errors.WriteLine($"sequence {s.Name} on {s.Owner.SceneObject.Name} failed: {e.GetType().Name}: {e.Message}");
}
