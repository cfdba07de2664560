/*
 * Passes arguments, console writers and environment lookup to GameLauncher, returning its exit
 * code.
 */
using Haulroad.Desktop.Shell;

namespace Haulroad.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        GameLauncher.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
}
