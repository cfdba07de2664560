using System.Runtime.InteropServices;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. glibc raises its threshold for giving big
/// blocks their own mapping each time such a block is freed, so after the first few ground bakes
/// (5 MB each on a software renderer) their textures land in the heap and fragment it: the process
/// grew by tens of megabytes over a drive. A fixed threshold keeps big blocks mapped and returned
/// when freed. Elsewhere than glibc this does nothing.
/// <para>
/// The threshold sits above the blocks the software renderer takes and frees on every draw (the
/// shaded vertices of a ground chunk or a prop cell; bigger with lamps, so at night). Mapped, each
/// cost a fresh mapping, its page faults and, when unmapped, a TLB flush on every core the
/// renderer's threads run on: at 128 KB a night drive took about 700 page faults a frame and
/// 1–1.5 ms more of the submitting thread than at 1 MB. The trim threshold above it keeps the
/// heap's top from being given back and faulted in again every frame for the same reason: the
/// renderer's work lists of a frame handed over in three parts come and go in the heap's top, and
/// at 4 MB a 1280×720 frame took about 400 page faults more than at 32 MB (same peak).
/// </para>
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Blocks from this size get their own mapping.</summary>
    public const int MappedFromBytes = 1024 * 1024;

    /// <summary>Free space at the heap's top kept rather than given back.</summary>
    public const int TrimFromBytes = 32 * 1024 * 1024;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, MappedFromBytes);
            _ = MallOpt(TrimThreshold, TrimFromBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Gives the heap's free pages back to the system (after a scene load has freed a lot).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
