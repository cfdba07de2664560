namespace Haulroad.Engine.Platform;

/// <summary>
/// Asynchronous GETs of text and images. Each call returns at once with a handle that a timed
/// sequence polls until <see cref="WebRequest.IsDone"/>.
/// </summary>
public interface IWebRequests
{
    /// <param name="limits">Tighter caps for this download than the service's own; null keeps those.</param>
    WebRequest GetText(string url, DownloadLimits? limits = null);

    /// <summary>Fetches and decodes a PNG or JPEG to RGBA off the main thread.</summary>
    /// <param name="limits">Tighter caps for this download than the service's own; null keeps those.</param>
    WebRequest GetImage(string url, DownloadLimits? limits = null);
}

/// <summary>
/// Caps for one download, for callers that know how large their data can sensibly be. They can only
/// tighten the service's own caps, never loosen them. A body over <see cref="MaxBytes"/> or a picture
/// wider or taller than allowed ends as <see cref="WebRequestOutcome.DataProcessingError"/>, the
/// picture checked from its header before it is decoded.
/// </summary>
public sealed record DownloadLimits(int? MaxBytes = null, int? MaxWidthPixels = null, int? MaxHeightPixels = null);
