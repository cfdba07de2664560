/*
 * Checks sequences (iterators that yield waits) and named delayed calls: which clock they follow,
 * when they resume, and what ends them. Make starts a scene with one Waiter, whose iterators add a
 * label to Done on resuming, so Done shows what has run so far. Tests start sequences or schedule
 * calls on the Waiter and then move the manual clock. Time scale decides whether game time runs
 * along with real time.
 */
using System.Collections;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;

namespace Haulroad.Engine.Tests.Core;

public class TimedSequenceTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Done = new();

        public IEnumerator After(string label, Wait wait)
        {
            yield return wait;
            Done.Add(label);
        }

        /// <summary>
        /// Waits before its first label, so starting it adds nothing to Done. It has no end of its
        /// own and stops only from outside.
        /// </summary>
        public IEnumerator Forever(string label)
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Done.Add(label);
            }
        }
    }

    /// <summary>
    /// Ownership of the fixture passes to the caller, which disposes it through a using. The
    /// component and object are non-null because Host.Start runs the builder before returning.
    /// </summary>
    private static (HostFixture f, Waiter w, SceneObject obj) Make()
    {
        var f = new HostFixture();
        Waiter? w = null;
        SceneObject? obj = null;
        f.WithScene("s", 0, ctx => { obj = ctx.Create("w"); w = obj.AddComponent<Waiter>(); });
        f.Host.Start("s");
        return (f, w!, obj!);
    }

    [Fact]
    public void At_time_scale_zero_real_time_waits_run_on_while_game_time_waits_and_delayed_calls_stand_still()
    {
        var (f, w, _) = Make();
        using var _f = f;
        var called = false;
        f.Runtime.Time.TimeScale = 0;
        w.StartSequence("real", w.After("real", Wait.ForRealSeconds(1)));
        w.StartSequence("game", w.After("game", Wait.ForGameSeconds(1)));
        w.Schedule("call", 1, () => called = true);

        f.Host.Advance(0.9);
        Assert.Empty(w.Done);
        // 0.9 + 0.2 = 1.1 s of real time, past the one-second wait; game time is still at zero.
        f.Host.Advance(0.2);
        Assert.Equal(new[] { "real" }, w.Done);
        f.Host.Advance(5);
        Assert.Equal(new[] { "real" }, w.Done);
        Assert.False(called);
        Assert.True(w.IsScheduled("call"));

        f.Runtime.Time.TimeScale = 1;
        // The roughly six seconds spent at scale zero counted for nothing, so the game wait and
        // the delayed call need their full second from here.
        f.Host.Advance(1.05);
        Assert.Equal(new[] { "real", "game" }, w.Done);
        Assert.True(called);
        Assert.False(w.IsScheduled("call"));
    }

    [Fact]
    public void A_wait_of_one_second_resumes_on_the_frame_that_reaches_one_second()
    {
        var (f, w, _) = Make();
        using var _f = f;
        w.StartSequence("s", w.After("s", Wait.ForRealSeconds(1)));
        // 59 of the 60 frames that make up a second. The single step after it must be enough, even
        // though sums of 1/60 are not exact in floating point.
        f.Host.Advance(59.0 / 60);
        Assert.Empty(w.Done);
        f.Host.Step(1.0 / 60);
        Assert.Single(w.Done);
    }

    [Fact]
    public void Stop_by_name_ends_every_sequence_of_that_name_and_only_those()
    {
        var (f, w, _) = Make();
        using var _f = f;
        w.StartSequence("tick", w.Forever("a"));
        w.StartSequence("tick", w.Forever("b"));
        w.StartSequence("other", w.Forever("c"));
        f.Host.Step(1.0 / 60);
        // Sequences resume in the order they were started.
        Assert.Equal(new[] { "a", "b", "c" }, w.Done);

        // The result is the number of sequences stopped; both shared the name "tick".
        Assert.Equal(2, w.StopSequence("tick"));
        Assert.False(w.IsSequenceRunning("tick"));
        w.Done.Clear();
        f.Host.Step(1.0 / 60);
        Assert.Equal(new[] { "c" }, w.Done);
    }

    [Fact]
    public void Sequences_end_with_their_object_hidden_or_destroyed_and_delayed_calls_end_when_destroyed()
    {
        var (f, w, obj) = Make();
        using var _f = f;
        var seq = w.StartSequence("tick", w.Forever("a"));
        // Hiding stops the sequence at once, without waiting for a frame.
        obj.Hide();
        Assert.False(seq.IsRunning);
        obj.Show();
        f.Host.Step(1.0 / 60);
        Assert.Empty(w.Done); // hiding ended it for good

        var called = false;
        w.Schedule("call", 0.1f, () => called = true);
        // Destroyed well before the 0.1 s are up, so the second that follows would have shown a
        // call that was still pending.
        obj.DestroyNow();
        f.Host.Advance(1);
        Assert.False(called);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_inside_the_starting_call_and_until_waits_test_each_frame()
    {
        var (f, w, _) = Make();
        using var _f = f;
        var flag = false;
        var steps = new List<string>();
        // Calling an iterator method runs none of its body. "started" is therefore logged by
        // StartSequence, which advances it to the first yield.
        IEnumerator Routine()
        {
            steps.Add("started");
            // The lambda captures the variable, not its value, so the later assignment to flag is
            // seen at the next test.
            yield return Wait.Until(() => flag);
            steps.Add("resumed");
        }
        w.StartSequence("u", Routine());
        Assert.Equal(new[] { "started" }, steps);
        f.Host.Advance(1);
        Assert.Single(steps);
        flag = true;
        f.Host.Step(1.0 / 60);
        Assert.Equal(new[] { "started", "resumed" }, steps);
    }

    [Fact]
    public void Cancel_takes_back_every_pending_call_of_that_name()
    {
        var (f, w, _) = Make();
        using var _f = f;
        var count = 0;
        w.Schedule("load", 2, () => count++);
        w.Schedule("load", 3, () => count++);
        w.Schedule("keep", 1, () => count += 10);
        w.CancelScheduled("load");
        Assert.False(w.IsScheduled("load"));
        // Four seconds go past both cancelled delays. A surviving "load" would make the count 11
        // or 12, and a lost "keep" would leave it below 10.
        f.Host.Advance(4);
        Assert.Equal(10, count);
    }
}
