using System.Diagnostics;

namespace Haulroad.Abuse;

/// <summary>One finished run of the game: its exit code, its standard-error lines and its wall time.</summary>
internal sealed record GameRun(int ExitCode, string[] ErrorLines, double Seconds)
{
    public string FirstError => ErrorLines.FirstOrDefault() ?? "";
}

/// <summary>
/// The built game executable (<c>dotnet haulroad.dll</c>, Release), started with a home, settings
/// and data folder of the run's own so nothing of the machine's user leaks in or is touched.
/// </summary>
internal sealed class Game
{
    private readonly string dll;
    private readonly string home;

    public Game(string home)
    {
        this.home = home;
        dll = FindDll();
    }

    public Process Start(IEnumerable<string> args, bool redirect = true)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment.Remove("HAULROAD_DATA_DIR");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }

    public GameRun Run(params string[] args) => Finish(Start(args), Stopwatch.StartNew(), 180);

    /// <summary>Waits for a started game, bounded; a game that hangs is killed and reported as exit -1.</summary>
    public static GameRun Finish(Process process, Stopwatch since, int timeoutSeconds)
    {
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new GameRun(-1, [$"hung: killed after {timeoutSeconds} s"], since.Elapsed.TotalSeconds);
            }
            process.WaitForExit();
            _ = output.Result;
            var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return new GameRun(process.ExitCode, lines, since.Elapsed.TotalSeconds);
        }
    }

    private static string FindDll()
    {
        var built = Repository("src", "Haulroad.Desktop", "bin", "Release", "net10.0", "haulroad.dll");
        return File.Exists(built) ? built : throw new FileNotFoundException($"build the game first (dotnet build -c Release): no {built}");
    }

    /// <summary>A path inside the repository this runner was built in.</summary>
    public static string Repository(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Haulroad.sln"))) return Path.Combine([dir.FullName, .. parts]);
        }
        throw new FileNotFoundException("cannot find the repository (Haulroad.sln) above " + AppContext.BaseDirectory);
    }
}
