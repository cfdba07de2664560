using System.Diagnostics;
using Haulroad.Engine.Timing;

namespace Haulroad.Engine;

/// <summary>
/// The one place that orders a frame. Each call of <see cref="RunFrame"/> does, in this order:
/// <list type="number">
/// <item>A scene load asked for during the last frame happens now (old objects disabled and destroyed,
///   the new scene built with callbacks held back, then woken in creation order).</item>
/// <item>Physics: fixed steps of 0.02 s of game time from an accumulator (none at time scale 0, at most
///   <see cref="MaxPhysicsStepsPerFrame"/>). Each step: physics-step callbacks, the world step, then
///   trigger enter / stay / exit and collision callbacks.</item>
/// <item>First-activation callbacks of components that have not had theirs, then the pointer is delivered
///   to the UI (press, release, click, scripted clicks), then the keyboard and gamepad focus moves or
///   presses, then per-frame callbacks.</item>
/// <item>Actions posted to the main thread by other threads run; timed sequences whose wait has ended
///   resume; delayed calls that are due run.</item>
/// <item>After-update callbacks.</item>
/// <item>Render (the desktop shell's hook; nothing in the model depends on it).</item>
/// <item>End-of-frame waits resume.</item>
/// <item>Deferred destroys are carried out.</item>
/// </list>
/// Input is read once, before step 1, into the runtime's snapshot that every physics step shares.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>Cap on the physics backlog: a slow frame drops simulated time instead of spiralling.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly EngineRuntime _runtime;
    private readonly IClock _clock;
    private double _lastClockSeconds;
    private double _physicsAccumulatorSeconds;

    public EngineLoop(EngineRuntime runtime, IClock clock)
    {
        _runtime = runtime;
        _clock = clock;
        _lastClockSeconds = clock.NowSeconds;
    }

    /// <summary>Fills the input snapshot for the frame (desktop input, a script, a test).</summary>
    public Action<EngineRuntime>? ReadInput { get; set; }

    /// <summary>Draws the frame (the desktop shell); left unset when headless.</summary>
    public Action<EngineRuntime>? Render { get; set; }

    /// <summary>Physics steps taken in the last frame.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>Where the last frame's time went (for benchmarks and the stats overlay).</summary>
    public FrameTimings LastTimings { get; private set; }

    public void RunFrame()
    {
        var now = _clock.NowSeconds;
        var time = _runtime.Time;
        time.BeginFrame(now - _lastClockSeconds);
        _lastClockSeconds = now;

        ReadInput?.Invoke(_runtime);

        var t0 = Stopwatch.GetTimestamp();
        // 1. scene load
        if (_runtime.Scenes.ApplyPendingLoad()) _physicsAccumulatorSeconds = 0;
        var t1 = Stopwatch.GetTimestamp();

        // 2. physics
        LastPhysicsSteps = 0;
        if (time.TimeScale > 0)
        {
            _physicsAccumulatorSeconds += time.DeltaSeconds;
            while (_physicsAccumulatorSeconds + 1e-7 >= GameTime.FixedDeltaSeconds && LastPhysicsSteps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulatorSeconds -= GameTime.FixedDeltaSeconds;
                LastPhysicsSteps++;
                _runtime.RunPhysicsStepCallbacks();
                _runtime.Physics.Step(GameTime.FixedDeltaSeconds);
            }
            if (LastPhysicsSteps == MaxPhysicsStepsPerFrame && _physicsAccumulatorSeconds > GameTime.FixedDeltaSeconds)
                _physicsAccumulatorSeconds = 0;
        }

        var t2 = Stopwatch.GetTimestamp();

        // 3. first activations, then per-frame callbacks
        _runtime.RunFirstActivations();
        _runtime.Pointer.Dispatch();
        _runtime.Focus.Dispatch();
        _runtime.RunUpdates();

        // 4. main-thread posts, sequences and delayed calls
        _runtime.MainThread.Drain();
        _runtime.Sequences.ResumeDue();
        _runtime.DelayedCalls.RunDue();

        // 5. after-update callbacks
        _runtime.RunAfterUpdates();

        var t3 = Stopwatch.GetTimestamp();
        // 6. render
        Render?.Invoke(_runtime);
        var t4 = Stopwatch.GetTimestamp();

        // 7. end-of-frame waits
        _runtime.Sequences.ResumeEndOfFrame();

        // 8. deferred destroys
        _runtime.RunDeferredDestroys();

        _runtime.Input.EndFrame();
        var t5 = Stopwatch.GetTimestamp();
        LastTimings = new FrameTimings(Seconds(t1 - t0), Seconds(t2 - t1), Seconds(t3 - t2 + t5 - t4), Seconds(t4 - t3));
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}

/// <summary>
/// Real seconds one frame spent: building a scene, physics steps (with their callbacks), the rest of
/// the game's logic (updates, sequences, delayed calls, end-of-frame work), and the render hook.
/// </summary>
public readonly record struct FrameTimings(double SceneLoadSeconds, double PhysicsSeconds, double LogicSeconds, double RenderSeconds);
