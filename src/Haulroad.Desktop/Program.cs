using Haulroad.Desktop.Lifecycle;
using Haulroad.Desktop.Shell;

namespace Haulroad.Desktop;

public static class Program
{
    /// <summary>Not a player's flag, so --help leaves it out.</summary>
    public const string WriteIconsCommand = "--write-icons";

    public static int Main(string[] args)
    {
        var facts = new RunFacts { Arguments = args };
        // A thread of its own that throws ends the process without passing Run's catch: log it too.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception crash) return;
            Environment.Exit(CrashLog.Report(crash, facts, Environment.GetEnvironmentVariable, Console.Error));
        };
        return Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, facts);
    }

    /// <summary>
    /// The whole run, as <see cref="Main"/> makes it: the game, or the hidden packaging command that
    /// writes its icons. Whatever escapes the game becomes a crash log and exit code 70.
    /// </summary>
    /// <param name="windowed">Replaces the window session (tests force their faults through it).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?> getEnv,
        RunFacts facts, Func<ShellSession, int>? windowed = null)
    {
        // The packaging script's: the icon theme's files, drawn by the game itself.
        if (args is [WriteIconsCommand, var directory])
        {
            foreach (var file in Branding.IconImages.WriteThemeFiles(directory)) output.WriteLine(file);
            return 0;
        }
        try
        {
            return GameLauncher.Run(args, output, errors, getEnv, windowed, facts);
        }
        catch (Exception e)
        {
            return CrashLog.Report(e, facts, getEnv, errors);
        }
    }
}
