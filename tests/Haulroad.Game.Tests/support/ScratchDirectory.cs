namespace Haulroad.Game.Tests.Support;

/// <summary>
/// A fresh directory, only the user's, for a test's preference file: in memory (/dev/shm) where the
/// machine has it, else in the temp directory. The store flushes each write through to the disk, and
/// on a busy disk those waits were most of a game test's time; the SQLite file is the same either way.
/// </summary>
public static class ScratchDirectory
{
    private const string Memory = "/dev/shm";

    public static string Create(string prefix)
    {
        if (!OperatingSystem.IsWindows() && Directory.Exists(Memory))
        {
            try
            {
                string path;
                do path = Path.Combine(Memory, prefix + Path.GetRandomFileName()); while (Directory.Exists(path));
                return Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return Directory.CreateTempSubdirectory(prefix).FullName;
    }
}
