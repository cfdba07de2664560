/*
 * Runs the real game in a window from a throwaway data directory and boils its frames down to one
 * RunResult. Run writes the preferences and settings, then launches the game, whose window
 * callback hands control to Measure. Measure draws a first frame, warms up, then samples game
 * frames, each followed by a bare redraw of the same meshes when asked, so both see the same
 * machine load. Memory tracing and scene reloads run inside that loop through two local functions
 * that share its counters, and their frames are kept out of the samples.
 */
using System.Diagnostics;
using System.Globalization;
using Haulroad.Desktop.Rendering;
using Haulroad.Desktop.Shell;
using Haulroad.Engine.Storage;
using Raylib_cs;

namespace Haulroad.GameBench;

/// <summary>What one run measured. Times in milliseconds (the parts of a frame as means over the game frames), memory in megabytes.</summary>
internal sealed record RunResult
{
    public string Label { get; init; } = "";
    /// <summary>
    /// Frames that went into the figures; loads, traced frames and bare redraws are not among them.
    /// </summary>
    public int GameFrames { get; init; }
    public double MedianFps { get; init; }
    /// <summary>
    /// The frame rate of the slowest hundredth of frames, from their mean time: a mean of 25 ms
    /// gives 40.
    /// </summary>
    public double OnePercentLowFps { get; init; }
    public double MedianFrameMs { get; init; }
    public double WorstFrameMs { get; init; }
    public int FramesOver20Ms { get; init; }
    /// <summary>
    /// NaN when the run had no bare redraws, as are the other bare figures and the ratio.
    /// </summary>
    public double BareMedianFps { get; init; }
    public double BareMedianFrameMs { get; init; }
    /// <summary>
    /// Median game frame over median bare frame: 12 ms against 8 ms gives 1.5, the cost of the game
    /// above merely drawing its meshes.
    /// </summary>
    public double GameOverBare { get; init; }
    public double LogicMs { get; init; }
    public double PhysicsMs { get; init; }
    public double SubmitMs { get; init; }
    public double PresentMs { get; init; }
    public double UiMs { get; init; }
    public double BareSubmitMs { get; init; }
    /// <summary>Median CPU time of a frame, all threads and the main thread alone, for the game and for the bare redraw.</summary>
    public double CpuMs { get; init; }
    public double MainCpuMs { get; init; }
    public double BareCpuMs { get; init; }
    public double BareMainCpuMs { get; init; }
    public int DrawCalls { get; init; }
    public int Triangles { get; init; }
    /// <summary>
    /// Counted from the start of measuring, so those of the build and the warm-up are left out.
    /// </summary>
    public int StaticRebuilds { get; init; }
    /// <summary>Times the UI's layer cache was drawn again while measuring.</summary>
    public int UiLayerRedraws { get; init; }
    /// <summary>MB of the UI's layer cache texture at the end of the run.</summary>
    public double UiCacheMb { get; init; }
    /// <summary>
    /// Scene loads during measuring, seen by their load time and not by how many were asked for.
    /// </summary>
    public int Reloads { get; init; }
    /// <summary>
    /// Managed bytes allocated by the main thread alone within a frame.
    /// </summary>
    public double BytesPerFrameMedian { get; init; }
    public long BytesPerFrameMax { get; init; }
    public int AllocatingFrames { get; init; }
    /// <summary>Managed bytes every thread allocated while measuring (physics workers, audio, the main thread), per second.</summary>
    public double AllThreadsBytesPerSecond { get; init; }
    public int Gen0Collections { get; init; }
    /// <summary>
    /// The highest mark of the whole run, warm-up included, even when tracing resets the kernel's
    /// own mark along the way.
    /// </summary>
    public double PeakResidentMb { get; init; }
    public double ResidentAtStartMb { get; init; }
    public double ResidentAtEndMb { get; init; }
    public double ManagedHeapMb { get; init; }
    public double ManagedCommittedMb { get; init; }
    /// <summary>
    /// Anonymous and file-backed shares of the resident memory, NaN when the kernel does not list
    /// them.
    /// </summary>
    public double ResidentAnonMb { get; init; }
    public double ResidentFileMb { get; init; }
    public double BakesHeldMb { get; init; }
    /// <summary>
    /// From the session being handed over to the first scene loaded.
    /// </summary>
    public double BuildMs { get; init; }
    /// <summary>
    /// Counted from the timestamp the caller took, so it holds the launch, the build and the first
    /// frame.
    /// </summary>
    public double LaunchToFirstFrameMs { get; init; }
    /// <summary>The first frame after the build: uploads, merges, shader compiles, the first bakes.</summary>
    public double FirstFrameMs { get; init; }
    public bool AntiAliased { get; init; }
    public string Renderer { get; init; } = "";
    /// <summary>The window's drawing size as the game got it, and the render scale it ran at.</summary>
    public int Width { get; init; }
    public int Height { get; init; }
    public double RenderScale { get; init; }
    public bool RenderScaleAuto { get; init; }
    /// <summary>The share of the window the view was drawn at in the end (the auto scale's pick), and how often auto changed it.</summary>
    public double ViewScale { get; init; }
    public int AutoScaleChanges { get; init; }
    /// <summary>llvmpipe's rendering threads: LP_NUM_THREADS as the run had it, or every core when unset.</summary>
    public int RenderThreads { get; init; }
}

