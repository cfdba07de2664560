using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Haulroad.Desktop.Shell;

namespace Haulroad.Desktop.Lifecycle;

/// <summary>What a crash log tells of the run it ended; the launcher fills it in as the run gets going.</summary>
public sealed class RunFacts
{
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The running session once there is one (its scene, frame and GL renderer).</summary>
    public ShellSession? Session { get; set; }
}

/// <summary>
/// An exception nothing else caught ends the game with a crash log: a file in the game's state folder
/// (<c>$XDG_STATE_HOME/haulroad</c>, else <c>~/.local/state/haulroad</c>) named by the UTC time, with
/// the version, the commit, the system, the GL renderer, where the game was and the stack, and one
/// line on standard error naming the file. The exit code is <see cref="ExitCode"/>.
/// </summary>
public static class CrashLog
{
    /// <summary>EX_SOFTWARE of sysexits.h: the program itself failed.</summary>
    public const int ExitCode = 70;

    /// <summary>The folder crash logs go to: the XDG state home's (only an absolute one counts), else ~/.local/state.</summary>
    public static string Folder(Func<string, string?> getEnv)
    {
        var state = getEnv("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
        {
            var home = getEnv("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
            state = Path.Combine(home, ".local", "state");
        }
        return Path.Combine(state, "haulroad");
    }

    /// <summary>Writes the log for <paramref name="crash"/>, says where on <paramref name="errors"/>, and gives the exit code.</summary>
    public static int Report(Exception crash, RunFacts facts, Func<string, string?> getEnv, TextWriter errors, DateTime? utcNow = null)
    {
        var when = utcNow ?? DateTime.UtcNow;
        var text = Compose(crash, facts, when);
        var folder = Folder(getEnv);
        var what = Summary(crash);
        try
        {
            var path = Write(folder, when, text);
            errors.WriteLine($"haulroad: the game crashed ({what}); the crash log is {OneLine(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep it: the terminal gets the whole of it instead.
            errors.WriteLine($"haulroad: the game crashed ({what}); no crash log could be written in {OneLine(folder)} ({OneLine(e.Message)}):");
            errors.Write(text);
        }
        errors.Flush();
        return ExitCode;
    }

    /// <summary>The log's text.</summary>
    public static string Compose(Exception crash, RunFacts facts, DateTime utcNow)
    {
        var session = facts.Session;
        var renderer = session == null ? "none (no window was open)"
            : session.Options.Headless ? "none (headless)"
            : session.GlRenderer ?? "none (no window was open)";
        var where = session == null ? "before the first scene"
            : $"{session.Runtime.Scenes.ActiveScene?.Name ?? "no scene"}, frame {session.Frame.ToString(CultureInfo.InvariantCulture)}";
        var sb = new StringBuilder();
        sb.AppendLine("Haulroad crash log");
        sb.AppendLine($"time: {utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        sb.AppendLine($"version: {BuildInfo.Version}");
        sb.AppendLine($"commit: {BuildInfo.Commit}");
        sb.AppendLine($"os: {OsName()} ({RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture})");
        sb.AppendLine($"runtime: {RuntimeInformation.FrameworkDescription}");
        sb.AppendLine($"gl renderer: {renderer}");
        sb.AppendLine($"where: {where}");
        sb.AppendLine($"arguments: {string.Join(' ', facts.Arguments)}");
        sb.AppendLine();
        sb.AppendLine(crash.ToString());
        return sb.ToString();
    }

    private static string Write(string folder, DateTime utcNow, string text)
    {
        // Only the player may read it: it names their folders and files.
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var stem = $"crash-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"{stem}.log" : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.log");
            try
            {
                // Never over an older log: two crashes in one second get a number.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, new UTF8Encoding(false));
                writer.Write(text);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
            }
        }
    }

    /// <summary>The exception's type and the first line of its message, short enough for one line.</summary>
    private static string Summary(Exception crash)
    {
        var message = crash.Message.Split('\n')[0].Trim();
        if (message.Length > 120) message = message[..117] + "...";
        return OneLine($"{crash.GetType().Name}: {message}");
    }

    /// <summary>
    /// Text kept to one line, control characters escaped. Whole, unlike a quote of outside input: the
    /// player has to find the file by it.
    /// </summary>
    private static string OneLine(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The distribution's own name (os-release), else the kernel's.</summary>
    private static string OsName()
    {
        foreach (var file in new[] { "/etc/os-release", "/usr/lib/os-release" })
        {
            try
            {
                foreach (var line in File.ReadLines(file))
                    if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal)) return line["PRETTY_NAME=".Length..].Trim('"');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return RuntimeInformation.OSDescription;
    }
}
