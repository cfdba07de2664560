/*
 * Builds and removes the small tmpfs mounts that the disk cases run on, by calling the system's
 * mount tools. Callers check Available first, then pair Tmpfs with Unmount in a finally block.
 * Exec throws when a command fails, while Run only returns the exit code.
 */
using System.Diagnostics;

namespace Haulroad.Abuse;

/// <summary>Small file systems of our own (tmpfs) for the read-only and full-disk cases; these need root.</summary>
internal static class Mounts
{
    /// <summary>
    /// Being root is not enough, for example in a container without mount rights, so a real mount
    /// is tried. Lazy keeps the answer, so the probe runs once.
    /// </summary>
    private static readonly Lazy<bool> CanMount = new(() =>
    {
        if (Environment.UserName != "root" || !OperatingSystem.IsLinux()) return false;
        var probe = Directory.CreateTempSubdirectory("haulroad-abuse-mount-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe) != 0) return false;
            Run("umount", probe);
            return true;
        }
        finally
        {
            Directory.Delete(probe);
        }
    });

    public static bool Available => CanMount.Value;

    public static void Tmpfs(string at, string size) => Exec("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", at);

    public static void Remount(string at, string how) => Exec("mount", "-o", $"remount,{how}", at);

    /// <summary>
    /// Ignores the exit code, so a failed unmount in a finally block does not hide the case's own
    /// exception.
    /// </summary>
    public static void Unmount(string at) => Run("umount", at);

    /// <summary>Fills a file system to the last byte.</summary>
    public static void Fill(string at)
    {
        var block = new byte[4096];
        // Without a buffer each write reaches the file system directly, so the full disk shows up
        // in the loops below and not on closing.
        using var filler = new FileStream(Path.Combine(at, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        // A whole block can fail while some bytes are still free; single bytes use those up.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
            // To the byte.
        }
    }

    public static void Exec(params string[] command)
    {
        if (Run(command) != 0) throw new InvalidOperationException($"{string.Join(' ', command)} failed");
    }

    private static int Run(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
