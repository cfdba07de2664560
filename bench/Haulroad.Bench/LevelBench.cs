/*
 * Times two things, starting the InPlay scene and stepping it frame by frame, and turns the
 * results into an exit code. Run builds the scene eight times on fresh hosts, then MeasureFrames
 * drives it for two warm-up runs and one measured run. NewHost gives each of these its own data
 * folder and sets the static game state the scene starts from, so it has to come before Start. The
 * shared temporary folder is deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Game;
using Haulroad.Game.Core;
using Haulroad.Game.Play;
using Haulroad.Game.Play.Level;

namespace Haulroad.Bench;

/// <summary>
/// The driving scene: how long building "InPlay" takes (every level of both sets, six trucks with
/// four trailers each, every cargo on every trailer), and one simulated frame of a level being
/// driven — physics at 50 Hz, truck, trailer and cargo, 30 pickups, the clock, the HUD and every
/// other component — on a manual clock. Goals: build ≤ 150 ms; frame ≤ 1.5 ms median with no
/// managed allocation in the steady state.
/// </summary>
public static class LevelBench
{
    private const double BuildGoalMilliseconds = 150;
    private const double FrameGoalMicroseconds = 1500;

    /// <summary>
    /// The optional first argument is the number of measured frames and must be at least 1. Returns
    /// 0 when the goals are met and 1 when one is missed.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2400;
        var dir = Directory.CreateTempSubdirectory("haulroad-levelbench-").FullName;
        try
        {
            var builds = new List<double>();
            for (var i = 0; i < 8; i++)
            {
                using var host = NewHost(dir, out var store);
                // Started after NewHost, so creating the store and installing the game stay out of
                // the build time.
                var sw = Stopwatch.StartNew();
                host.Start(SceneNames.InPlayIndex);
                builds.Add(sw.Elapsed.TotalMilliseconds);
                store.Dispose();
            }
            var first = builds[0];
            // The first build also pays for work done once per process, so it is reported alone
            // and the median covers the other seven.
            var warm = Median(builds.Skip(1).ToList());
            Console.WriteLine(FormattableString.Invariant($"build InPlay: first {first:0.0} ms (with the process's one-off data, meshes and textures), then median {warm:0.0} ms (goal ≤ {BuildGoalMilliseconds} ms)"));

            var (median, p95, bytes, allocating) = MeasureFrames(dir, frames);
            Console.WriteLine(FormattableString.Invariant($"level frame: median {median:0} µs, 95th percentile {p95:0} µs (goal ≤ {FrameGoalMicroseconds} µs)"));
            Console.WriteLine(FormattableString.Invariant($"  allocation: {frames - allocating} of {frames} frames allocate nothing; {allocating} frames with a game event (a pickup collected and saved, a toggle zone, a destroy) allocate {bytes:0} B in all"));
            // Steady state: frames in which nothing happens but driving allocate nothing.
            var met = warm <= BuildGoalMilliseconds && median <= FrameGoalMicroseconds && allocating * 20 < frames;
            // Allocating frames must stay below one in twenty: of 2400 frames, 119 pass (2380 <
            // 2400) and 120 do not. The 95th percentile and the byte total are printed but do not
            // affect the verdict.
            Console.WriteLine(met ? "goal met" : "goal MISSED");
            return met ? 0 : 1;
        }
        finally
        {
            // A folder that cannot be removed must not replace the benchmark's own result or
            // exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The caller owns both the host and the store and has to dispose each of them.
    /// </summary>
    private static EngineHost NewHost(string dir, out Engine.Storage.PreferenceStore store)
    {
        // A new folder per host keeps preferences saved by one run, such as collected cash, from
        // changing the next.
        var data = Directory.CreateDirectory(Path.Combine(dir, Guid.NewGuid().ToString("N"))).FullName;
        var services = TestServices.Create(data);
        store = services.Store;
        store.SetInt("currentlevel", 2);
        store.SetString("IsAdRemoved", "Yes");
        var host = new EngineHost(services);
        LaunchOptions.Current = new LaunchOptions { Autodrive = true };
        HaulroadGame.Install(host.Runtime);
        gamecontroller.Mode = "offroadmode";
        gamecontroller.CurrentCargoName = "WoodenCrates";
        return host;
    }

    /// <summary>
    /// Returns times in microseconds, the bytes allocated over all measured frames together, and
    /// the number of frames that allocated anything.
    /// </summary>
    private static (double Median, double P95, long Bytes, int AllocatingFrames) MeasureFrames(string dir, int frames)
    {
        // A first run warms the tiered compiler up; the measured run then starts fresh.
        for (var run = 0; run < 2; run++)
        {
            using var warmHost = NewHost(dir, out var warmStore);
            warmHost.Start(SceneNames.InPlayIndex);
            AddPickups(warmHost.Runtime, 30);
            for (var i = 0; i < frames; i++) warmHost.Step(1.0 / 60);
            warmStore.Dispose();
        }
        using var host = NewHost(dir, out var store);
        host.Start(SceneNames.InPlayIndex);
        AddPickups(host.Runtime, 30);
        host.Runtime.FindObjectOfType<inPlay>()!.thislevelTime = 100_000; // the clock never ends the run
        for (var i = 0; i < 180; i++) host.Step(1.0 / 60); // settle and get going

        // Allocated before the loop so that recording a time adds nothing to the frame's own
        // count.
        var times = new double[frames];
        long allocated = 0;
        var allocatingFrames = 0;
        var tick = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // The byte counter covers this thread only, so work the step does on other threads
            // would not show. It is read outside the timed span, which keeps its cost out of the
            // frame time.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = tick.Elapsed.TotalMicroseconds;
            host.Step(1.0 / 60);
            times[i] = tick.Elapsed.TotalMicroseconds - t0;
            var a = GC.GetAllocatedBytesForCurrentThread() - before;
            if (a > 0)
            {
                allocatingFrames++;
                // The detail text is built after this frame's bytes were taken and before the next
                // reading, so printing it does not count as frame allocation.
                if (System.Environment.GetEnvironmentVariable("HAULROAD_BENCH_DETAIL") == "1")
                {
                    var v = Haulroad.Packages.Vehicles.VehicleSceneManager.Find(host.Runtime)!.ActivePlayerVehicle!;
                    var p = host.Runtime.FindObjectOfType<inPlay>()!;
                    Console.WriteLine($"    frame {i}: {a} B, gear {v.Gear}, cash {p.LevelCashPicked}, clock {p.thislevelTime}, steps {host.Loop.LastPhysicsSteps}");
                }
            }
            allocated += a;
        }
        // Printing where the truck ended up shows whether the run really measured driving and not
        // a parked vehicle.
        var truck = Haulroad.Packages.Vehicles.VehicleSceneManager.Find(host.Runtime)!.ActivePlayerVehicle!;
        Console.WriteLine(FormattableString.Invariant($"  (the truck drove to {truck.Transform.Position} at {truck.SpeedKmh:0} km/h)"));
        store.Dispose();
        Array.Sort(times);
        // Positions in the sorted times: for 2400 frames the median is index 1200 and the 95th
        // percentile index 2280.
        return (times[frames / 2], times[(int)(frames * 0.95)], allocated, allocatingFrames);
    }

    /// <summary>
    /// Needs a started scene with a current level, and a route of at least two waypoints.
    /// </summary>
    private static void AddPickups(EngineRuntime runtime, int count)
    {
        var play = runtime.FindObjectOfType<inPlay>()!;
        var level = play.CurrentLevelObject!;
        var route = level.GetComponent<LevelRoute>()!.Waypoints;
        for (var i = 0; i < count; i++)
        {
            // Spreads the pickups evenly by waypoint index, not by distance. With 30 pickups on 11
            // waypoints, the first has t = 0.5 / 30 * 10 = 0.17, which is 17% of the way from
            // waypoint 0 to 1; the last has t = 9.83, between 9 and 10.
            var t = (i + 0.5f) / count * (route.Length - 1);
            // The cap keeps k + 1 inside the route should t reach the last waypoint.
            var k = Math.Min((int)t, route.Length - 2);
            var at = Vector3.Lerp(route[k], route[k + 1], t - k) + new Vector3(6, 1.5f, 6);
            TrackObjects.CashPickup(runtime, level, $"BenchCoin{i}", at, 50);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value for an even count. The
    /// list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
