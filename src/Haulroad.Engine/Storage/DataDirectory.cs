namespace Haulroad.Engine.Storage;

/// <summary>Where the game keeps its saved preferences.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "HAULROAD_DATA_DIR";
    private const string AppFolderName = "haulroad";

    /// <summary>
    /// The data directory, first match wins: the <c>--data-dir</c> flag, <c>$HAULROAD_DATA_DIR</c>,
    /// <c>$XDG_DATA_HOME/haulroad</c>, <c>~/.local/share/haulroad</c>. Empty values count as unset,
    /// and a relative <c>XDG_DATA_HOME</c> is ignored as the XDG rules ask. The result is a full path.
    /// </summary>
    /// <param name="dataDirFlag">The value given to <c>--data-dir</c>, or null.</param>
    /// <param name="getEnv">Reads an environment variable (injected so resolution is testable).</param>
    /// <exception cref="DataDirectoryException">No rule applies (no home directory is known).</exception>
    public static string Resolve(string? dataDirFlag, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        if (!string.IsNullOrEmpty(dataDirFlag))
        {
            return Path.GetFullPath(dataDirFlag);
        }

        string? fromEnvironment = getEnv(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        string? xdgDataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.GetFullPath(Path.Combine(xdgDataHome, AppFolderName));
        }

        // USERPROFILE stands in for HOME on Windows, where HOME is usually unset.
        string? home = getEnv("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = getEnv("USERPROFILE");
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new DataDirectoryException(
                "Cannot find a data directory: none of --data-dir, HAULROAD_DATA_DIR, XDG_DATA_HOME or HOME is set.");
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }

    /// <summary>Creates the directory (and its parents) if needed.</summary>
    /// <exception cref="DataDirectoryException">It cannot be created, or the path is not a directory.</exception>
    public static void Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);

        if (File.Exists(path))
        {
            throw new DataDirectoryException($"Cannot use data directory \"{Platform.InputQuote.Path(path)}\": it is a file, not a directory.");
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataDirectoryException($"Cannot create data directory \"{Platform.InputQuote.Path(path)}\": {Platform.InputQuote.Message(e, path)}", e);
        }
    }
}
