using System.Diagnostics;
using System.Globalization;

namespace Haulroad.Abuse;

/// <summary>
/// Kills the game with SIGKILL at random moments while it writes its preferences, then checks the
/// file (integrity), restarts the game on it (no damage reported) and checks that every value the
/// trace reported saved is there: a trace line is written only after its value is committed.
/// </summary>
internal sealed class KillLoop(Game game, string work, int kills, int seed)
{
    private sealed record Kill(int PrefsSeenAtKill, bool Intact, bool Restarted, int Checked, int Missing, string Note);

    public CaseResult Run()
    {
        var random = new Random(seed);

        // How many values a first start writes, so kill points spread over all of its writing.
        var calibration = Path.Combine(work, "kill-calibration");
        var trace = calibration + ".jsonl";
        game.Run("--headless", "--frames", "120", "--data-dir", calibration, "--trace", trace);
        var startupWrites = Math.Max(1, Store.TraceCount(trace, "pref"));
        game.Run("--headless", "--scene", "InPlay", "--frames", "120", "--data-dir", calibration + "-level", "--trace", trace);
        var levelWrites = Math.Max(1, Store.TraceCount(trace, "pref"));

        var plans = Enumerable.Range(0, kills).Select(i => (Index: i, InPlay: i % 2 == 1, Seed: random.Next())).ToList();
        var results = new Kill[kills];
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = 4 }, plan =>
            results[plan.Index] = Once(plan.Index, plan.InPlay, new Random(plan.Seed), plan.InPlay ? levelWrites : startupWrites));

        var intact = results.Count(r => r.Intact);
        var restarted = results.Count(r => r.Restarted);
        var complete = results.Count(r => r.Missing == 0);
        var values = results.Sum(r => r.Checked);
        var held = intact == kills && restarted == kills && complete == kills;
        var notes = results.Where(r => r.Note.Length > 0).Select(r => r.Note).Distinct().Take(3);
        return new("kill", $"{kills} SIGKILLs at random moments of writing (first start and level set-up)", held,
            $"integrity ok {intact}/{kills}; restart clean {restarted}/{kills}; traced values present {complete}/{kills} ({values} values); "
            + $"killed after 0-{results.Max(r => r.PrefsSeenAtKill)} traced writes; {clock.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture)} s"
            + (notes.Any() ? "; " + string.Join("; ", notes) : ""));
    }

    private Kill Once(int index, bool inPlay, Random random, int writes)
    {
        var dir = Path.Combine(work, $"kill-{index:000}");
        var trace = dir + ".jsonl";
        var db = Path.Combine(dir, "preferences.db");
        string[] scene = inPlay ? ["--scene", "InPlay"] : [];

        // Kill once the trace shows a random number of writes, plus a random sub-millisecond wait.
        var target = random.Next(0, writes + 1);
        var spin = random.Next(0, 2000);
        var process = game.Start(["--headless", "--frames", "100000", "--data-dir", dir, "--trace", trace, .. scene], redirect: false);
        var seen = 0;
        var watch = Stopwatch.StartNew();
        while (!process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            seen = Store.TraceCount(trace, "pref");
            if (seen >= target) break;
            Thread.SpinWait(50);
        }
        Thread.SpinWait(spin * 20);
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.WaitForExit();
        process.Dispose();

        var note = "";
        var intact = !File.Exists(db) || Store.Integrity(db) == "ok";
        var checkedCount = Store.Traced(trace).Count;
        var missing = Store.Missing(db, trace);
        if (missing.Count > 0) note = $"run {index}: missing {string.Join(", ", missing.Take(3))}";

        var restart = game.Run(["--headless", "--frames", "30", "--data-dir", dir, .. scene]);
        var restarted = restart.ExitCode == 0 && restart.ErrorLines.Length == 0;
        if (!restarted) note = $"run {index}: restart exit {restart.ExitCode}: {restart.FirstError}";
        if (!intact) note = $"run {index}: integrity {Store.Integrity(db)}";
        return new Kill(seen, intact, restarted, checkedCount, missing.Count, note);
    }
}
