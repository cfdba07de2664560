/*
 * Turns run results into console text. Print goes over its list three times, so the table rows
 * come first, then a line of goals for each run, then a line of detail for each. A single run
 * prints its one result this way; the suite prints after each child that succeeds and once more
 * for its summary, where MedianOf has first folded the rounds of one look into one record. Numbers
 * use the invariant culture, and no state is kept between calls.
 */
using System.Globalization;

namespace Haulroad.GameBench;

internal static class Report
{
    /// <summary>
    /// A null load makes each row read the machine's load as it is printed; the suite passes the
    /// figure it took when the child ended. With header false the row is meant to sit under a
    /// header printed by an earlier call.
    /// </summary>
    public static void Print(IReadOnlyList<RunResult> results, string? load = null, bool header = true)
    {
        var inv = CultureInfo.InvariantCulture;
        if (header)
            Console.WriteLine("run                                   | size      | scale | thr | FPS med | 1% low | worst ms | CPU ms | main ms | bare FPS | bare CPU | game/bare | submit | present | draws | tris  | B/frame | peak MB | build | 1st frame | load");
        // The widths are minimums: a label over 37 characters pushes its row to the right and is
        // not cut.
        foreach (var r in results)
            Console.WriteLine(string.Create(inv,
                $"{r.Label,-37} | {r.Width + "x" + r.Height,-9} | {(r.RenderScaleAuto ? "a" + r.ViewScale.ToString("0.0", inv) : r.RenderScale.ToString("0.##", inv)),5} | {r.RenderThreads,3} | {r.MedianFps,7:0.0} | {r.OnePercentLowFps,6:0.0} | {r.WorstFrameMs,8:0.0} | {r.CpuMs,6:0.0} | {r.MainCpuMs,7:0.00} | {r.BareMedianFps,8:0.0} | {r.BareCpuMs,8:0.0} | {r.GameOverBare,9:0.00} | {r.SubmitMs,6:0.0} | {r.PresentMs,7:0.0} | {r.DrawCalls,5} | {r.Triangles,5} | {r.BytesPerFrameMedian,7:0} | {r.PeakResidentMb,7:0} | {r.BuildMs,5:0} | {r.FirstFrameMs,9:0} | {load ?? Suite.Load()}"));
        foreach (var r in results)
        {
            // A view drawn at two thirds of the window or less is held to more frames.
            var fpsGoal = !r.RenderScaleAuto && r.RenderScale <= 0.67 ? 90 : 60;
            // An automatic scale is held to 60 FPS whatever scale it reached, while a fixed 0.5 is
            // held to 90. Without a bare redraw the ratio is NaN, which fails the comparison and
            // shows ✘. The byte goal tests the median, so a few allocating frames can still pass;
            // the next block counts them.
            Console.WriteLine(string.Create(inv,
                $"  {r.Label}: goals {Mark(r.MedianFps >= fpsGoal)} ≥ {fpsGoal} FPS, {Mark(r.MainCpuMs <= 3.5)} main thread ≤ 3.5 ms, {Mark(r.GameOverBare <= 1.2)} ≤ 1.2× bare, {Mark(r.BytesPerFrameMedian == 0)} 0 B a steady frame, {Mark(r.PeakResidentMb <= 280)} peak ≤ 280 MB"));
        }
        foreach (var r in results)
            Console.WriteLine(string.Create(inv,
                $"  {r.Label}: {r.GameFrames} game frames, {r.FramesOver20Ms} over 20 ms, {r.AllocatingFrames} allocating (max {r.BytesPerFrameMax} B), all threads {r.AllThreadsBytesPerSecond:0} B/s, {r.Gen0Collections} gen0 GCs, logic {r.LogicMs:0.00} ms, physics {r.PhysicsMs:0.00} ms, launch to first frame {r.LaunchToFirstFrameMs:0} ms, {r.StaticRebuilds} static cell merges, {r.UiLayerRedraws} UI layer redraws (cache {r.UiCacheMb:0.0} MB), {r.Reloads} reloads, rss {r.ResidentAtStartMb:0}→{r.ResidentAtEndMb:0} MB, managed {r.ManagedHeapMb:0} MB ({r.ManagedCommittedMb:0} committed), anon {r.ResidentAnonMb:0} MB, file {r.ResidentFileMb:0} MB, bakes {r.BakesHeldMb:0} MB, of the submit {r.UiMs:0.0} ms UI, bare submit {r.BareSubmitMs:0.0} ms, CPU a frame {r.CpuMs:0.0} ms (main thread {r.MainCpuMs:0.0}), bare {r.BareCpuMs:0.0} ms ({r.BareMainCpuMs:0.0}), CPU game/bare {r.CpuMs / r.BareCpuMs:0.00} (main {r.MainCpuMs / r.BareMainCpuMs:0.00}), AA {(r.AntiAliased ? "on" : "off")}, {r.Renderer}{(r.RenderScaleAuto ? string.Create(inv, $", auto scale {r.ViewScale:0.0} after {r.AutoScaleChanges} changes") : "")}"));
    }

    private static string Mark(bool met) => met ? "✔" : "✘";

    /// <summary>Per figure, the median over the runs of one look.</summary>
    public static RunResult MedianOf(List<RunResult> runs)
    {
        // Each figure gets its own median, so the record may mix rounds. GameOverBare is the
        // median of the ratios, not the ratio of the medians: 1.0, 1.1 and 1.5 give 1.1.
        double M(Func<RunResult, double> f) => Stats.Median(runs.Select(f));
        // Needs at least one run; the suite's groups are never empty.
        var first = runs[0];
        // Figures not set here, such as Reloads or Renderer, stay those of the first run. Peak
        // memory takes the maximum because its goal is a ceiling. The int casts drop a fraction:
        // 812.5 draws become 812.
        return first with
        {
            MedianFps = M(r => r.MedianFps),
            OnePercentLowFps = M(r => r.OnePercentLowFps),
            WorstFrameMs = M(r => r.WorstFrameMs),
            BareMedianFps = M(r => r.BareMedianFps),
            GameOverBare = M(r => r.GameOverBare),
            LogicMs = M(r => r.LogicMs),
            PhysicsMs = M(r => r.PhysicsMs),
            SubmitMs = M(r => r.SubmitMs),
            PresentMs = M(r => r.PresentMs),
            UiMs = M(r => r.UiMs),
            CpuMs = M(r => r.CpuMs),
            MainCpuMs = M(r => r.MainCpuMs),
            BareCpuMs = M(r => r.BareCpuMs),
            BareMainCpuMs = M(r => r.BareMainCpuMs),
            DrawCalls = (int)M(r => r.DrawCalls),
            Triangles = (int)M(r => r.Triangles),
            BytesPerFrameMedian = M(r => r.BytesPerFrameMedian),
            PeakResidentMb = runs.Max(r => r.PeakResidentMb),
            BuildMs = M(r => r.BuildMs),
            LaunchToFirstFrameMs = M(r => r.LaunchToFirstFrameMs),
            FirstFrameMs = M(r => r.FirstFrameMs),
            FramesOver20Ms = (int)M(r => r.FramesOver20Ms),
            AllocatingFrames = (int)M(r => r.AllocatingFrames),
        };
    }
}
