/*
 * Builds a list of runs by crossing looks or scenes with variants, scales and sizes, then does
 * them one after another, each in a new process of this same program. The child's flags leave out
 * --suite, so it does a single run and writes its result as one JSON line, which Child reads back.
 * Run prints each result as it arrives and ends with medians per label.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Haulroad.GameBench;

/// <summary>Runs the standard looks (or the scenes named by --scenes) in child processes, rounds interleaved.</summary>
internal static class Suite
{
    /// <summary>
    /// The rest list holds the flags RunOptions.Parse did not take; the template supplies whatever
    /// the suite's own flags do not vary.
    /// </summary>
    public static int Run(RunOptions template, List<string> rest)
    {
        var rounds = 1;
        string[]? scenes = null;
        string[]? looks = null;
        string[] variants = [""];
        // These sizes replace the template's width and height in every run.
        var sizes = new List<(int Width, int Height)> { (1280, 720), (1920, 1080) };
        double[] scales = [template.RenderScale];
        for (var i = 0; i < rest.Count; i++)
        {
            if (rest[i] == "--sizes" && i + 1 < rest.Count) sizes = rest[++i].Split(',').Select(RunOptions.Size).ToList();
            else if (rest[i] == "--scales" && i + 1 < rest.Count) scales = rest[++i].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            else if (rest[i] == "--rounds" && i + 1 < rest.Count) rounds = int.Parse(rest[++i], CultureInfo.InvariantCulture);
            else if (rest[i] == "--scenes" && i + 1 < rest.Count) scenes = rest[++i].Split(',');
            else if (rest[i] == "--looks" && i + 1 < rest.Count) looks = rest[++i].Split(',');
            // Each look once whole and once without each set of parts: "-;ui;sky,overlays".
            else if (rest[i] == "--variants" && i + 1 < rest.Count) variants = rest[++i].Split(';').Select(v => v == "-" ? "" : v).ToArray();
        }
        // Named scenes win over --looks and keep the template's mode, time and weather.
        var runs = scenes != null
            ? scenes.Select(s => template with { Scene = s }).ToList()
            : Looks(template, looks);
        runs = runs.SelectMany(r => variants.Select(v => r with { Without = v })).ToList();
        // Sizes vary slowest, then scales. By default ten looks, one variant, one scale and two
        // sizes make 20 runs a round, the smaller size first.
        runs = sizes.SelectMany(size => scales.SelectMany(scale => runs.Select(r => r with { Width = size.Width, Height = size.Height, RenderScale = scale }))).ToList();
        // Width and height are maximised separately: 1920x800 with 1280x1080 asks for 1920x1080.
        var biggest = (sizes.Max(z => z.Width), sizes.Max(z => z.Height));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs.Count} runs a round, {rounds} rounds; rendering threads {(template.Threads is { } n ? n.ToString(CultureInfo.InvariantCulture) : "as the environment says")}; the display must be at least {biggest.Item1}x{biggest.Item2}"));
        var results = new List<(RunResult Result, string Load)>();
        // Rounds are the outer loop, so repeats of one look lie far apart and a passing slowdown
        // is less likely to hit them all.
        for (var r = 0; r < rounds; r++)
            foreach (var run in runs)
            {
                var res = Child(run);
                // Read as soon as the child ends, while the one-minute average still reflects its
                // run.
                var load = Load();
                if (res == null) { Console.Error.WriteLine($"run failed: {run.Label}"); continue; }
                results.Add((res, load));
                // The header goes above the first result that succeeded, even if earlier runs
                // failed.
                Report.Print([res], load, header: results.Count == 1);
            }
        Console.WriteLine();
        Console.WriteLine("summary (median over rounds):");
        // Failed runs are absent here, so a median may cover fewer rounds than asked for.
        Report.Print(results.GroupBy(x => x.Result.Label).Select(g => Report.MedianOf(g.Select(x => x.Result).ToList())).ToList());
        return 0;
    }

    /// <summary>
    /// Off-road, stunt and the main menu, noon and night, clear and heavy weather (or the chosen ones:
    /// offroad-Noon-Sunny, stunt-Night-RainStorm, menu-Noon-Sunny, ...).
    /// </summary>
    private static List<RunOptions> Looks(RunOptions t, string[]? chosen)
    {
        var all = new[]
        {
            ("offroad", "Noon", "Sunny"), ("offroad", "Night", "Sunny"), ("offroad", "Noon", "RainStorm"), ("offroad", "Night", "RainStorm"),
            ("stunt", "Noon", "Sunny"), ("stunt", "Night", "Sunny"), ("stunt", "Noon", "HeavySnow"), ("stunt", "Night", "RainStorm"),
            ("menu", "Noon", "Sunny"), ("menu", "Night", "RainStorm"),
        };
        // A chosen look needs three parts: "stunt-Night-RainStorm" gives mode, time and weather,
        // and fewer throw.
        var list = chosen == null ? all : chosen.Select(c => c.Split('-')).Select(p => (p[0], p[1], p[2])).ToArray();
        // Any first part other than menu or stunt runs as off-road.
        return list.Select(l => l.Item1 == "menu"
            ? t with { Scene = "MainMenu", TimeOfDay = l.Item2, Weather = l.Item3 }
            : t with { Scene = "InPlay", Mode = l.Item1 == "stunt" ? "impossiblemode" : "offroadmode", TimeOfDay = l.Item2, Weather = l.Item3 }).ToList();
    }

    /// <summary>
    /// Returns the child's last RESULT line, or null if it wrote none; the exit code is not
    /// consulted.
    /// </summary>
    private static RunResult? Child(RunOptions run)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Running through "dotnet x.dll" the process path is dotnet itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Suite).Assembly.Location);
        // Only options that ToArgs writes reach the child; the memory and reload settings are not
        // among them.
        foreach (var a in run.ToArgs()) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--json");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null && !e.Data.StartsWith("ALSA", StringComparison.Ordinal) && !e.Data.Contains("AUDIO")) Console.Error.WriteLine(e.Data); };
        // Drains stderr in the background while the loop below reads stdout; a full, unread pipe
        // would block the child and hang both processes.
        p.BeginErrorReadLine();
        RunResult? result = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("RESULT ", StringComparison.Ordinal)) result = JsonSerializer.Deserialize<RunResult>(line["RESULT ".Length..], Json);
        // Comes after stdout has ended, since waiting first could deadlock on a full pipe.
        p.WaitForExit();
        return result;
    }

    /// <summary>How a child hands its result over: a run without the bare redraw has no figures (NaN) for it.</summary>
    public static readonly JsonSerializerOptions Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>The machine's load average over the last minute, as uptime shows it.</summary>
    public static string Load()
    {
        // The first field is the one-minute figure: "0.52 0.58 0.59 ..." gives "0.52". A missing
        // file is an IOException too, so systems without it show "?".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
