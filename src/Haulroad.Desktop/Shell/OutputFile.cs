using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// Checks an output the command line names (<c>--trace</c>, <c>--screenshot</c>) before anything is
/// written: it goes into a folder that is there (a mistyped folder is never made), and onto a new
/// file or a regular one, never into a FIFO, a device or a socket.
/// </summary>
public static class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot take the output, or null when it can.</summary>
    /// <param name="notAFile">True when the path names something other than a file (bad usage, exit 2).</param>
    public static string? Problem(string path, out bool notAFile)
    {
        notAFile = false;
        var full = Path.GetFullPath(path);
        if (FileNode.NonRegularKind(full) is { } kind)
        {
            notAFile = true;
            return $"it is {kind}, not a regular file";
        }
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            return $"there is no folder {InputQuote.Path(folder)} (the game makes none for it)";
        return null;
    }

    /// <inheritdoc cref="Problem(string, out bool)"/>
    public static string? Problem(string path) => Problem(path, out _);
}
