/*
 * Checks that a trace whose disk fills up switches itself off, reports it once and leaves only
 * whole lines behind. FillingStream plays the disk, and a StringWriter collects the report.
 */
using Haulroad.Desktop.Trace;

namespace Haulroad.Desktop.Tests.Trace;

public sealed class TraceFileTests
{
    /// <summary>A disk that fills after <paramref name="roomBytes"/>: every later write fails as a full disk does.</summary>
    private sealed class FillingStream(int roomBytes) : MemoryStream
    {
        /// <summary>
        /// The check comes before the write, so a refused call stores none of its bytes.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > roomBytes) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    /// <summary>
    /// Room for 0 bytes fails at once. Room for 100 fails along the way, as the twenty events need
    /// over 400 bytes for their names and values alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_trace_that_stops_taking_writes_stops_with_one_line_and_never_throws(int roomBytes)
    {
        var errors = new StringWriter();
        var stream = new FillingStream(roomBytes);
        var trace = TraceFile.Over(stream, "/trace.jsonl", errors, () => 1.5, () => 90);

        for (var i = 0; i < 20; i++) trace.Write("pref", ("key", "Cargo" + i), ("value", "Yes"));

        Assert.False(trace.Enabled);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("tracing stopped", line);
        Assert.Contains("/trace.jsonl", line);
        trace.Dispose();
        // Disposing after the failure must not report it a second time.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // What fitted before the disk filled is whole lines.
        var kept = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        Assert.All(kept.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.EndsWith("}", l));
    }
}
