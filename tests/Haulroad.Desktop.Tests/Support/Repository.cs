/*
 * Finds the checkout by walking up from the test binaries' folder to the nearest one holding
 * Haulroad.sln.
 */
namespace Haulroad.Desktop.Tests.Support;

/// <summary>The checkout these tests were built in.</summary>
public static class Repository
{
    /// <summary>
    /// Searched once per process; a failed search reaches callers as a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Haulroad.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests are not inside a Haulroad checkout");
    }
}