/// <summary>
/// One run of the real game in a window: the chosen scene (a level set up from the store, driven by
/// the autodrive), warmed up, then measured for a while with the game's frames alternating with bare
/// frames that redraw the game's last meshes with a plain shader.
/// </summary>
internal static class GameRun
{
    /// <summary>
    /// Returns null when the game exits with a code other than 0. The data directory is deleted
    /// either way.
    /// </summary>
    public static RunResult? Run(RunOptions o, long launchTimestamp)
    {
        var data = Directory.CreateTempSubdirectory("haulroad-gamebench-");
        try
        {
            // The store is closed again before the game starts on the same directory, so these
            // values are on hand when it opens.
            using (var store = PreferenceStore.Open(data.FullName, TextWriter.Null))
            {
                store.SetString("IsPrivacyAccepted", "Yes");
                store.SetString("TimeOfDay", o.TimeOfDay);
                store.SetString("Weather", o.Weather);
                store.SetString("Season", o.Season);
                // The two modes keep their level under different keys, so the level must go to the
                // one the run will play.
                store.SetInt(o.Mode == "offroadmode" ? "currentlevel" : "currentlevelimpossible", o.Level);
            }
            var settingsFile = Path.Combine(data.FullName, "settings.json");
            // Vsync is off, since waiting for the display would hide the real frame time. The
            // scale is the quoted word "auto" or a bare number, and the invariant culture keeps a
            // decimal comma from breaking the JSON.
            File.WriteAllText(settingsFile, string.Create(CultureInfo.InvariantCulture,
                $$"""{ "vsync": false, "antiAliasing": "{{o.AntiAliasing}}", "renderScale": {{(o.RenderScaleAuto ? "\"auto\"" : o.RenderScale.ToString(CultureInfo.InvariantCulture))}}, "windowWidth": {{o.Width}}, "windowHeight": {{o.Height}} }"""));
            // Mesa reads it when the window's context is made, from the C environment.
            if (o.Threads is { } threads) NativeEnvironment.Set("LP_NUM_THREADS", threads.ToString(CultureInfo.InvariantCulture));
            // A fixed seed and no network keep runs comparable with each other.
            var args = new List<string> { "--scene", o.Scene, "--data-dir", data.FullName, "--settings", settingsFile, "--offline", "--seed", "13" };
            // Mode, autodrive and cargo are passed only for the play scene.
            if (o.Scene == "InPlay") args.AddRange(["--mode", o.Mode, "--autodrive"]);
            if (o.Scene == "InPlay" && o.Cargo.Length > 0) args.AddRange(["--cargo", o.Cargo]);

            RunResult? result = null;
            var code = GameLauncher.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, session =>
            {
                var build = Stopwatch.StartNew();
                var buildMs = 0.0;
                // Fires on later reloads too; the zero check keeps the time of the first build.
                session.Runtime.Scenes.SceneLoaded += _ => { if (buildMs == 0) buildMs = build.Elapsed.TotalMilliseconds; };
                return WindowRunner.Run(session, window =>
                {
                    // The result leaves through the captured variable, because the callback itself
                    // can only return an exit code.
                    result = Measure(window, o, launchTimestamp, buildMs);
                    return 0;
                });
            });
            return code == 0 ? result : null;
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Must run inside the window's callback, with the first scene built and its first frame not
    /// yet drawn here.
    /// </summary>
    private static RunResult Measure(GameWindow window, RunOptions o, long launchTimestamp, double buildMs)
    {
        var session = window.Session;
        var loop = session.Host.Loop;
        window.Scene.Passes = o.Passes();
        window.DrawsUi = o.DrawsUi;
        window.Ui.CachesLayers = o.CachesUi;
        // Frames traced since the start or the last reload. Tracing goes on until it reaches
        // MemoryFrames, and a reload puts it back to 0.
        var traced = 0;
        // ResetPeak lowers the kernel's high-water mark, so the highest value before each reset is
        // kept here for the run's total.
        var peakBeforeResets = 0.0;
        // Started only when measuring begins; TracedFrame reads IsRunning to tell a measured
        // reload from the first build.
        var clock = new Stopwatch();
        var reloads = 0;
        if (o.MemoryFrames > 0)
        {
            MemoryTrace.Print("start", -1, 0, window.Scene);
            // Within a load's frame: the peak up to the old scene's end (after the game's collection), and up to the new one's build.
            session.Runtime.Scenes.SceneUnloaded += _ => LoadStep("unloaded");
            session.Runtime.Scenes.SceneLoaded += _ => LoadStep("built");
        }
        // Only a warning: the run goes on, and the result records the size the window really has.
        if (Raylib.GetScreenWidth() != o.Width || Raylib.GetScreenHeight() != o.Height)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"warning: asked for a {o.Width}x{o.Height} window and got {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (is the display big enough? xvfb-run -s \"-screen 0 {o.Width}x{o.Height}x24\")"));
        // Taken by itself before the warm-up, as this frame carries one-time work that would
        // distort the medians.
        var first = Stopwatch.GetTimestamp();
        TracedFrame();
        var firstFrameMs = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
        var launchToFirstFrame = Stopwatch.GetElapsedTime(launchTimestamp).TotalMilliseconds;

