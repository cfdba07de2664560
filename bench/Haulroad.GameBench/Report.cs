/*
 * Prints benchmark results to standard output and folds repeated runs of one look into a single
 * result. A lone run is printed once by the program's entry point. The suite calls Print for each
 * child as it finishes, with the header only the first time, then groups the results by label,
 * passes each group through MedianOf and prints the lot as a summary.
 */
using System.Globalization;

namespace Haulroad.GameBench;

internal static class Report
{
    /// <summary>
    /// With load null, the load average is read while each row is printed, so the summary shows the
    /// load at that moment and not during the runs.
    /// </summary>
    public static void Print(IReadOnlyList<RunResult> results, string? load = null, bool header = true)
    {
        var inv = CultureInfo.InvariantCulture;
        // The column titles are spaced by hand to match the widths in the row format below, so a
        // column must be changed in both.
        if (header)
            Console.WriteLine("run                          | FPS med | 1% low | worst ms | bare FPS | game/bare | logic | phys | submit | present | draws | tris  | B/frame | peak MB | build | 1st frame | launch→1st | load");
        foreach (var r in results)
            Console.WriteLine(string.Create(inv,
                $"{r.Label,-28} | {r.MedianFps,7:0.0} | {r.OnePercentLowFps,6:0.0} | {r.WorstFrameMs,8:0.0} | {r.BareMedianFps,8:0.0} | {r.GameOverBare,9:0.00} | {r.LogicMs,5:0.00} | {r.PhysicsMs,4:0.00} | {r.SubmitMs,6:0.0} | {r.PresentMs,7:0.0} | {r.DrawCalls,5} | {r.Triangles,5} | {r.BytesPerFrameMedian,7:0} | {r.PeakResidentMb,7:0} | {r.BuildMs,5:0} | {r.FirstFrameMs,9:0} | {r.LaunchToFirstFrameMs,10:0} | {load ?? Suite.Load()}"));
        // Goals test the unrounded figures: 59.96 FPS shows as 60.0 in the table and still gets a
        // cross. NaN fails its goal too.
        foreach (var r in results)
            Console.WriteLine(string.Create(inv,
                $"  {r.Label}: goals {Mark(r.MedianFps >= 60)} ≥ 60 FPS, {Mark(r.OnePercentLowFps >= 50)} 1% low ≥ 50, {Mark(r.GameOverBare <= 1.3)} ≤ 1.3× bare, {Mark(r.BytesPerFrameMedian == 0)} 0 B a steady frame, {Mark(r.PeakResidentMb <= 300)} peak ≤ 300 MB"));
        // The CPU ratios are divided here. In a summary they are therefore ratios of medians,
        // while the table's game/bare column is a median of ratios.
        foreach (var r in results)
            Console.WriteLine(string.Create(inv,
                $"  {r.Label}: {r.GameFrames} game frames, {r.FramesOver20Ms} over 20 ms, {r.AllocatingFrames} allocating (max {r.BytesPerFrameMax} B), all threads {r.AllThreadsBytesPerSecond:0} B/s, {r.Gen0Collections} gen0 GCs, {r.StaticRebuilds} static cell merges, {r.UiLayerRedraws} UI layer redraws, {r.Reloads} reloads, rss {r.ResidentAtStartMb:0}→{r.ResidentAtEndMb:0} MB, managed {r.ManagedHeapMb:0} MB ({r.ManagedCommittedMb:0} committed), anon {r.ResidentAnonMb:0} MB, file {r.ResidentFileMb:0} MB, bakes {r.BakesHeldMb:0} MB, of the submit {r.UiMs:0.0} ms UI, bare submit {r.BareSubmitMs:0.0} ms, CPU a frame {r.CpuMs:0.0} ms (main thread {r.MainCpuMs:0.0}), bare {r.BareCpuMs:0.0} ms ({r.BareMainCpuMs:0.0}), CPU game/bare {r.CpuMs / r.BareCpuMs:0.00} (main {r.MainCpuMs / r.BareMainCpuMs:0.00}), AA {(r.AntiAliased ? "on" : "off")}, {r.Renderer}"));
    }

    private static string Mark(bool met) => met ? "✔" : "✘";

    /// <summary>Per figure, the median over the runs of one look.</summary>
    public static RunResult MedianOf(List<RunResult> runs)
    {
        // Each figure takes its own median, so one summary row can mix figures from different
        // rounds.
        double M(Func<RunResult, double> f) => Stats.Median(runs.Select(f));
        var first = runs[0];
        // What is not listed here, such as the label, renderer and collection counts, comes from
        // the first run, so the list must not be empty. Peak memory takes the worst run. The int
        // casts cut fractions: 101.5 draws become 101.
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
