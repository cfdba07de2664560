using System.Collections;
using System.Globalization;
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;

namespace Haulroad.Bench;

/// <summary>
/// One engine frame (1/60 s on a manual clock, so 0 or 1 physics steps of 0.02 s) of a busy driving
/// scene: 1,000 components with per-frame callbacks, 200 timed sequences waiting on game seconds,
/// 50 pending delayed calls, and 100 trigger volumes crossed back and forth by 10 kinematic bodies.
/// Goal: median ≤ 50 µs and no managed allocation in the steady state. Each part is also measured
/// on its own, which is how a part that allocates or is slow gets found without a profiler.
/// </summary>
public static class FrameBench
{
    private const double GoalMicroseconds = 50;
    private const double FrameSeconds = 1.0 / 60;

    [Flags]
    private enum Parts
    {
        Updates = 1,
        Sequences = 2,
        DelayedCalls = 4,
        Triggers = 8,
        All = Updates | Sequences | DelayedCalls | Triggers,
    }

    public static int Run(string[] args)
    {
        int samples = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6000;
        Console.WriteLine($"frame: one engine frame of {FrameSeconds * 1000:0.###} ms, {samples} frames measured per scene");

        var whole = Measure("frame (everything)", Parts.All, samples, out var stats);
        Console.WriteLine(whole.Format(GoalMicroseconds));
        Console.WriteLine($"  {stats}");
        Console.WriteLine("parts on their own (empty frame first):");
        Console.WriteLine("  " + Measure("empty frame", 0, samples, out _).Format());
        Console.WriteLine("  " + Measure("1000 per-frame callbacks", Parts.Updates, samples, out _).Format());
        Console.WriteLine("  " + Measure("200 waiting sequences", Parts.Sequences, samples, out _).Format());
        Console.WriteLine("  " + Measure("50 pending delayed calls", Parts.DelayedCalls, samples, out _).Format());
        Console.WriteLine("  " + Measure("100 triggers, 10 bodies", Parts.Triggers, samples, out stats).Format());
        Console.WriteLine($"    {stats}");

        var met = whole.MedianMicroseconds <= GoalMicroseconds && whole.AllocatedBytesPerCall == 0;
        Console.WriteLine(met ? "goal met" : "goal MISSED");
        return met ? 0 : 1;
    }

    private static BenchResult Measure(string name, Parts parts, int samples, out string stats)
    {
        string dir = Directory.CreateTempSubdirectory("haulroad-bench-").FullName;
        try
        {
            var services = TestServices.Create(dir);
            using var store = services.Store;
            using var host = new EngineHost(services, new ManualClock(), TextWriter.Null);
            var probe = new TriggerProbe();
            host.Runtime.Scenes.Register(new SceneDefinition("bench", 0, ctx => Build(ctx, parts, probe)));
            host.Start("bench");
            // Let every component start, every sequence reach its wait and the bodies get going; then
            // keep running for a second of wall time, so tiered compilation has optimised the frame's
            // code before anything is timed (a count of warm-up frames alone finishes too soon).
            host.Advance(2, 60);
            var warm = System.Diagnostics.Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 1000) host.Step(FrameSeconds);

            var result = BenchHarness.Measure(name, () => host.Step(FrameSeconds), samples);

            // What those frames did, counted over a further 600 frames (10 s of game time).
            var stepsBefore = host.Runtime.Physics.StepCount;
            var eventsBefore = probe.Events;
            host.Advance(10, 60);
            var steps = host.Runtime.Physics.StepCount - stepsBefore;
            var events = probe.Events - eventsBefore;
            stats = string.Create(CultureInfo.InvariantCulture,
                $"per 600 frames: {steps} physics steps, {events} trigger callbacks ({(double)events / Math.Max(1, steps):0.0} a step), {host.Runtime.ErrorCount} errors");
            return result;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Build(SceneBuildContext ctx, Parts parts, TriggerProbe probe)
    {
        var ground = ctx.Create("ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        if ((parts & Parts.Updates) != 0)
        {
            for (int i = 0; i < 1000; i++) ctx.Create($"ticker{i}").AddComponent<Ticker>();
        }

        if ((parts & (Parts.Sequences | Parts.DelayedCalls)) != 0)
        {
            var owner = ctx.Create("waiters");
            for (int i = 0; i < 200; i++)
            {
                var w = owner.AddComponent<Waiter>();
                w.StartsSequence = (parts & Parts.Sequences) != 0;
                w.SchedulesCall = (parts & Parts.DelayedCalls) != 0 && i < 50;
            }
        }

        if ((parts & Parts.Triggers) != 0)
        {
            // Ten lanes along x, ten 2 m volumes in each, one body running up and down each lane.
            for (int lane = 0; lane < 10; lane++)
            {
                float z = lane * 6f;
                for (int k = 0; k < 10; k++)
                {
                    var zone = ctx.Create($"zone{lane}.{k}");
                    zone.Tag = k % 2 == 0 ? "mudPatches" : "water";
                    zone.Transform.LocalPosition = new Vector3(-27 + k * 6f, 1, z);
                    var box = zone.AddComponent<BoxCollider>();
                    box.Size = new Vector3(2, 2, 2);
                    box.IsTrigger = true;
                    zone.AddComponent(new ZoneListener { Probe = probe });
                }

                var runner = ctx.Create($"runner{lane}");
                runner.Tag = "Player";
                runner.Transform.LocalPosition = new Vector3(-30 + lane * 3f, 1, z);
                runner.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
                var body = runner.AddComponent<PhysicsBody>();
                body.IsKinematic = true;
                body.Velocity = new Vector3(lane % 2 == 0 ? 12 : -12, 0, 0);
                runner.AddComponent(new Runner { Body = body, Probe = probe });
            }
        }
    }

    private sealed class TriggerProbe
    {
        public long Events;
    }

    private sealed class Ticker : Component
    {
        private int _frames;
        protected override void OnUpdate() => _frames++;
    }

    private sealed class Waiter : Component
    {
        public bool StartsSequence;
        public bool SchedulesCall;

        protected override void OnCreated()
        {
            if (StartsSequence) StartSequence("longWaitCo", LongWait());
            if (SchedulesCall) Schedule("later", 1e6f, Later);
        }

        private IEnumerator LongWait()
        {
            while (true) yield return Wait.ForGameSeconds(1e6f);
        }

        private void Later() { }
    }

    /// <summary>Turns its body round at the ends of the lane, like a vehicle driving to and fro.</summary>
    private sealed class Runner : Component
    {
        public PhysicsBody Body = null!;
        public TriggerProbe Probe = null!;

        protected override void OnPhysicsStep()
        {
            var x = Transform.Position.X;
            var v = Body.Velocity;
            if ((x > 32 && v.X > 0) || (x < -32 && v.X < 0)) Body.Velocity = new Vector3(-v.X, 0, 0);
        }

        protected override void OnTriggerStay(Collider other) => Probe.Events++;
    }

    private sealed class ZoneListener : Component
    {
        public TriggerProbe Probe = null!;
        protected override void OnTriggerEnter(Collider other) => Probe.Events++;
        protected override void OnTriggerStay(Collider other) => Probe.Events++;
        protected override void OnTriggerExit(Collider other) => Probe.Events++;
    }
}
