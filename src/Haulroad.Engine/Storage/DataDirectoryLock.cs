using System.Runtime.InteropServices;

namespace Haulroad.Engine.Storage;

/// <summary>
/// One game per data directory: an exclusive <c>flock</c> on <c>haulroad.lock</c> in it, held for the
/// whole run. Two games on one folder would each keep their own copy of the preferences in memory
/// and overwrite each other's cash. The lock is the kernel's, so a killed game leaves none behind;
/// the file itself stays and means nothing on its own.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    public const string FileName = "haulroad.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private readonly FileStream? file;

    private DataDirectoryLock(FileStream? file) => this.file = file;

    /// <summary>False when the folder could not hold a lock file (read-only): then no game can save there anyway.</summary>
    public bool IsHeld => file != null;

    /// <summary>
    /// Takes the lock, or returns null when another process holds it. A folder where the lock file
    /// cannot be made (read-only) gives a lock that holds nothing: no game can write there either.
    /// </summary>
    /// <param name="dataDirectory">An existing data directory.</param>
    public static DataDirectoryLock? TryAcquire(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (FileNode.NonRegularKind(path) != null)
        {
            return new DataDirectoryLock(null);
        }

        FileStream stream;
        try
        {
            // FileShare.None is itself an exclusive, non-blocking flock in .NET on Unix; the explicit
            // call below keeps the rule when that emulation is switched off.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(null);
        }

        if (!OperatingSystem.IsWindows() && Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            stream.Dispose();
            return null;
        }

        return new DataDirectoryLock(stream);
    }

    public void Dispose() => file?.Dispose();

    // EWOULDBLOCK from the flock on Linux (11) and macOS (35); a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
