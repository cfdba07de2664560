/*
 * Plays game levels without a window, either one traced run in this process or a whole grid of
 * sets, levels and cargos. A grid is dealt out by Run to child processes that start this same
 * program with --child. Each child drives its runs one after another and writes a RUN line per
 * result, which the parent parses back, collects under a lock and prints as tables. RunSpec and
 * RunResult are the text protocol between the two sides, so their writers and parsers must change
 * together. Driver and Seed are process-wide and must be set before Drive is called.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Haulroad.Engine;
using Haulroad.Game;
using Haulroad.Game.Core;
using Haulroad.Game.Data;
using Haulroad.Game.Play;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Bench;

/// <summary>
/// Drives levels headless to their end on a manual clock, every level of both sets with every cargo
/// of the garage unless told otherwise, and prints one line a run and a table of the outcomes and the
/// seconds left. The runs are shared out over child processes (the game keeps process-wide values:
/// the controller's mode and cargo, the launch options), each run on a fresh data directory. Physics
/// steps single-threaded in a fixed order, so the table is the same every time.
/// </summary>
public static class LevelSweep
{
    /// <summary>Who drives: "auto" (the game's auto-driver) or "model" (the keyboard player's model).</summary>
    private static string Driver = "auto";

    /// <summary>With the player's model: its seed (the line it wanders), 0 to leave the game's.</summary>
    private static int Seed;

    /// <summary>Headroom past the level's clock: a run that has not ended by then is reported as stuck.</summary>
    private const double SpareSeconds = 10;

    /// <summary>
    /// Returns 0 when every collected run ended as "done", 1 when one did not, and 2 for an unknown
    /// flag or driver. A --child or completed --trace run returns 0 whatever the outcome of the
    /// driving.
    /// </summary>
    public static int Run(string[] args)
    {
        var sets = new[] { "offroad", "stunt" };
        var levels = Enumerable.Range(1, 30).ToArray();
        string[]? cargos = null;
        // At most six children by default, and fewer on a machine with fewer processors.
        var jobs = Math.Min(6, System.Environment.ProcessorCount);
        string? child = null;
        var driver = "auto";
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the flag's value by moving the shared loop index, so the loop does not then
            // read the value as a flag. On a missing value the index has not moved yet, and the
            // message names the flag itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--sets": sets = Next().Split(','); break;
                case "--levels": levels = ParseRange(Next()); break;
                case "--cargos": cargos = Next().Split(','); break;
                case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--child": child = Next(); break;
                // The static is set at once as well as the local, because --trace drives from
                // inside this loop.
                case "--driver": driver = Driver = Next(); break;
                case "--seed": Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                // The run happens as soon as the flag is met, so --driver and --seed must stand
                // before it on the command line; anything after its value is not read.
                case "--trace":
                    {
                        // One run in this process, a line every so often: --trace offroad:15:WoodLogs[:seconds]
                        var parts = Next().Split(':');
                        // Seconds of game time between trace lines, 1 when the fourth part is
                        // absent.
                        var every = parts.Length > 3 ? double.Parse(parts[3], CultureInfo.InvariantCulture) : 1;
                        var dir = Directory.CreateTempSubdirectory("haulroad-sweep-").FullName;
                        try { Console.WriteLine(Drive(RunSpec.Parse(string.Join(':', parts[..3])), dir, every).Line()); }
                        finally { Directory.Delete(dir, true); }
                        return 0;
                    }
                default: Console.Error.WriteLine($"unknown flag {args[i]}"); return 2;
            }
        }
        if (driver is not ("auto" or "model")) { Console.Error.WriteLine("--driver: auto or model"); return 2; }
        Driver = driver;
        // A child gets its complete list of runs in this value and leaves before the grid is
        // built, so --sets, --levels, --cargos and --jobs have no effect on it.
        if (child != null) return RunChild(child);

        // Without --cargos the names come from the game's catalogue, so a cargo added there joins
        // the sweep by itself.
        cargos ??= GameData.Catalogue.Cargos.Select(c => c.Name).ToArray();
        // The full product in set, level, cargo order: 2 sets, 30 levels and 5 cargos would make
        // 300 runs.
        var runs = (from set in sets from level in levels from cargo in cargos select new RunSpec(set, level, cargo)).ToList();
        Console.WriteLine(FormattableString.Invariant($"{runs.Count} runs in {jobs} processes, load {Load()}"));
        var sw = Stopwatch.StartNew();
        var results = RunInChildren(runs, jobs);
        PrintTable(results, sets, levels, cargos);
        Console.WriteLine(FormattableString.Invariant($"{sw.Elapsed.TotalSeconds:0} s, load {Load()}"));
        return results.All(r => r.Outcome == "done") ? 0 : 1;
    }

    /// <summary>
    /// Names one run. Its text form, such as offroad:15:WoodLogs, serves as command-line value, as
    /// a field of the RUN line and as the table's lookup key, so no part may hold a colon, comma or
    /// space.
    /// </summary>
    public sealed record RunSpec(string Set, int Level, string Cargo)
    {
        public override string ToString() => $"{Set}:{Level.ToString(CultureInfo.InvariantCulture)}:{Cargo}";

        public static RunSpec Parse(string s)
        {
            var p = s.Split(':');
            return new RunSpec(p[0], int.Parse(p[1], CultureInfo.InvariantCulture), p[2]);
        }
    }

    /// <summary>One run's end: "done", "time" (the clock ran out), "cargo" (a hazard met the load) or "stuck".</summary>
    public sealed record RunResult(RunSpec Spec, string Outcome, int Limit, int SecondsLeft, double Seconds, int OnBoard, int Pieces)
    {
        /// <summary>
        /// Writes, for example, "RUN offroad:15:WoodLogs done limit=120 left=34 taken=86.00
        /// cargo=6/6". ParseLine reads the spec and outcome by position and the rest by key, and
        /// the invariant culture keeps the decimal point the same in parent and child.
        /// </summary>
        public string Line() => FormattableString.Invariant(
            $"RUN {Spec} {Outcome} limit={Limit} left={SecondsLeft} taken={Seconds:0.00} cargo={OnBoard}/{Pieces}");

        /// <summary>
        /// Returns null for a line without the RUN prefix, which lets the parent pass over whatever
        /// else the game prints. A line that has the prefix but lacks a field throws.
        /// </summary>
        public static RunResult? ParseLine(string line)
        {
            if (!line.StartsWith("RUN ", StringComparison.Ordinal)) return null;
            var p = line.Split(' ');
            string Value(string key) => p.First(x => x.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
            var cargo = Value("cargo").Split('/');
            var inv = CultureInfo.InvariantCulture;
            return new RunResult(RunSpec.Parse(p[1]), p[2], int.Parse(Value("limit"), inv), int.Parse(Value("left"), inv),
                double.Parse(Value("taken"), inv), int.Parse(cargo[0], inv), int.Parse(cargo[1], inv));
        }
    }

    /// <summary>Drives one level to its end in this process.</summary>
    public static RunResult Drive(RunSpec spec, string dataDir, double traceEverySeconds = 0)
    {
        // Only "offroad" picks the off-road mode; any other set name plays the impossible levels.
        var mode = spec.Set == "offroad" ? "offroadmode" : "impossiblemode";
        var services = TestServices.Create(dataDir);
        var store = services.Store;
        try
        {
            // Each mode keeps its level under its own key. The level, launch options, mode and
            // cargo are all put in place before host.Start opens the play scene.
            store.SetInt(mode == "offroadmode" ? PreferenceKeys.CurrentLevel : PreferenceKeys.CurrentLevelImpossible, spec.Level);
            store.SetString("IsAdRemoved", "Yes");
            using var host = new EngineHost(services);
            LaunchOptions.Current = new LaunchOptions { Autodrive = true, AutodriveAsPlayer = Driver == "model" };
            HaulroadGame.Install(host.Runtime);
            gamecontroller.Mode = mode;
            gamecontroller.CurrentCargoName = spec.Cargo;
            host.Start(SceneNames.InPlayIndex);
            var play = host.Runtime.FindObjectOfType<inPlay>()!;
            var limit = play.thislevelTime;
            // The limit, the spare time and the loading time, turned into steps of 1/60 s. With a
            // limit of 120 and the spare 10, that is 7800 steps plus those for loading. It bounds
            // the loop for a rig that never reaches an ending.
            var frames = (int)((limit + SpareSeconds + inPlay.LoadingSeconds) * 60);
            // Collision output needs both a trace and SWEEP_HITS=1. The probes go on the rig's
            // bodies except those tagged as cargo, whose contacts would otherwise be printed too.
            if (traceEverySeconds > 0 && System.Environment.GetEnvironmentVariable("SWEEP_HITS") == "1")
            {
                var rig = VehicleSceneManager.Find(host.Runtime)!.ActivePlayerVehicle!.SceneObject;
                var bodies = new List<Haulroad.Engine.Physics.PhysicsBody>();
                rig.GetComponentsInChildren(bodies);
                foreach (var b in bodies)
                    if (!(b.SceneObject.CompareTag("cargo") || b.SceneObject.CompareTag("Cargo"))) b.SceneObject.AddComponent<CollisionProbe>();
            }
            var driving = 0;
            var seeded = false;
            // Stops on the first step that leaves an ending, or when the frames are used up, which
            // becomes "stuck" below.
            for (var i = 0; i < frames && play.Ending == LevelEnding.None; i++)
            {
                host.Step(1.0 / 60);
                CollisionProbe.Now = i / 60.0;
                // The player's driver may not exist in the first steps, so this looks again after
                // each one until it does, then acts once. The route is handed back after the seed
                // is set, as a copy, so SetRoute is not given the very collection it may be
                // replacing.
                if (Seed != 0 && !seeded && host.Runtime.FindObjectOfType<AutoDriveDirector>()?.Player is { } player)
                {
                    seeded = true;
                    player.Seed = Seed;
                    player.SetRoute(player.Route.ToArray());
                }
                // Counts only steps with the road shown, so the time taken leaves out loading:
                // 5160 such steps give 86.00 s.
                if (play.RoadShown) driving++;
                // An interval of 0.5 prints every 30th step. The floor of 1 keeps a very short
                // interval from becoming a division by zero.
                if (traceEverySeconds > 0 && i % Math.Max(1, (int)(traceEverySeconds * 60)) == 0) TraceLine(host.Runtime, play, i / 60.0);
            }
            var outcome = play.Ending switch
            {
                LevelEnding.Completed => "done",
                LevelEnding.Failed => play.FailCause == LevelFailCause.CargoLost ? "cargo" : "time",
                _ => "stuck",
            };
            // A finished run reports the seconds kept at the finish; any other reports what the
            // clock shows when the loop ends.
            var left = play.Ending == LevelEnding.Completed ? play.SecondsLeftAtFinish : play.thislevelTime;
            return new RunResult(spec, outcome, limit, left, driving / 60.0, play.Cargo?.OnBoard ?? 0, play.Cargo?.Total ?? 0);
        }
        finally
        {
            // Runs on an exception too, and after the host, whose using scope closes with the try
            // block.
            store.Dispose();
        }
    }

    /// <summary>Where the rig is and what it does, for looking into one run.</summary>
    private static void TraceLine(EngineRuntime runtime, inPlay play, double t)
    {
        // Prints nothing while there is no active vehicle. Of the two drivers looked up below, a
        // missing one leaves its fields blank through the null-conditional reads.
        var v = VehicleSceneManager.Find(runtime)?.ActivePlayerVehicle;
        if (v == null) return;
        var auto = v.SceneObject.GetComponent<AutoDriver>();
        var model = v.SceneObject.GetComponent<KeyboardDriver>();
        var p = v.Transform.Position;
        var input = v.Input;
        Console.WriteLine(FormattableString.Invariant(
            $"  t={t,6:0.0} {Pieces(runtime)} clock={play.thislevelTime,3} pos=({p.X,7:0.0},{p.Y,5:0.0},{p.Z,7:0.0}) v={v.ForwardSpeedMetresPerSecond,5:0.0} gear={v.Gear} rpm={v.Rpm,5:0} thr={input.Throttle:0.00} brk={input.Brake:0.00} st={input.Steer,5:0.00} wp={auto?.NextWaypoint}{model?.NextWaypoint} keys={model?.Keys} plan={model?.PlannedSpeed:0.0} drag={v.Body?.LinearDrag:0.00} cargo={play.Cargo?.OnBoard}/{play.Cargo?.Total} grounded={v.GroundedWheelCount}{Hitch(runtime)}"));
    }

    /// <summary>
    /// Adds the trailer's state to a trace line, or nothing when the scene lacks a hitch or trailer
    /// axles.
    /// </summary>
    private static string Hitch(EngineRuntime runtime)
    {
        var hitch = runtime.FindObjectOfType<TrailerHitch>();
        var axles = runtime.FindObjectOfType<TrailerAxles>();
        if (hitch == null || axles == null) return "";
        var f = hitch.Transform.Forward;
        // The height of a unit forward vector is the sine of its pitch, so 0.5 gives 30 degrees,
        // nose up. Rounding can push it just past 1, where Asin would return NaN, hence the clamp.
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        return FormattableString.Invariant($" coupled={hitch.IsCoupled} gap={hitch.HitchGapMetres:0.00} art={hitch.ArticulationDegrees:0} tpitch={pitch:0.0} tgrounded={axles.GroundedWheelCount}/{axles.WheelCount} tv={hitch.SceneObject.GetComponent<Haulroad.Engine.Physics.PhysicsBody>()?.Velocity.Length():0.00}");
    }

    /// <summary>
    /// With SWEEP_PIECES=1, lists the positions of the trailer and each piece of cargo. It ends in
    /// a line break, so the rest of the trace line carries on below it.
    /// </summary>
    private static string Pieces(EngineRuntime runtime)
    {
        if (System.Environment.GetEnvironmentVariable("SWEEP_PIECES") != "1") return "";
        var setup = runtime.FindObjectOfType<CargoSetup>();
        if (setup == null) return "";
        var b = new StringBuilder("trailer=");
        var tp = setup.Transform.Position;
        b.Append(FormattableString.Invariant($"({tp.X:0.0},{tp.Y:0.0},{tp.Z:0.0}) pieces="));
        var bodies = new List<Haulroad.Engine.Physics.PhysicsBody>();
        setup.SceneObject.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            // Keeps bodies under either spelling of the tag, and leaves out the setup object
            // itself, whose position is already printed as the trailer's.
            if (!(body.SceneObject.CompareTag("cargo") || body.SceneObject.CompareTag("Cargo")) || ReferenceEquals(body.SceneObject, setup.SceneObject)) continue;
            var q = body.Transform.Position;
            b.Append(FormattableString.Invariant($"({q.X:0.0},{q.Y:0.0},{q.Z:0.0})"));
        }
        return b.Append('\n').ToString();
    }

    /// <summary>
    /// Drives a comma-separated list of specs in turn, in the process the parent started for it.
    /// </summary>
    private static int RunChild(string specs)
    {
        var root = Directory.CreateTempSubdirectory("haulroad-sweep-").FullName;
        try
        {
            foreach (var s in specs.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // A new directory for each run keeps one run's saved level and progress from
                // reaching the next.
                var dir = Directory.CreateDirectory(Path.Combine(root, Guid.NewGuid().ToString("N"))).FullName;
                Console.WriteLine(Drive(RunSpec.Parse(s), dir).Line());
                // Pushes the result out now, so the parent can show it while later runs are still
                // going.
                Console.Out.Flush();
            }
            return 0;
        }
        finally
        {
            // A directory that cannot be removed is left behind, so that the cleanup does not turn
            // finished runs into a failed process.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts a child for each slice and returns when all have exited. Results come in order of
    /// finishing, not in the order of the runs, so PrintTable looks them up by spec.
    /// </summary>
    private static List<RunResult> RunInChildren(List<RunSpec> runs, int jobs)
    {
        // Runs dealt round-robin, so every process gets a share of the long off-road levels.
        var slices = Enumerable.Range(0, Math.Max(1, Math.Min(jobs, runs.Count)))
            .Select(j => runs.Where((_, i) => i % jobs == j).ToList()).Where(s => s.Count > 0).ToList();
        var results = new List<RunResult>();
        var gate = new object();
        // One thread per child, because ReadLine blocks. Each child's output is drained to its end
        // before WaitForExit, so a full pipe cannot hold the child up.
        var threads = slices.Select(slice => new Thread(() =>
        {
            var psi = new ProcessStartInfo(System.Environment.ProcessPath!) { RedirectStandardOutput = true };
            // Started through the dotnet host, the process path is the host itself, which needs
            // the assembly as its first argument; a native executable does not.
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(LevelSweep).Assembly.Location);
            // The name under which Program finds this benchmark.
            psi.ArgumentList.Add("levels");
            psi.ArgumentList.Add("--driver");
            // Statics do not cross into another process, so driver and seed travel as arguments.
            psi.ArgumentList.Add(Driver);
            psi.ArgumentList.Add("--seed");
            psi.ArgumentList.Add(Seed.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("--child");
            psi.ArgumentList.Add(string.Join(',', slice));
            using var p = Process.Start(psi)!;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (RunResult.ParseLine(line) is not { } r) continue;
                // The list is shared by all the reader threads, and holding the lock over the
                // print keeps the progress lines in the order of the results.
                lock (gate)
                {
                    results.Add(r);
                    Console.WriteLine(line);
                }
            }
            p.WaitForExit();
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return results;
    }

    private static void PrintTable(List<RunResult> results, string[] sets, int[] levels, string[] cargos)
    {
        // Needs each spec at most once, since ToDictionary throws on a repeated key.
        var byRun = results.ToDictionary(r => r.Spec.ToString());
        foreach (var set in sets)
        {
            Console.WriteLine();
            Console.WriteLine($"{set}: seconds left with each cargo (x = clock ran out, c = cargo met a hazard, ? = no end)");
            var head = new StringBuilder("level limit");
            foreach (var c in cargos) head.Append(' ').Append(Short(c));
            Console.WriteLine(head);
            foreach (var level in levels)
            {
                var line = new StringBuilder(FormattableString.Invariant($"{level,5}"));
                // The limit is taken from the first cargo that has a result for this level; with
                // none it is null and prints as blanks.
                var limit = cargos.Select(c => byRun.GetValueOrDefault(new RunSpec(set, level, c).ToString())?.Limit).FirstOrDefault(l => l != null);
                line.Append(FormattableString.Invariant($" {limit,5}"));
                foreach (var c in cargos)
                {
                    var r = byRun.GetValueOrDefault(new RunSpec(set, level, c).ToString());
                    // A dash marks a run that returned no result, apart from the question mark of
                    // one that ran without reaching an end.
                    var cell = r == null ? "-" : r.Outcome switch
                    {
                        "done" => r.SecondsLeft.ToString(CultureInfo.InvariantCulture),
                        "time" => "x",
                        "cargo" => "c",
                        _ => "?",
                    };
                    // Padded to the width of its heading, so the columns line up.
                    line.Append(' ').Append(cell.PadLeft(Short(c).Length));
                }
                Console.WriteLine(line);
            }
        }
        var failed = results.Where(r => r.Outcome != "done").OrderBy(r => r.Spec.Set).ThenBy(r => r.Spec.Level).ToList();
        Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant($"{results.Count - failed.Count} of {results.Count} runs finished"));
        // Drops the four characters of "RUN ".
        foreach (var f in failed) Console.WriteLine("  not finished: " + f.Line()[4..]);
    }

    /// <summary>A column head: the first two letters of each word of the cargo's name (WoodLogs: WoLo), or its first three.</summary>
    private static string Short(string cargo)
    {
        var b = new StringBuilder();
        for (var i = 0; i < cargo.Length; i++)
            if (char.IsUpper(cargo[i]))
            {
                b.Append(cargo[i]);
                if (i + 1 < cargo.Length && char.IsLower(cargo[i + 1])) b.Append(cargo[i + 1]);
            }
        // Fewer than four letters gathered means the name was too short on capitals: Pipes yields
        // only Pi, so its first three letters, Pip, are used.
        return b.Length >= 4 ? b.ToString() : cargo[..Math.Min(3, cargo.Length)];
    }

    /// <summary>
    /// Reads single numbers and inclusive ranges, in the order given: "3,5-7" becomes 3, 5, 6, 7.
    /// The +1 is there because Range takes a count, not an end.
    /// </summary>
    private static int[] ParseRange(string s) => s.Split(',').SelectMany(part =>
    {
        var ends = part.Split('-');
        var a = int.Parse(ends[0], CultureInfo.InvariantCulture);
        var b = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
        return Enumerable.Range(a, b - a + 1);
    }).ToArray();

    /// <summary>
    /// The one-minute load average, printed before and after the sweep to show how busy the machine
    /// was. Where the file does not exist the result is "?".
    /// </summary>
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}

/// <summary>Prints what a body of the rig bumps into (not the ground), for looking into a stuck run.</summary>
internal sealed class CollisionProbe : Haulroad.Engine.Scenes.Component
{
    /// <summary>
    /// Game time in seconds, set by Drive's loop and shared by all probes.
    /// </summary>
    public static double Now;
    private readonly Dictionary<string, double> _last = new();

    protected override void OnCollision(Haulroad.Engine.Physics.Collision c)
    {
        // One line per pairing of other object and own collider type in two seconds of game time.
        // The stored time moves only when a line is printed, so a lasting contact shows up again
        // every two seconds instead of at every step.
        var key = c.OtherObject.Name + c.Self.GetType().Name;
        if (_last.TryGetValue(key, out var last) && Now - last < 2) return;
        _last[key] = Now;
        var n = c.Normal;
        var p = c.Point;
        Console.WriteLine(FormattableString.Invariant(
            $"    hit t={Now:0.0} {SceneObject.Name} <- {c.OtherObject.Name} ({c.OtherObject.Parent?.Name}) at ({p.X:0.00},{p.Y:0.00},{p.Z:0.00}) n=({n.X:0.00},{n.Y:0.00},{n.Z:0.00}) dv={c.RelativeSpeed:0.00}"));
    }
}
