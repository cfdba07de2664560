using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Haulroad.GameBench;

// Game benchmark: the real game in a window (see bench/README.md). With --suite it runs each look of
// the off-road and stunt levels in a child process of its own (fresh memory, one process a figure),
// the rounds interleaved, and prints one table; otherwise it does the one run its flags describe.
var launch = Stopwatch.GetTimestamp();
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    return 2;
}
var options = RunOptions.Parse(args, out var rest);
var inv = CultureInfo.InvariantCulture;
if (rest.Contains("--suite")) return Suite.Run(options, rest);
if (rest.Count > 0)
{
    Console.Error.WriteLine($"unknown flags: {string.Join(' ', rest)}");
    return 2;
}

var result = GameRun.Run(options, launch);
if (result == null) return 1;
if (options.Json) Console.WriteLine("RESULT " + JsonSerializer.Serialize(result, Suite.Json));
else Report.Print([result]);
return 0;
