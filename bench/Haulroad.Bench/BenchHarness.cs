using System.Diagnostics;
using System.Globalization;

namespace Haulroad.Bench;

/// <summary>One measured operation: the median time and the managed allocation, both per call.</summary>
public readonly record struct BenchResult(string Name, double MedianMicroseconds, double AllocatedBytesPerCall, int Samples, int BatchSize)
{
    public string Format(double? goalMicroseconds = null)
    {
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"{Name,-28} median {MedianMicroseconds,10:0.000} µs   alloc {AllocatedBytesPerCall,8:0.#} B/call   ({Samples} samples × {BatchSize})");
        if (goalMicroseconds is double goal)
        {
            line += string.Create(
                CultureInfo.InvariantCulture,
                $"   goal ≤ {goal:0.###} µs {(MedianMicroseconds <= goal ? "met" : "MISSED")}");
        }

        return line;
    }
}

/// <summary>
/// A small Stopwatch harness: warm up, then time <c>samples</c> batches of <c>batchSize</c> calls and
/// take the median batch time per call. Batching lets sub-microsecond calls rise above the timer's
/// own cost. Allocation is read from <see cref="GC.GetAllocatedBytesForCurrentThread"/> around each
/// batch, so run the operation on the calling thread.
/// </summary>
public static class BenchHarness
{
    /// <summary>Median microseconds per call of <paramref name="action"/> over <paramref name="iterations"/> single calls.</summary>
    public static BenchResult Median(Action action, int iterations) => Measure("", action, iterations);

    public static BenchResult Measure(string name, Action action, int samples, int batchSize = 1, int? warmupSamples = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(batchSize);

        // Warm-up lets tiered compilation reach the optimised code before anything is timed.
        int warmup = warmupSamples ?? Math.Max(10, samples / 5);
        for (int i = 0; i < warmup * batchSize; i++)
        {
            action();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[samples];
        long allocated = 0;
        for (int s = 0; s < samples; s++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < batchSize; i++)
            {
                action();
            }

            ticks[s] = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }

        Array.Sort(ticks);
        double medianTicks = samples % 2 == 1
            ? ticks[samples / 2]
            : (ticks[(samples / 2) - 1] + ticks[samples / 2]) / 2.0;
        double microsecondsPerCall = medianTicks * 1_000_000.0 / Stopwatch.Frequency / batchSize;
        double bytesPerCall = (double)allocated / ((long)samples * batchSize);
        return new BenchResult(name, microsecondsPerCall, bytesPerCall, samples, batchSize);
    }
}
