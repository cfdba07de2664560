using System.ComponentModel;
using System.Runtime.InteropServices;
using Haulroad.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Haulroad.Engine.Platform;

/// <summary>A path the player named is not a regular file (a FIFO, a device, a socket, a directory).</summary>
public sealed class NotARegularFileException(string path, string kind)
    : IOException($"{InputQuote.Path(path)} is {kind}, not a regular file")
{
    /// <summary>What is there, for a message: "a FIFO", "a character device"...</summary>
    public string Kind { get; } = kind;
}

/// <summary>
/// Opens files that a command line or a settings file names, and only when they are regular files
/// (or new ones). A plain open would hang on a FIFO nobody writes to, read a device for ever or
/// write into one, so on Linux the open itself never blocks (<c>O_NONBLOCK</c>) and what it opened
/// is checked on the handle before a byte moves: no window between a check and the open. Elsewhere
/// the path is checked first.
/// </summary>
public static partial class RegularFile
{
    private const int OReadOnly = 0x0;
    private const int OWriteOnly = 0x1;
    private const int OReadWrite = 0x2;
    private const int OCreate = 0x40;
    private const int OAppend = 0x400;
    private const int ONonBlocking = 0x800;
    private const int OCloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;

    /// <summary>Opens an existing regular file for reading.</summary>
    /// <exception cref="NotARegularFileException">Something else is at the path.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be opened.</exception>
    public static FileStream OpenRead(string path) =>
        Open(path, OReadOnly, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, noFollow: false);

    /// <summary>Opens a regular file for writing from its start, emptying it, or creates it (never its folder).</summary>
    /// <exception cref="NotARegularFileException">Something else is at the path.</exception>
    public static FileStream Create(string path)
    {
        var stream = Open(path, OWriteOnly | OCreate, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, noFollow: false);
        stream.SetLength(0);
        return stream;
    }

    /// <summary>Opens a regular file for appending, or creates it.</summary>
    /// <exception cref="NotARegularFileException">Something else is at the path.</exception>
    public static FileStream OpenAppend(string path) =>
        Open(path, OWriteOnly | OCreate | OAppend, FileMode.Append, FileAccess.Write, FileShare.Read, noFollow: false);

    /// <summary>
    /// Opens or creates a regular file for reading and writing without following a symbolic link at
    /// the last step of the path, so a link planted there can neither point the open elsewhere nor
    /// make it create a file outside the folder.
    /// </summary>
    /// <remarks>Elsewhere than on Linux the file is opened unshared (on Linux sharing is up to the caller's lock).</remarks>
    /// <exception cref="NotARegularFileException">Something else is at the path, a link included.</exception>
    public static FileStream OpenOrCreateNoFollow(string path) =>
        Open(path, OReadWrite | OCreate, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, noFollow: true);

    private static FileStream Open(string path, int flags, FileMode mode, FileAccess access, FileShare share, bool noFollow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = System.IO.Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux())
        {
            if ((noFollow ? FileNode.NonRegularKindNoFollow(full) : FileNode.NonRegularKind(full)) is { } kind)
            {
                throw new NotARegularFileException(path, kind);
            }

            return new FileStream(full, mode, access, share, bufferSize: 0);
        }

        flags |= ONonBlocking | OCloseOnExec | (noFollow ? ONoFollow : 0);
        int fd = OpenFile(full, flags, 0b110_100_100); // 0644, before the umask
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();

            // ELOOP: the link that O_NOFOLLOW refused; ENXIO: a FIFO with no reader, opened to write;
            // EISDIR: a directory, opened to write.
            if (errno is 40 or 6 or 21 && (noFollow ? FileNode.NonRegularKindNoFollow(full) : FileNode.NonRegularKind(full)) is { } kind)
            {
                throw new NotARegularFileException(path, kind);
            }

            throw Failure(errno, path);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (FileNode.NonRegularKind(handle) is { } kind)
            {
                throw new NotARegularFileException(path, kind);
            }

            // A regular file never blocks anyway; clear the flag so nothing downstream sees it.
            int current = Fcntl(fd, GetFlags, 0);
            if (current >= 0)
            {
                Fcntl(fd, SetFlags, current & ~ONonBlocking);
            }

            var stream = new FileStream(handle, access, bufferSize: 0);
            if (mode == FileMode.Append)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // O_NOFOLLOW differs between the x86 and the Arm families of Linux.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    private static Exception Failure(int errno, string path)
    {
        string reason = new Win32Exception(errno).Message;
        string message = $"{InputQuote.Path(path)}: {reason}";
        return errno switch
        {
            2 => new FileNotFoundException(message),
            13 or 1 or 30 => new UnauthorizedAccessException(message),
            20 => new DirectoryNotFoundException(message),
            _ => new IOException(message),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);
}
