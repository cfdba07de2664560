using System.Runtime.InteropServices;

namespace Haulroad.Engine.Storage;

/// <summary>
/// What sits at a path, asked of the file system without opening it: opening a FIFO blocks until
/// someone writes to it, and a device reads forever, so the store and the command line look first.
/// On Linux this is <c>statx</c> (its record has the same layout on every architecture); elsewhere
/// every existing path counts as a regular file.
/// </summary>
public static partial class FileNode
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int StatxSize = 256;

    /// <summary>
    /// Null when nothing is at <paramref name="path"/> or it is a regular file (symbolic links
    /// followed); otherwise what it is, for a message: "a directory", "a FIFO", "a character device"...
    /// </summary>
    public static string? NonRegularKind(string path)
    {
        if (!TryStat(path, out var mode, out _, out _))
        {
            return Directory.Exists(path) ? "a directory" : null;
        }

        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>True when both paths exist and are the same file (same device and inode, so links count).</summary>
    public static bool SameFile(string a, string b)
    {
        if (TryStat(a, out _, out var deviceA, out var inodeA) && TryStat(b, out _, out var deviceB, out var inodeB))
        {
            return deviceA == deviceB && inodeA == inodeB;
        }

        // Without statx: compare the resolved full paths, which catches the plain case.
        return File.Exists(a) && File.Exists(b)
            && string.Equals(Resolve(a), Resolve(b), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    private static bool TryStat(string path, out int mode, out ulong device, out ulong inode)
    {
        mode = 0;
        device = 0;
        inode = 0;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        Span<byte> buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType | StatxIno, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }

        if (result != 0)
        {
            return false;
        }

        // struct statx: stx_mode (u16) at 28, stx_ino (u64) at 32, stx_dev_major/minor (u32) at 136/140.
        mode = MemoryMarshal.Read<ushort>(buffer[28..]);
        inode = MemoryMarshal.Read<ulong>(buffer[32..]);
        device = ((ulong)MemoryMarshal.Read<uint>(buffer[136..]) << 32) | MemoryMarshal.Read<uint>(buffer[140..]);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);
}
