/*
 * Feeds AppSettings.Load with broken bytes and with paths that are not regular files, and expects
 * a SettingsException each time. The malformed rows are built as raw bytes, written to a file and
 * loaded, and the message is checked for its start, its content and its characters. One further
 * test loads unusual but valid text, so that the refusals do not grow too wide. The last test
 * needs a Unix system, since it uses mkfifo and /dev/zero.
 */
using System.Diagnostics;
using System.Text;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Tests.Storage;

namespace Haulroad.Engine.Tests.Platform;

/// <summary>Settings files that are not text, or not files: refused by file and entry, never a crash or a hang.</summary>
public sealed class SettingsTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two rows share this
    /// directory.
    /// </summary>
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Joins strings, encoded as UTF-8, with raw byte arrays, which lets a row put an invalid byte
    /// in the middle of readable text. A part of another type fails on the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p).ToArray();

    /// <summary>
    /// Each row is a label, the file's bytes and a piece of the expected message. Byte positions
    /// count from 1: in the NUL row 36 bytes come before the NUL, so it is reported as byte 37.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        // The crash: a lone surrogate escape threw from deep in the JSON reader, exit 134.
        { "lone surrogate in a value", Bytes("""{ "networkMode": "\ud800" }"""), "entry 'networkMode': its value holds a lone surrogate" },
        { "lone surrogate in another layer's entry", Bytes("""{ "crossPromotionHost": "http://127.0.0.1/\udc00" }"""), "entry 'crossPromotionHost': its value holds a lone surrogate" },
        { "lone surrogate in a name", Bytes("""{ "vsync\udc00": true }"""), "entry 'vsync\\\\udc00': its name holds a lone surrogate" },
        { "lone surrogate deeper down", Bytes("""{ "appIdentifier": ["\ud83d"] }"""), "entry 'appIdentifier': its value holds a lone surrogate" },
        { "invalid UTF-8 in a value", Bytes("""{ "appIdentifier": "com.""", new byte[] { 0xFF }, """haul" }"""), "entry 'appIdentifier': its value holds bytes that are not UTF-8" },
        { "invalid UTF-8 in a name", Bytes("""{ "app""", new byte[] { 0xC3 }, """Identifier": "x" }"""), "its name holds bytes that are not UTF-8" },
        { "invalid UTF-8 in a comment", Bytes("{\n// caf", new byte[] { 0xE9 }, "\n\"vsync\": true }"), "line 2 is not valid UTF-8 text" },
        { "a NUL in a value", Bytes("""{ "vsync": true, "appIdentifier": "a""", new byte[] { 0 }, "\" }"), "entry 'appIdentifier': not valid JSON (line 1, byte 37)" },
        { "cut short", Bytes("""{ "vsync": tr"""), "entry 'vsync': not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_text_is_refused_with_one_line_naming_the_file_and_the_entry(string name, byte[] content, string expected)
    {
        string path = dir["settings.json"];
        File.WriteAllBytes(path, content);

        var refused = Assert.Throws<SettingsException>(() => AppSettings.Load(path, mustExist: true, otherLayersEntries: ["crossPromotionHost"]));

        Assert.Contains(expected, refused.Message);
        Assert.StartsWith(InputQuote.Path(path), refused.Message);
        // A bad name or value quoted in the message must be escaped, or it could break the single
        // line or the terminal.
        Assert.DoesNotContain(refused.Message, c => char.IsControl(c) || char.IsSurrogate(c));

        // The same text handed over as a string (as the layers above and the settings screen do) is refused the same way.
        if (name.Contains("surrogate"))
        {
            // The row's label selects this check, so renaming a row can switch it off. Rows with
            // invalid bytes stay out because decoding them puts in replacement characters, which
            // makes a different text.
            Assert.Throws<SettingsException>(() => AppSettings.OpenObject(Encoding.UTF8.GetString(content), path));
        }
    }

    [Fact]
    public void Real_text_still_loads_with_its_byte_order_mark_comments_and_pairs()
    {
        string path = dir["settings.json"];
        // The two escapes are a proper pair, D83D and DE9A, and join into the one character
        // U+1F69A.
        File.WriteAllBytes(path, Bytes(Encoding.UTF8.Preamble.ToArray(), "// café\n{ \"appIdentifier\": \"com.h\\ud83d\\ude9a\", }"));

        Assert.Equal("com.h\U0001F69A", AppSettings.Load(path).AppIdentifier);
    }

    public static TheoryData<string> NotFiles => new(["a FIFO", "a device", "a directory"]);

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_settings_path_that_is_not_a_regular_file_is_refused_without_blocking(string what)
    {
        string path = what switch
        {
            "a device" => "/dev/zero",
            "a directory" => dir.Path,
            _ => dir["settings.json"],
        };
        if (what == "a FIFO")
        {
            // Waiting for mkfifo to end makes sure the FIFO exists before the load looks at the
            // path.
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }

        // Bounded: the fault was a start that waited for ever on a FIFO nobody writes to.
        var refused = await Task.Run(() => Assert.Throws<SettingsException>(() => AppSettings.Load(path, mustExist: true))).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Contains($"is {what}, not a regular file", refused.Message.Replace("a character device", "a device"));
    }
}
