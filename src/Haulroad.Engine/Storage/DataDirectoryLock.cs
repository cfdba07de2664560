using System.Runtime.InteropServices;
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Storage;

/// <summary>
/// One game per data directory: an exclusive <c>flock</c> on <c>haulroad.lock</c> in it, held for the
/// whole run. Two games on one folder would each keep their own copy of the preferences in memory
/// and overwrite each other's cash. The lock is the kernel's, so a killed game leaves none behind;
/// the file itself stays and means nothing on its own.
/// <para>
/// The lock is only ever a regular file in the folder, made by the game: it is opened without
/// following a symbolic link, and a directory, FIFO or link at its name stops the start, since a lock
/// that cannot be taken there would let a second game in unnoticed.
/// </para>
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
    /// <exception cref="DataDirectoryException">Something other than a regular file is at the lock's name.</exception>
    public static DataDirectoryLock? TryAcquire(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        FileStream stream;
        try
        {
            stream = RegularFile.OpenOrCreateNoFollow(path);
        }
        catch (NotARegularFileException e)
        {
            throw new DataDirectoryException(
                $"Cannot lock the data directory: {InputQuote.Path(path)} is {e.Kind}, not the lock file the game makes there; move it away and start again.");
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

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
