using System.Globalization;

namespace Haulroad.GameBench;

/// <summary>One benchmark run: which scene and look, for how long, and how.</summary>
internal sealed record RunOptions
{
    public string Scene { get; init; } = "InPlay";
    public string Mode { get; init; } = "offroadmode";
    public int Level { get; init; } = 1;
    public string TimeOfDay { get; init; } = "Noon";
    public string Weather { get; init; } = "Sunny";
    public string Season { get; init; } = "Spring";
    /// <summary>What the trailer carries: the garage's first cargo, a new player's choice (the scene started on its own carries nothing; "" for that).</summary>
    public string Cargo { get; init; } = "WoodLogs";
    public double WarmupSeconds { get; init; } = 4;
    public double Seconds { get; init; } = 20;
    public bool Bare { get; init; } = true;
    public string AntiAliasing { get; init; } = "auto";
    public double RenderScale { get; init; } = 1;
    /// <summary><c>--render-scale auto</c>: the window picks the scale as it runs (measure it with --no-bare: it learns only from the game's own frames).</summary>
    public bool RenderScaleAuto { get; init; }
    /// <summary>The window's size in pixels (the display must be at least this big).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>llvmpipe's rendering threads (LP_NUM_THREADS), or null to leave the environment as it is (every core).</summary>
    public int? Threads { get; init; }
    public string? Screenshot { get; init; }
    public bool Json { get; init; }
    /// <summary>Seconds between memory samples printed while running (long runs), 0 for none.</summary>
    public double MemoryEverySeconds { get; init; }
    /// <summary>Frames after the start and after each reload whose memory is printed one by one (with what the renderer holds), 0 for none.</summary>
    public int MemoryFrames { get; init; }
    /// <summary>Seconds between reloads of the scene while measuring (a long run through many level starts), 0 for none.</summary>
    public double ReloadEverySeconds { get; init; }
    /// <summary>Parts of the frame left out, to price them: ui, uicache (the UI's layer cache), sky, overlays, clouds, particles, weather.</summary>
    public string Without { get; init; } = "";

    public string Label => string.Create(CultureInfo.InvariantCulture, $"{Look} {Width}x{Height}")
        + (RenderScaleAuto ? " xauto" : RenderScale != 1 ? string.Create(CultureInfo.InvariantCulture, $" x{RenderScale:0.##}") : "")
        + (Threads is { } n ? string.Create(CultureInfo.InvariantCulture, $" t{n}") : "")
        + (Without.Length > 0 ? " -" + Without : "");

    /// <summary>The scene and look, without the window's size and the run's switches.</summary>
    public string Look => Scene == "InPlay"
        ? string.Create(CultureInfo.InvariantCulture, $"{(Mode == "offroadmode" ? "offroad" : "stunt")} {Level} {TimeOfDay} {Weather}")
        : Scene == "MainMenu" ? $"menu {TimeOfDay} {Weather}" : Scene;

    /// <summary>The scene passes <see cref="Without"/> leaves in.</summary>
    public Haulroad.Desktop.Rendering.ScenePasses Passes()
    {
        var p = Haulroad.Desktop.Rendering.ScenePasses.All;
        foreach (var part in Without.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            p &= ~(part switch
            {
                "sky" => Haulroad.Desktop.Rendering.ScenePasses.SkyGradient,
                "overlays" => Haulroad.Desktop.Rendering.ScenePasses.SkyOverlays,
                "clouds" => Haulroad.Desktop.Rendering.ScenePasses.Clouds,
                "particles" => Haulroad.Desktop.Rendering.ScenePasses.Particles,
                "weather" => Haulroad.Desktop.Rendering.ScenePasses.Precipitation,
                "ui" or "uicache" => Haulroad.Desktop.Rendering.ScenePasses.None,
                _ => throw new ArgumentException($"--without: unknown part '{part}' (ui, uicache, sky, overlays, clouds, particles, weather)"),
            });
        return p;
    }

    public bool DrawsUi => !Without.Split(',', StringSplitOptions.TrimEntries).Contains("ui");

    /// <summary>"uicache" draws every UI element every frame, as before the layer cache.</summary>
    public bool CachesUi => !Without.Split(',', StringSplitOptions.TrimEntries).Contains("uicache");

    public static RunOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var o = new RunOptions();
        rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            double Num() => double.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--scene": o = o with { Scene = Next() }; break;
                case "--mode": o = o with { Mode = Next() switch { "stunt" or "impossiblemode" => "impossiblemode", _ => "offroadmode" } }; break;
                case "--level": o = o with { Level = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--time": o = o with { TimeOfDay = Next() }; break;
                case "--weather": o = o with { Weather = Next() }; break;
                case "--season": o = o with { Season = Next() }; break;
                case "--cargo": o = o with { Cargo = Next() }; break;
                case "--warmup": o = o with { WarmupSeconds = Num() }; break;
                case "--seconds": o = o with { Seconds = Num() }; break;
                case "--no-bare": o = o with { Bare = false }; break;
                case "--anti-aliasing": o = o with { AntiAliasing = Next() }; break;
                case "--render-scale":
                    var scale = Next();
                    o = scale == "auto" ? o with { RenderScaleAuto = true } : o with { RenderScale = double.Parse(scale, CultureInfo.InvariantCulture), RenderScaleAuto = false };
                    break;
                case "--size":
                    var (w, h) = Size(Next());
                    o = o with { Width = w, Height = h };
                    break;
                case "--threads": o = o with { Threads = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--screenshot": o = o with { Screenshot = Next() }; break;
                case "--json": o = o with { Json = true }; break;
                case "--memory-every": o = o with { MemoryEverySeconds = Num() }; break;
                case "--memory-frames": o = o with { MemoryFrames = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--reload-every": o = o with { ReloadEverySeconds = Num() }; break;
                case "--without": o = o with { Without = Next() }; break;
                default: rest.Add(args[i]); break;
            }
        }
        return o;
    }

    /// <summary>"1920x1080" as a width and a height.</summary>
    public static (int Width, int Height) Size(string text)
    {
        var parts = text.ToLowerInvariant().Replace('×', 'x').Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 200)
            return (w, h);
        throw new ArgumentException($"--size: expected WIDTHxHEIGHT (at least 320x200), not '{text}'");
    }

    /// <summary>The flags that make a child process do this run.</summary>
    public IEnumerable<string> ToArgs()
    {
        var inv = CultureInfo.InvariantCulture;
        yield return "--scene"; yield return Scene;
        yield return "--mode"; yield return Mode;
        yield return "--level"; yield return Level.ToString(inv);
        yield return "--time"; yield return TimeOfDay;
        yield return "--weather"; yield return Weather;
        yield return "--season"; yield return Season;
        yield return "--cargo"; yield return Cargo;
        yield return "--warmup"; yield return WarmupSeconds.ToString(inv);
        yield return "--seconds"; yield return Seconds.ToString(inv);
        yield return "--anti-aliasing"; yield return AntiAliasing;
        yield return "--render-scale"; yield return RenderScaleAuto ? "auto" : RenderScale.ToString(inv);
        yield return "--size"; yield return string.Create(inv, $"{Width}x{Height}");
        if (Threads is { } n) { yield return "--threads"; yield return n.ToString(inv); }
        if (!Bare) yield return "--no-bare";
        if (Without.Length > 0) { yield return "--without"; yield return Without; }
        if (Screenshot != null) { yield return "--screenshot"; yield return Screenshot; }
    }
}
