/*
 * Turns the argument list into a LaunchOptions record, or into one error line for the first
 * problem met. Parse walks the arguments once, looks each name up in the Flags table and lets the
 * matching row's Apply copy the options with one property changed. The converters Int, Mode and
 * PositiveSeconds report a bad value by throwing FormatException, which Parse catches and turns
 * into a failed ParseResult. Rules that involve two flags are checked only after the walk, so the
 * order of the arguments doesn't matter to them. Usage builds its option list from the same table.
 */
using System.Globalization;
using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Cli;

/// <summary>The outcome of reading the command line: options, or a one-line error for standard error.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Derived from Error alone. Parse fills exactly one of the two properties, so when this is
    /// true for one of its results, Options is not null.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reads <c>haulroad</c>'s arguments. Each flag is one row of <see cref="Flags"/>: its name, its value's
/// placeholder (none for a switch), its help line and how it lands in <see cref="LaunchOptions"/>, so a
/// new flag is one new row. Values may follow as the next argument or after '=' (<c>--frames=10</c>).
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a bad command line, a bad script or a bad settings file.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// A null Value marks a switch, and Apply then receives an empty string it ignores. Apply must
    /// return the changed copy, because the options record is immutable and Parse keeps only what
    /// comes back.
    /// </summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    private static readonly Flag[] Flags =
    [
        new("--scene", "NAME|INDEX", "start in this scene (default: build position 0)", (o, v) => o with { Scene = v }),
        new("--data-dir", "DIR", "keep saved preferences in DIR", (o, v) => o with { DataDirectory = v }),
        new("--settings", "FILE", "read settings from FILE instead of the default settings.json", (o, v) => o with { SettingsFile = v }),
        new("--offline", null, "behave as if there were no network", (o, _) => o with { Offline = true }),
        new("--seed", "N", "seed the random source with the integer N", (o, v) => o with { Seed = Int(v, "--seed", int.MinValue) }),
        new("--headless", null, "run without a window, at fixed 1/60 s frames of simulated time", (o, _) => o with { Headless = true }),
        new("--frames", "N", "end after N frames", (o, v) => o with { Frames = Int(v, "--frames", 1) }),
        new("--seconds", "S", "end after S seconds of real time", (o, v) => o with { Seconds = PositiveSeconds(v) }),
        new("--script", "FILE", "play timed input lines from FILE", (o, v) => o with { ScriptFile = v }),
        new("--trace", "FILE", "write what happens as JSON lines to FILE", (o, v) => o with { TraceFile = v }),
        new("--screenshot", "FILE", "save the last frame as a PNG (window only)", (o, v) => o with { ScreenshotFile = v }),
        new("--autodrive", null, "let the truck drive the level's route by itself", (o, _) => o with { Autodrive = true }),
        new("--autodrive-player", null, "with --autodrive: drive as a good keyboard player does (the pace the level clocks are set by)",
            (o, _) => o with { AutodriveAsPlayer = true }),
        new("--mode", "offroadmode|impossiblemode", "with --scene InPlay: the level set to play", (o, v) => o with { Mode = Mode(v) }),
        new("--cargo", "NAME", "with --scene InPlay: the cargo to carry (a cargo name of the garage)", (o, v) => o with { Cargo = v }),
        new("--gallery", "DIR", "draw a level and the menu's view in every environment look, then the menu's popups, into DIR as PNG files, then end",
            (o, v) => o with { GalleryDirectory = v }),
        new("--gallery-all", null, "with --gallery: every combination of time of day, season and weather", (o, _) => o with { GalleryAll = true }),
        new("--bench-looks", "ROUNDS", "measure each environment look against clear noon in the first off-road level (frames in the trace), then end",
            (o, v) => o with { BenchLooksRounds = Int(v, "--bench-looks", 1) }),
        new("--bench-looks-only", "LOOK,...", "with --bench-looks: measure only these looks (names as the gallery's files, e.g. Night-Spring-RainStorm)",
            (o, v) => o with { BenchLooksOnly = Shell.LookBench.ParseLooks(v) }),
        new("--help", null, "show this help", (o, _) => o with { Help = true }),
        new("--version", null, "show the version and the commit it was built from", (o, _) => o with { Version = true }),
    ];

    /// <summary>
    /// Gives a failed result for bad input instead of throwing FormatException. Neither --help nor
    /// --version ends the reading early, so a mistake elsewhere on the line is still reported.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                string? inlineValue = null;
                // Only the first '=' splits, so --data-dir=a=b gives the value "a=b". An argument
                // without the leading "--" stays whole, which keeps an '=' inside it in the error
                // text.
                var eq = arg.IndexOf('=');
                if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
                {
                    inlineValue = arg[(eq + 1)..];
                    arg = arg[..eq];
                }
                // The match is exact and case-sensitive; abbreviated names are not accepted.
                var flag = Array.Find(Flags, f => f.Name == arg);
                if (flag == null)
                    return Fail(arg.StartsWith('-') ? $"unknown option {InputQuote.Of(arg)}" : $"unexpected argument {InputQuote.Of(arg)}");
                // Repeats are refused for switches as well as for flags with values, so a later
                // value can't silently replace an earlier one.
                if (!seen.Add(flag.Name)) return Fail($"{flag.Name} is given more than once");

                string value;
                if (flag.Value == null)
                {
                    if (inlineValue != null) return Fail($"{flag.Name} takes no value");
                    value = "";
                }
                else if (inlineValue != null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // The increment consumes the value, so the loop doesn't read it again as an
                    // argument of its own.
                    value = args[++i];
                }
                else
                {
                    return Fail($"{flag.Name} needs a value ({flag.Value})");
                }
                // Catches --scene= as well as an empty string passed as the next argument.
                if (flag.Value != null && value.Length == 0) return Fail($"{flag.Name} needs a value ({flag.Value})");
                options = flag.Apply(options, value);
            }
        }
        catch (FormatException e)
        {
            return Fail(e.Message);
        }

        // The combination checks start here, once all flags are applied; a null property means its
        // flag was not given.
        if (options.Frames != null && options.Seconds != null) return Fail("--frames and --seconds cannot be used together");
        if (options.Headless && options.ScreenshotFile != null) return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (options.GalleryDirectory != null && (options.Headless || options.Scene != null || options.ScriptFile != null))
            return Fail("--gallery draws in a window and chooses its own scenes; it cannot be used with --headless, --scene or --script");
        if (options.GalleryAll && options.GalleryDirectory == null) return Fail("--gallery-all needs --gallery DIR");
        if (options.BenchLooksRounds != null && (options.Headless || options.Scene != null || options.GalleryDirectory != null))
            return Fail("--bench-looks draws in a window in its own scene; it cannot be used with --headless, --scene or --gallery");
        if (options.BenchLooksOnly != null && options.BenchLooksRounds == null) return Fail("--bench-looks-only needs --bench-looks ROUNDS");
        if (options.AutodriveAsPlayer && !options.Autodrive) return Fail("--autodrive-player needs --autodrive");
        return new ParseResult(options, null);
    }

    /// <summary>
    /// The synopsis lines are written by hand, so a new row in Flags shows up in the list below
    /// them but not in the synopsis.
    /// </summary>
    public static string Usage()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("usage: haulroad [--scene NAME|INDEX] [--data-dir DIR] [--settings FILE] [--offline] [--seed N]");
        sb.AppendLine("                [--headless] [--frames N | --seconds S] [--script FILE] [--trace FILE]");
        sb.AppendLine("                [--screenshot FILE] [--autodrive [--autodrive-player]] [--mode offroadmode|impossiblemode] [--cargo NAME]");
        sb.AppendLine("                [--gallery DIR [--gallery-all]] [--bench-looks ROUNDS [--bench-looks-only LOOK,...]]");
        sb.AppendLine("                [--help] [--version]");
        sb.AppendLine();
        // The longest name and placeholder set the column width, so the help texts line up
        // whatever rows the table holds.
        var width = Flags.Max(f => Left(f).Length);
        foreach (var f in Flags) sb.AppendLine($"  {Left(f).PadRight(width)}  {f.Help}");
        sb.AppendLine();
        sb.AppendLine("Headless runs without --frames or --seconds end one second after the script's last line,");
        sb.AppendLine("or run until stopped when there is no script. Exit codes: 0 done, 1 failed, 2 bad usage.");
        return sb.ToString();

        static string Left(Flag f) => f.Value == null ? f.Name : $"{f.Name} {f.Value}";
    }

    private static ParseResult Fail(string message) => new(null, $"haulroad: {message} (try --help)");

    /// <summary>
    /// Parses culture-independently, allowing a sign but no spaces or separators; numbers beyond
    /// the int range fail too. With min 1, --frames=0 parses but is below the minimum and is
    /// refused. Passing int.MinValue means no lower limit and selects the plainer message.
    /// </summary>
    private static int Int(string v, string flag, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new FormatException(min == int.MinValue
                ? $"{flag} expects an integer, got {InputQuote.Of(v)}"
                : $"{flag} expects a whole number of at least {min}, got {InputQuote.Of(v)}");
        return n;
    }

    private static string Mode(string v) => v is "offroadmode" or "impossiblemode"
        ? v
        : throw new FormatException($"--mode expects offroadmode or impossiblemode, got {InputQuote.Of(v)}");

    private static double PositiveSeconds(string v)
    {
        // Signs and exponents are not allowed, so 1.5 passes and 1e3 fails. Writing !(s > 0)
        // rather than s <= 0 also rejects NaN, for which every ordered comparison is false. The
        // infinity test stops a run that could never reach its time limit.
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
            throw new FormatException($"--seconds expects a positive number of seconds, got {InputQuote.Of(v)}");
        return s;
    }
}
