namespace Haulroad.Engine.Platform;

/// <summary>
/// Asynchronous GETs of text and images. Each call returns at once with a handle that a timed
/// sequence polls until <see cref="WebRequest.IsDone"/>.
/// </summary>
public interface IWebRequests
{
    WebRequest GetText(string url);

    /// <summary>Fetches and decodes a PNG or JPEG to RGBA off the main thread.</summary>
    WebRequest GetImage(string url);
}
