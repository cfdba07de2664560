using System.Globalization;
using System.Text;

namespace Haulroad.Engine.Platform;

/// <summary>An input file bigger than its kind may be; the message names the path and the cap.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>
/// Reads a whole text file the user names (settings, a script) with a size cap, so that
/// <c>/dev/zero</c> or a runaway file is refused instead of filling memory. Reads from the stream
/// rather than trusting the file's length: devices and pipes have none.
/// </summary>
public static class BoundedFile
{
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be read.</exception>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var content = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            content.Write(buffer, 0, read);
            if (content.Length > maxBytes)
            {
                throw new FileTooLargeException($"larger than {Describe(maxBytes)}, the most it may be");
            }
        }

        var bytes = content.GetBuffer().AsSpan(0, (int)content.Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static string Describe(int bytes) => bytes % (1024 * 1024) == 0
        ? $"{(bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)} MiB"
        : $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes";
}
