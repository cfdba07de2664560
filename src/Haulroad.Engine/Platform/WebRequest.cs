namespace Haulroad.Engine.Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestOutcome
{
    InProgress,
    Success,

    /// <summary>No answer: bad address, DNS, refused or dropped connection, time-out.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,

    /// <summary>An answer came but could not be used: over the size cap, or an undecodable image.</summary>
    DataProcessingError,
}

/// <summary>A decoded picture: <see cref="Width"/> × <see cref="Height"/> pixels, RGBA 8 bits each, rows top first.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != 4L * width * height)
        {
            throw new ArgumentException($"Expected {4L * width * height} bytes of RGBA, got {rgba.LongLength}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}

/// <summary>
/// Handle of one asynchronous GET, polled from timed sequences on the main thread. Until
/// <see cref="IsDone"/> is true every other property reads as in progress; once it is true they
/// all describe the same finished result (it is published as one object).
/// </summary>
public sealed class WebRequest
{
    private static readonly Result Pending = new(WebRequestOutcome.InProgress, null, null, null, null);

    private Result? result;

    internal WebRequest(string url)
    {
        Url = url;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    public bool IsDone => Volatile.Read(ref result) is not null;

    public WebRequestOutcome Outcome => Snapshot.Outcome;

    /// <summary>The body of a successful text request.</summary>
    public string? Text => Snapshot.Text;

    /// <summary>The picture of a successful image request.</summary>
    public DecodedImage? Image => Snapshot.Image;

    /// <summary>Why a request failed, for logs and traces.</summary>
    public string? Error => Snapshot.Error;

    /// <summary>The HTTP status, when the server answered.</summary>
    public long? StatusCode => Snapshot.StatusCode;

    private Result Snapshot => Volatile.Read(ref result) ?? Pending;

    internal bool TryCompleteSuccess(string? text, DecodedImage? image, long? statusCode) =>
        TryComplete(new Result(WebRequestOutcome.Success, text, image, null, statusCode));

    internal bool TryCompleteFailure(WebRequestOutcome outcome, string error, long? statusCode = null)
    {
        if (outcome is WebRequestOutcome.InProgress or WebRequestOutcome.Success)
        {
            throw new ArgumentOutOfRangeException(nameof(outcome), outcome, "A failure needs a failing outcome.");
        }

        return TryComplete(new Result(outcome, null, null, error, statusCode));
    }

    private bool TryComplete(Result finished) => Interlocked.CompareExchange(ref result, finished, null) is null;

    private sealed record Result(WebRequestOutcome Outcome, string? Text, DecodedImage? Image, string? Error, long? StatusCode);
}
