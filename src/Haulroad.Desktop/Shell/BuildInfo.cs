using System.Reflection;

namespace Haulroad.Desktop.Shell;

/// <summary>The version and the commit this executable was built from (stamped by the build).</summary>
public static class BuildInfo
{
    private static readonly Assembly Game = typeof(BuildInfo).Assembly;

    public static string Version { get; } =
        Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? Game.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The short commit id, or "unknown" for a build outside git.</summary>
    public static string Commit { get; } =
        Game.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value is { Length: > 0 } commit
            ? commit : "unknown";

    /// <summary>What <c>--version</c> prints: <c>haulroad 0.1.0 (commit a70a123)</c>.</summary>
    public static string Line => $"haulroad {Version} (commit {Commit})";
}
