using System.Runtime.InteropServices;

namespace Haulroad.GameBench;

/// <summary>
/// CPU time used so far, by the whole process (the renderer's worker threads too) and by the calling
/// thread alone. On a shared machine a frame's wall time moves with the neighbours' load; the work it
/// took moves much less, so these say whether a change did less work when the clock cannot.
/// </summary>
internal static partial class CpuClock
{
    private const int Self = 0, Thread = 1;

    /// <summary>Milliseconds of CPU, user and system, of the process.</summary>
    public static double ProcessMs() => Read(Self);

    /// <summary>Milliseconds of CPU, user and system, of the calling thread.</summary>
    public static double ThreadMs() => Read(Thread);

    private static double Read(int who)
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        Span<long> usage = stackalloc long[18];
        unsafe
        {
            fixed (long* p = usage)
                if (GetRUsage(who, p) != 0) return double.NaN;
        }
        // struct rusage begins with two timevals: user and system time, seconds and microseconds.
        return (usage[0] + usage[2]) * 1000.0 + (usage[1] + usage[3]) / 1000.0;
    }

    [LibraryImport("libc.so.6", EntryPoint = "getrusage")]
    private static unsafe partial int GetRUsage(int who, long* usage);
}
