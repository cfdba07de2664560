using System.Globalization;
using System.Runtime.InteropServices;
using Haulroad.Desktop.Rendering;

namespace Haulroad.GameBench;

/// <summary>
/// Frame-by-frame memory after a scene load: each frame's own peak resident set (the kernel's
/// high-water mark is reset before the frame), the managed heap, the C heap in use, and what the
/// renderer holds on the GPU by kind, one line a frame on stderr.
/// </summary>
internal static partial class MemoryTrace
{
    /// <summary>Resets the process's peak resident set to its current size (Linux: clear_refs 5).</summary>
    public static void ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static void Print(string label, int frame, double frameMs, SceneRenderer scene)
    {
        var (rss, peak) = GameRun.Resident();
        var h = scene.Held();
        var native = NativeInUseMb();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}+{frame,-3} {frameMs,6:0.0} ms  peak={peak,5:0.0} rss={rss,5:0.0} MB  managed={GC.GetTotalMemory(false) / Mb,5:0.0} (gen2 GCs {GC.CollectionCount(2)})  C heap={native,5:0.0}  " +
            $"gpu {h.TotalBytes / Mb,5:0.0}: meshes {h.Meshes} {h.MeshBytes / Mb:0.0}, textures {h.Textures} {h.TextureBytes / Mb:0.0}, " +
            $"statics {h.StaticChunks} {h.StaticBytes / Mb:0.0}, terrains {h.Terrains} {h.TerrainMeshBytes / Mb:0.0}, bakes {h.BakeBytes / Mb:0.0} ({h.ChunkBakeBytes / Mb:0.0} on chunks)"));
    }

    private const double Mb = 1048576.0;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    /// <summary>Bytes the C heap has handed out (small blocks and mapped big ones), in MB; NaN off glibc.</summary>
    private static double NativeInUseMb()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            var m = MallInfo();
            return (m.Uordblks + m.Hblkhd) / Mb;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }
}
