using Haulroad.Engine.Platform;

namespace Haulroad.CatalogueServer;

/// <summary>
/// The only files the server hands out: regular files whose real path (every link on the way
/// followed) lies inside the catalogue's folder. A link in the folder to /etc/passwd, or a FIFO put
/// there, is not served.
/// </summary>
public static class ServedFiles
{
    private const int MaxLinks = 40;

    /// <summary>The file opened for reading, or null when it is missing, not regular, or really lies outside <paramref name="realFolder"/>.</summary>
    public static FileStream? Open(string path, string realFolder)
    {
        if (RealPath(path) is not { } real || !Inside(real, realFolder)) return null;
        try
        {
            return RegularFile.OpenRead(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The path with every symbolic link on the way resolved, or null when a link loops or cannot be read.</summary>
    public static string? RealPath(string path)
    {
        var links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            var resolved = Resolve(Path.GetFullPath(target, current), ref links);
            if (resolved == null) return null;
            current = resolved;
        }
        return current;
    }

    private static bool Inside(string real, string realFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(realFolder) + Path.DirectorySeparatorChar;
        return real.StartsWith(folder, StringComparison.Ordinal);
    }
}
