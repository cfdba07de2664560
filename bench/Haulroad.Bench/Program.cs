using Haulroad.Bench;

// One benchmark per first argument; each returns its exit code.
var benches = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["store"] = StoreBench.Run,
    ["frame"] = FrameBench.Run,
    ["level"] = LevelBench.Run,
    ["levels"] = LevelSweep.Run,
};

if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Haulroad.Bench ({string.Join('|', benches.Keys)}) [options]");
    return 2;
}

#if DEBUG
Console.Error.WriteLine("warning: a Debug build; figures are only meaningful with -c Release");
#endif

return run(args[1..]);