        // These frames are drawn but not sampled. Closing the window ends the warm-up and the
        // measuring early.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < o.WarmupSeconds && !Raylib.WindowShouldClose()) TracedFrame();

        var recorder = new DrawRecorder();
        using var plain = new PlainDrawer();
        // Room for 4096 samples up front, so that growing the lists seldom adds garbage of its own
        // while measuring.
        var game = new List<Sample>(4096);
        var bare = new List<double>(4096);
        var bareSubmit = new List<double>(4096);
        var bareCpu = new List<(double All, double Main)>(4096);
        var memory = new List<double>();
        // Starting values of running totals, read after the warm-up; the result reports the
        // differences. The precise allocation count is the costlier one, so it is taken outside
        // the loop.
        var rssStart = Resident().Current;
        var gen0 = GC.CollectionCount(0);
        var allThreads = GC.GetTotalAllocatedBytes(precise: true);
        var rebuildsBefore = window.Scene.LastStats.StaticRebuilds;
        var layerRedrawsBefore = window.Ui.LayerRedraws;
        clock.Start();
        var nextMemory = o.MemoryEverySeconds;
        // Infinity means the comparison in the loop never comes true, so no reload is asked for.
        var nextReload = o.ReloadEverySeconds > 0 ? o.ReloadEverySeconds : double.PositiveInfinity;
        while (clock.Elapsed.TotalSeconds < o.Seconds && !Raylib.WindowShouldClose())
        {
            // Recording is on only for game frames that a bare redraw will follow.
            window.Scene.Recorder = o.Bare ? recorder : null;
            if (traced < o.MemoryFrames)
            {
                // The trace's own work (a walk of the caches, reading /proc) stays out of the figures.
                TracedFrame();
                continue;
            }
            // The readings are nested: bytes outermost, then CPU time, then the wall clock, so the
            // cost of asking for the CPU time does not count in the frame's milliseconds.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var (cpu0, main0) = (CpuClock.ProcessMs(), CpuClock.ThreadMs());
            var t0 = Stopwatch.GetTimestamp();
            session.RunFrame();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var (cpu, main) = (CpuClock.ProcessMs() - cpu0, CpuClock.ThreadMs() - main0);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Copied before anything else draws, since the bare frame below goes through the same
            // loop and window.
            var t = loop.LastTimings;
            var stats = window.Scene.LastStats;
            if (clock.Elapsed.TotalSeconds >= nextReload)
            {
                nextReload += o.ReloadEverySeconds;
                // Asked for within the next frame, as the game's restart button does: that frame draws, the one after loads.
                session.Runtime.MainThread.Post(() => session.Runtime.Scenes.LoadScene(o.Scene));
                if (o.MemoryFrames > 0) LoadStep("before");
                // Starts tracing afresh, so the frames around the load are traced when
                // MemoryFrames is above 0.
                traced = 0;
            }
            // A frame that built a scene is a load, not a frame of play.
            if (t.SceneLoadSeconds > 0.001) { reloads++; continue; }
            game.Add(new Sample(ms, t.LogicSeconds * 1000, t.PhysicsSeconds * 1000, window.LastSubmitSeconds * 1000, window.LastPresentSeconds * 1000, window.LastUiSeconds * 1000,
                stats.DrawCalls, stats.Triangles, bytes, cpu, main));
            // Off before the redraw, which reads the recorded meshes and must not add to them.
            window.Scene.Recorder = null;

            if (o.Bare)
            {
                var sky = session.Runtime.RenderSettings.SkyColor;
                // Replaces the window's drawing for one frame with the recorded meshes on the
                // sky's colour. It is set back to null right after, or the next game frame would
                // be bare too.
                window.DrawOverride = () => plain.Draw(recorder, new Color(sky.R, sky.G, sky.B, (byte)255));
                (cpu0, main0) = (CpuClock.ProcessMs(), CpuClock.ThreadMs());
                t0 = Stopwatch.GetTimestamp();
                session.RunFrame();
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bareCpu.Add((CpuClock.ProcessMs() - cpu0, CpuClock.ThreadMs() - main0));
                bareSubmit.Add(window.LastSubmitSeconds * 1000);
                window.DrawOverride = null;
            }
            // A period of 0 turns these lines off. They are printed between frames, outside the
            // timed parts.
            if (o.MemoryEverySeconds > 0 && clock.Elapsed.TotalSeconds >= nextMemory)
            {
                nextMemory += o.MemoryEverySeconds;
                var r = Resident();
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"memory t={clock.Elapsed.TotalSeconds:0} s rss={r.Current:0} MB peak={Math.Max(r.Peak, peakBeforeResets):0} MB managed={GC.GetTotalMemory(false) / 1048576.0:0} MB"));
                memory.Add(r.Current);
            }
        }
        allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreads;

        // Marks a stage of a reload. The number is reloads + 1 because the load is counted only
        // once its frame is over. The peak is saved before the reset, so each stage shows its own
        // high-water mark.
        void LoadStep(string step)
        {
            MemoryTrace.Print(step, reloads + 1, 0, window.Scene);
            peakBeforeResets = Math.Max(peakBeforeResets, Resident().Peak);
            MemoryTrace.ResetPeak();
        }

        // Runs one frame, with a memory line as long as the tracing quota lasts; with MemoryFrames
        // at 0 it is just a plain frame.
        void TracedFrame()
        {
            if (traced >= o.MemoryFrames) { session.RunFrame(); return; }
            // Each traced frame gets a high-water mark of its own; the run's peak keeps them all.
            peakBeforeResets = Math.Max(peakBeforeResets, Resident().Peak);
            MemoryTrace.ResetPeak();
            var t0 = Stopwatch.GetTimestamp();
            session.RunFrame();
            // The running clock is the test that leaves out a load before measuring, which keeps
            // the label at "start" until the first measured reload.
            if (loop.LastTimings.SceneLoadSeconds > 0.001 && clock.IsRunning) reloads++;
            MemoryTrace.Print(reloads == 0 ? "start" : "reload" + reloads.ToString(CultureInfo.InvariantCulture), traced++,
                Stopwatch.GetElapsedTime(t0).TotalMilliseconds, window.Scene);
        }
        // Read before the screenshot, which is given the window's draw method and could replace
        // these statistics.
        var last = window.Scene.LastStats;
        if (o.Screenshot != null) WindowRunner.SaveScreenshot(o.Screenshot, window.Draw, Console.Error);
        var res = Resident();
        // Set to a file path, the variable saves the kernel's full memory map there, overwriting
        // an earlier one; unset or empty does nothing.
        if (Environment.GetEnvironmentVariable("HAULROAD_BENCH_SMAPS") is { Length: > 0 } smaps) File.Copy("/proc/self/smaps", smaps, true);

        var frames = game.Select(s => s.FrameMs).ToList();
        var sorted = frames.Order().ToList();
        // The slowest hundredth: of 1000 frames it skips 990 and keeps 10. As the product is cut
        // down to a whole number, a short run of 50 skips 49 and still keeps one.
        var slowest = sorted.Skip((int)(sorted.Count * 0.99)).ToList();
        var gameMedian = Stats.Median(frames);
        // NaN stands for "not measured" and carries through the divisions below, where a 0 would
        // give a frame rate of infinity.
        var bareMedian = bare.Count > 0 ? Stats.Median(bare) : double.NaN;
        // Times of the frame's parts are means, so they can be added up, while whole frames and
        // CPU times are medians, which a few slow frames hardly move. Draw calls and triangles are
        // medians cut to whole numbers: 101 and 102 give 101. The held bakes are texels times
        // 16/3, so 3,145,728 texels come to 16 MB. The peak is the larger of the kernel's present
        // mark and the one saved across resets.
        return new RunResult
        {
            Label = o.Label,
            GameFrames = game.Count,
            MedianFrameMs = gameMedian,
            MedianFps = 1000 / gameMedian,
            OnePercentLowFps = 1000 / slowest.Average(),
            WorstFrameMs = sorted[^1],
            FramesOver20Ms = sorted.Count(f => f > 20),
            BareMedianFrameMs = bareMedian,
            BareMedianFps = 1000 / bareMedian,
            GameOverBare = gameMedian / bareMedian,
            LogicMs = game.Average(s => s.LogicMs),
            PhysicsMs = game.Average(s => s.PhysicsMs),
            SubmitMs = game.Average(s => s.SubmitMs),
            PresentMs = game.Average(s => s.PresentMs),
            UiMs = game.Average(s => s.UiMs),
            BareSubmitMs = bareSubmit.Count > 0 ? Stats.Median(bareSubmit) : double.NaN,
            CpuMs = Stats.Median(game.Select(s => s.CpuMs)),
            MainCpuMs = Stats.Median(game.Select(s => s.MainCpuMs)),
            BareCpuMs = Stats.Median(bareCpu.Select(c => c.All)),
            BareMainCpuMs = Stats.Median(bareCpu.Select(c => c.Main)),
            DrawCalls = (int)Stats.Median(game.Select(s => (double)s.DrawCalls)),
            Triangles = (int)Stats.Median(game.Select(s => (double)s.Triangles)),
            StaticRebuilds = last.StaticRebuilds - rebuildsBefore,
            UiLayerRedraws = window.Ui.LayerRedraws - layerRedrawsBefore,
            UiCacheMb = window.Ui.LayerCacheBytes / 1048576.0,
            Reloads = reloads,
            BytesPerFrameMedian = Stats.Median(game.Select(s => (double)s.Bytes)),
            BytesPerFrameMax = game.Max(s => s.Bytes),
            AllocatingFrames = game.Count(s => s.Bytes > 0),
            AllThreadsBytesPerSecond = allThreads / Math.Max(1e-3, clock.Elapsed.TotalSeconds),
            Gen0Collections = GC.CollectionCount(0) - gen0,
            PeakResidentMb = Math.Max(res.Peak, peakBeforeResets),
            ResidentAtStartMb = rssStart,
            ResidentAtEndMb = res.Current,
            ManagedHeapMb = GC.GetTotalMemory(false) / 1048576.0,
            ManagedCommittedMb = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,
            ResidentAnonMb = StatusMb("RssAnon:"),
            ResidentFileMb = StatusMb("RssFile:"),
            BakesHeldMb = last.TerrainBakeHeldTexels * 4 * 4 / 3 / 1048576.0,
            BuildMs = buildMs,
            LaunchToFirstFrameMs = launchToFirstFrame,
            FirstFrameMs = firstFrameMs,
            AntiAliased = window.AntiAliased,
            Renderer = GlRendererName(),
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            RenderScale = o.RenderScale,
            RenderScaleAuto = o.RenderScaleAuto,
            ViewScale = window.ViewScale,
            AutoScaleChanges = window.AutoScaleChanges,
            RenderThreads = NativeEnvironment.RenderThreads(),
        };
    }

    private static string GlRendererName() => Haulroad.Desktop.Rendering.AntiAliasingChoice.RendererName() ?? "?";

    /// <summary>
    /// One game frame: times in milliseconds, then what it drew, the main thread's bytes and the
    /// CPU times.
    /// </summary>
    private readonly record struct Sample(double FrameMs, double LogicMs, double PhysicsMs, double SubmitMs, double PresentMs, double UiMs, int DrawCalls, int Triangles, long Bytes, double CpuMs, double MainCpuMs);

    /// <summary>
    /// Finds the line of the process status that starts with the field, colon included, and turns
    /// its kB into MB: 204800 kB is 200. NaN says the field was not there.
    /// </summary>
    private static double StatusMb(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>Resident set now and at its peak (VmRSS, VmHWM), in MB.</summary>
    public static (double Current, double Peak) Resident()
    {
        // Both stay 0 if their lines are missing. One pass over the file yields the two values
        // together.
        double rss = 0, hwm = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line) / 1024.0;
        }
        return (rss, hwm);

        // The number is the second piece once empty ones are dropped, since the kernel pads it
        // with spaces.
        static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}

internal static class Stats
{
    /// <summary>
    /// Sorts a copy, so the caller's order is left alone. An odd count gives the middle value, an
    /// even one the mean of the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToList();
        // An empty input gives NaN instead of throwing, which is how the bare CPU figures turn out
        // when no bare frames ran.
        if (s.Count == 0) return double.NaN;
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
