/*
 * Starts the built game as a child process and returns its exit code and both output streams. Run
 * takes the path from DllPath, which calls FindDll on first use, then sets up an environment
 * inside the caller's TempDirectory and waits for the process to end or time out.
 */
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

    public static RunResult Run(TempDirectory home, IReadOnlyList<string> args, bool keepDisplay = false, int timeoutSeconds = 120)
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
        start.Environment.Remove("HAULROAD_DATA_DIR");
        if (!keepDisplay)
        {
            // With neither variable set the child finds no display, so only tests that pass
            // keepDisplay can open a window.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait. Otherwise a child that fills a pipe would block on
        // writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the whole tree also closes pipes held by grandchildren, so errors.Result
            // below can complete.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"haulroad {string.Join(' ', args)} did not finish in {timeoutSeconds} s; stderr: {errors.Result}");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, output.Result, errors.Result);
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
