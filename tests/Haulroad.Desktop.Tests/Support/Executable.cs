using System.Diagnostics;

namespace Haulroad.Desktop.Tests.Support;

public sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>
/// Runs the real game executable (<c>dotnet haulroad.dll ...</c>) as a child process, with a settings
/// folder and home of its own so nothing from the machine's user leaks in.
/// </summary>
public static class Executable
{
    /// <summary>
    /// The search runs once for all tests; if it throws, Lazy keeps the exception and later runs
    /// get the same one.
    /// </summary>
    private static readonly Lazy<string> DllPath = new(FindDll);

    /// <param name="display">an X display to run on instead of the test run's own (see <see cref="PrivateDisplay"/>)</param>
    public static RunResult Run(TempDirectory home, IReadOnlyList<string> args, bool keepDisplay = false, int timeoutSeconds = 120,
        string? display = null) =>
        Start(home, args, keepDisplay, display).Finish(timeoutSeconds);

    /// <summary>Starts the game and leaves it running; <see cref="RunningGame.Finish"/> waits for its end.</summary>
    /// <param name="display">an X display to run on instead of the test run's own (see <see cref="PrivateDisplay"/>)</param>
    public static RunningGame Start(TempDirectory home, IReadOnlyList<string> args, bool keepDisplay = false, string? display = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home.Path,
        };
        start.ArgumentList.Add(DllPath.Value);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home.Path;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.Path, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home.Path, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home.Path, "state");
        start.Environment.Remove("HAULROAD_DATA_DIR");
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (!keepDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        return new RunningGame(process, string.Join(' ', args));
    }

    /// <summary>The game's own build output of the same configuration as these tests, else the copy beside them.</summary>
    private static string FindDll()
    {
        // The trailing separator must go, or GetFileName returns an empty name. A folder ending in
        // bin/Release/X gives framework X and configuration Release.
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Haulroad.sln"))) continue;
            var built = Path.Combine(dir.FullName, "src", "Haulroad.Desktop", "bin", configuration, framework, "haulroad.dll");
            if (File.Exists(built)) return built;
            // The solution root is found but holds no matching build, so climbing further is
            // pointless and the copy beside the tests is tried.
            break;
        }
        var beside = Path.Combine(here, "haulroad.dll");
        // The dotnet host needs the runtimeconfig file to start the dll as a program.
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "haulroad.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("cannot find the built haulroad.dll; build the solution first");
    }
}

/// <summary>A game process the test started, its output read as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly string _what;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    public RunningGame(Process process, string what)
    {
        _process = process;
        _what = what;
        _output = process.StandardOutput.ReadToEndAsync();
        _errors = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public RunResult Finish(int timeoutSeconds = 120)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"haulroad {_what} did not finish in {timeoutSeconds} s; stderr: {_errors.Result}");
        }
        _process.WaitForExit();
        return new RunResult(_process.ExitCode, _output.Result, _errors.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
