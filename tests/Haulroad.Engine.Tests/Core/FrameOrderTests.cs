/*
 * Pins down the order in which the engine loop runs callbacks, sequences, delayed calls, rendering
 * and destruction within a frame, and how many physics steps a frame gets. Components write their
 * callbacks into a shared log through Recorder, and the tests compare that log after single steps
 * of a manual clock. Sequencer adds two sequences and a delayed call, so that these show up in the
 * same log.
 */
using System.Collections;
using Haulroad.Engine.Timing;

namespace Haulroad.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Sequencer : Recorder
    {
        /// <summary>
        /// Replaces the note of the base class with its own and starts both sequences and the call
        /// during the first frame, which is why their later steps fall into known frames.
        /// </summary>
        protected internal override void OnFirstActive()
        {
            Note("first");
            StartSequence("wait", Routine());
            StartSequence("eof", EndOfFrameRoutine());
            Schedule("call", 0f, () => Note("delayed"));
        }

        private IEnumerator Routine()
        {
            yield return Wait.NextFrame;
            Note("sequence");
        }

        private IEnumerator EndOfFrameRoutine()
        {
            // The first wait carries the routine into the second frame, the next one to the end of
            // that frame, after rendering.
            yield return Wait.NextFrame;
            yield return Wait.EndOfFrame;
            Note("end-of-frame");
            // Destroy only asks. The routine runs on, so "destroy-asked" is logged before
            // "disabled" and "destroyed".
            SceneObject.Destroy();
            Note("destroy-asked");
        }
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        f.WithScene("s", 0, ctx =>
        {
            var c = ctx.Create("a").AddComponent<Sequencer>();
            c.Log = log;
            c.Label = "a";
        });
        f.Host.Start("s");
        Assert.Equal(new[] { "a:created", "a:enabled" }, log);

        log.Clear();
        f.Host.Step(0.025); // one physics step of 0.02 s fits in the frame, but nothing has started yet
        // The zero-delay call already runs in this frame, after the update, whereas a NextFrame
        // wait begun in the same frame does not resume until the next.
        Assert.Equal(new[] { "a:first", "a:update", "a:delayed", "a:after" }, log);

        log.Clear();
        var renderedAt = -1;
        f.Host.Loop.Render = _ => renderedAt = log.Count;
        f.Host.Step(0.025);
        Assert.Equal(new[] { "a:physics", "a:update", "a:sequence", "a:after", "a:end-of-frame", "a:destroy-asked", "a:disabled", "a:destroyed" }, log);
        // Four entries are in the log by then: physics, update, sequence and after.
        Assert.Equal(4, renderedAt); // render comes after the after-update pass and before end-of-frame waits
    }

    [Fact]
    public void Physics_steps_come_from_an_accumulator_and_stop_at_time_scale_zero()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        f.WithScene("s", 0, ctx => { var r = ctx.Create("a").AddComponent<Recorder>(); r.Log = log; r.Label = "a"; });
        f.Host.Start("s");

        f.Host.Advance(1.0, fps: 60);
        Assert.InRange(log.Count(e => e == "a:physics"), 48, 51); // 50 Hz of game time

        log.Clear();
        f.Runtime.Time.TimeScale = 0;
        f.Host.Advance(1.0, fps: 60);
        // Updates go on at time scale zero; only the physics steps stop.
        Assert.DoesNotContain("a:physics", log);
        Assert.Contains("a:update", log);

        log.Clear();
        f.Host.Step(10); // a long stall is clipped and capped, not replayed
        Assert.DoesNotContain("a:physics", log);
        f.Runtime.Time.TimeScale = 1;
        log.Clear();
        f.Host.Step(10);
        // Ten seconds at 0.02 s a step would be 500 steps, so the count can only come from the
        // cap.
        Assert.Equal(EngineLoop.MaxPhysicsStepsPerFrame, log.Count(e => e == "a:physics"));
    }
}
