using System.Globalization;

namespace Haulroad.Engine.Storage;

/// <summary>
/// Replaces a small file as a whole: the new bytes go to a temporary file beside it, reach the disk,
/// and are then renamed over the old one, so a crash or a full disk leaves either the old file or the
/// new one, never a mix. Nothing is written through a path that is not a regular file.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">It cannot be written (the old file, if any, is left as it was).</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be written.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        if (FileNode.NonRegularKind(path) is { } kind) throw new IOException($"\"{path}\" is {kind}, not a file");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
