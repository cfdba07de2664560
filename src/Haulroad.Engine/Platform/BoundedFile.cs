using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Haulroad.Engine.Platform;

/// <summary>An input file bigger than its kind may be; the message names the path and the cap.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>A text file holding bytes that are not UTF-8; says where (1-based line) the first bad byte is.</summary>
public sealed class MalformedTextException(int line, long byteOffset)
    : IOException($"line {line.ToString(CultureInfo.InvariantCulture)} is not valid UTF-8 text")
{
    public int Line { get; } = line;

    /// <summary>Offset of the first bad byte, after any byte-order mark.</summary>
    public long ByteOffset { get; } = byteOffset;
}

/// <summary>
/// Reads a whole file the user names (settings, a script) with a size cap, so that a runaway file
/// is refused instead of filling memory, and only when it is a regular file, so that a FIFO or a
/// device never holds the start up (see <see cref="RegularFile"/>).
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, without a UTF-8 byte-order mark.</summary>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="NotARegularFileException">The path is a FIFO, a device, a socket or a directory.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = RegularFile.OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var content = new MemoryStream();
        int read;

        // Reads to the end rather than trusting the length, which can change under us.
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            content.Write(buffer, 0, read);
            if (content.Length > maxBytes)
            {
                throw new FileTooLargeException($"larger than {Describe(maxBytes)}, the most it may be");
            }
        }

        var bytes = content.GetBuffer().AsSpan(0, (int)content.Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        return bytes.ToArray();
    }

    /// <summary>The file as UTF-8 text, refused when any of it is not UTF-8 (never patched up with replacement characters).</summary>
    /// <exception cref="MalformedTextException">Some bytes are not UTF-8.</exception>
    /// <inheritdoc cref="ReadAllBytes" path="/exception"/>
    public static string ReadAllText(string path, int maxBytes) => DecodeStrict(ReadAllBytes(path, maxBytes));

    /// <summary>UTF-8 text, refused when any of it is not UTF-8.</summary>
    /// <exception cref="MalformedTextException">Some bytes are not UTF-8.</exception>
    public static string DecodeStrict(ReadOnlySpan<byte> utf8)
    {
        if (FirstInvalidByte(utf8) is { } bad)
        {
            throw new MalformedTextException(utf8[..bad].Count((byte)'\n') + 1, bad);
        }

        return Encoding.UTF8.GetString(utf8);
    }

    /// <summary>Offset of the first byte that does not belong to UTF-8 text, or null when all of it does.</summary>
    public static int? FirstInvalidByte(ReadOnlySpan<byte> utf8)
    {
        if (Utf8.IsValid(utf8))
        {
            return null;
        }

        char[] scratch = ArrayPool<char>.Shared.Rent(Math.Max(1, utf8.Length));
        try
        {
            Utf8.ToUtf16(utf8, scratch, out int valid, out _, replaceInvalidSequences: false);
            return valid;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(scratch);
        }
    }

    private static string Describe(int bytes) => bytes % (1024 * 1024) == 0
        ? $"{(bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)} MiB"
        : $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes";
}
