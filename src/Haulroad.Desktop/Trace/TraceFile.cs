using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Trace;

/// <summary>
/// The <c>--trace</c> file: one JSON object per line, <c>{"t":1.234,"frame":74,"event":"scene",...}</c>,
/// with <c>t</c> in seconds of real time since start. Every line is flushed as it is written, so a run
/// that is killed keeps everything up to its last event. Writes may come from any thread.
/// A file that stops taking writes (a full disk, <c>/dev/full</c>) ends the tracing with one line on
/// the error writer; the game goes on, since a trace only watches it.
/// </summary>
public sealed class TraceFile : ITrace, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly Func<double> _secondsSinceStart;
    private readonly Func<long> _frame;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly string _name;
    private readonly TextWriter _errors;
    private bool _disposed;
    private volatile bool _stopped;

    private TraceFile(Stream stream, string name, TextWriter errors, Func<double> secondsSinceStart, Func<long> frame)
    {
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        _name = name;
        _errors = errors;
        _secondsSinceStart = secondsSinceStart;
        _frame = frame;
    }

    /// <summary>
    /// Creates (or empties) the trace file: only a regular file, in a folder that is there already
    /// (a mistyped folder is not made), opened without ever blocking on a FIFO.
    /// </summary>
    /// <exception cref="NotARegularFileException">Something other than a regular file is at the path.</exception>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be created.</exception>
    public static TraceFile Create(string path, TextWriter errors, Func<double> secondsSinceStart, Func<long> frame)
    {
        var full = Path.GetFullPath(path);
        var stream = RegularFile.Create(full);
        return new TraceFile(stream, full, errors, secondsSinceStart, frame);
    }

    /// <summary>A trace onto any stream (<paramref name="name"/> names it in the one-line notice).</summary>
    public static TraceFile Over(Stream stream, string name, TextWriter errors, Func<double> secondsSinceStart, Func<long> frame) =>
        new(stream, name, errors, secondsSinceStart, frame);

    /// <summary>False once a write has failed and tracing has stopped.</summary>
    public bool Enabled => !_stopped;

    public void Write(string eventName, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        lock (_gate)
        {
            if (_disposed || _stopped) return;
            _buffer.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(_buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("t", Math.Round(_secondsSinceStart(), 3));
                json.WriteNumber("frame", _frame());
                json.WriteString("event", eventName);
                foreach (var (name, value) in fields) WriteValue(json, name, value);
                json.WriteEndObject();
            }
            try
            {
                _writer.WriteLine(System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                _stopped = true;
                _errors.WriteLine($"haulroad: tracing stopped: cannot write trace file {InputQuote.Path(_name)} ({InputQuote.Message(e, _name)}); the game goes on.");
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(name); break;
            case string s: json.WriteString(name, s); break;
            case bool b: json.WriteBoolean(name, b); break;
            case int i: json.WriteNumber(name, i); break;
            case long l: json.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(name, d); break;
            case IFormattable f: json.WriteString(name, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(name, value.ToString()); break;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Already reported when it first failed; what was still buffered is lost with the file.
                if (!_stopped) _errors.WriteLine($"haulroad: tracing stopped: cannot write trace file {InputQuote.Path(_name)} ({InputQuote.Message(e, _name)}).");
            }
        }
    }
}
