using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int LinkType = 0xA000;

    /// <summary>
    /// Null when nothing is at <paramref name="path"/> or it is a regular file (symbolic links
    /// followed); otherwise what it is, for a message: "a directory", "a FIFO", "a character device"...
    /// </summary>
    public static string? NonRegularKind(string path)
    {
        if (!TryStat(AtFdCwd, path, 0, out var mode, out _, out _))
        {
            return Directory.Exists(path) ? "a directory" : null;
        }

        return Describe(mode);
    }

    /// <summary>
    /// Like <see cref="NonRegularKind"/>, but a symbolic link is reported as one (with where it points)
    /// instead of being followed, dangling or not.
    /// </summary>
    public static string? NonRegularKindNoFollow(string path)
    {
        if (!TryStat(AtFdCwd, path, AtSymlinkNoFollow, out var mode, out _, out _))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is { } target)
            {
                return LinkDescription(target);
            }

            return Directory.Exists(path) ? "a directory" : null;
        }

        if ((mode & TypeMask) == LinkType)
        {
            return LinkDescription(new FileInfo(path).LinkTarget);
        }

        return Describe(mode);
    }

    /// <summary>
    /// For a symbolic link whose target does not exist, what it is, for a message; null for anything
    /// else. Opening such a path to create a file would create the link's target wherever it points.
    /// </summary>
    public static string? DanglingLinkKind(string path)
    {
        if (TryStat(AtFdCwd, path, 0, out _, out _, out _)) return null;
        var info = new FileInfo(path);
        if (info.LinkTarget is not { } target) return null;
        // File.Exists answers true for the link itself; ask of the end of the chain.
        FileSystemInfo? end;
        try { end = info.ResolveLinkTarget(returnFinalTarget: true); }
        catch (IOException) { end = null; } // a loop of links, which leads nowhere too
        if (end != null && (File.Exists(end.FullName) || Directory.Exists(end.FullName))) return null;
        return $"a symbolic link to {Platform.InputQuote.Path(target)}, which does not exist";
    }

    /// <summary>What an open handle is, null for a regular file; for a check after a non-blocking open.</summary>
    public static string? NonRegularKind(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            return TryStat(fd, "", AtEmptyPath, out var mode, out _, out _) ? Describe(mode) : null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>True when both paths exist and are the same file (same device and inode, so links count).</summary>
    public static bool SameFile(string a, string b)
    {
        if (TryStat(AtFdCwd, a, 0, out _, out var deviceA, out var inodeA) && TryStat(AtFdCwd, b, 0, out _, out var deviceB, out var inodeB))
        {
            return deviceA == deviceB && inodeA == inodeB;
        }

        // Without statx: compare the resolved full paths, which catches the plain case.
        return File.Exists(a) && File.Exists(b)
            && string.Equals(Resolve(a), Resolve(b), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string? Describe(int mode) => (mode & TypeMask) switch
    {
        RegularType => null,
        0x4000 => "a directory",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        LinkType => "a symbolic link",
        _ => "not a regular file",
    };

    private static string LinkDescription(string? target) =>
        target == null ? "a symbolic link" : $"a symbolic link to {Platform.InputQuote.Path(target)}";

    private static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    private static bool TryStat(int dirFd, string path, int flags, out int mode, out ulong device, out ulong inode)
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
            result = Statx(dirFd, path, flags, StatxType | StatxIno, ref MemoryMarshal.GetReference(buffer));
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
