namespace Haulroad.Engine.Platform;

/// <summary>
/// Test double for <see cref="IWebRequests"/>. Requests stay in progress until the test finishes
/// them with <see cref="Succeed(WebRequest, string)"/>, <see cref="Succeed(WebRequest, DecodedImage)"/>
/// or <see cref="Fail"/>, so a test can step frames while a download is pending. Answers set in
/// advance with <see cref="RespondText"/>, <see cref="RespondImage"/> or <see cref="RespondFailure"/>
/// finish matching requests at once. Addresses follow the same http/https rule as the real thing.
/// </summary>
public sealed class ManualWebRequests : IWebRequests
{
    private readonly List<WebRequest> requests = [];
    private readonly Dictionary<string, Action<WebRequest>> answers = new(StringComparer.Ordinal);

    /// <summary>Every request made, in order.</summary>
    public IReadOnlyList<WebRequest> Requests => requests;

    /// <summary>Requests not yet finished, in order.</summary>
    public IEnumerable<WebRequest> Pending => requests.Where(r => !r.IsDone);

    /// <summary>Limits are not applied here; tests of the caps use the real requests on loopback.</summary>
    public WebRequest GetText(string url, DownloadLimits? limits = null) => Start(url);

    public WebRequest GetImage(string url, DownloadLimits? limits = null) => Start(url);

    public void RespondText(string url, string text) => answers[url] = r => Succeed(r, text);

    public void RespondImage(string url, DecodedImage image) => answers[url] = r => Succeed(r, image);

    public void RespondFailure(string url, WebRequestOutcome outcome, long? statusCode = null) =>
        answers[url] = r => Fail(r, outcome, statusCode);

    public void Succeed(WebRequest request, string text) => Require(request.TryCompleteSuccess(text, null, 200), request);

    public void Succeed(WebRequest request, DecodedImage image) => Require(request.TryCompleteSuccess(null, image, 200), request);

    public void Fail(WebRequest request, WebRequestOutcome outcome, long? statusCode = null) =>
        Require(request.TryCompleteFailure(outcome, $"Test failure: {outcome}", statusCode), request);

    private WebRequest Start(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebRequest(url);
        requests.Add(request);
        if (!WebAddress.IsHttp(url))
        {
            request.TryCompleteFailure(WebRequestOutcome.ConnectionError, "Only http and https addresses are fetched.");
        }
        else if (answers.TryGetValue(url, out Action<WebRequest>? answer))
        {
            answer(request);
        }

        return request;
    }

    private static void Require(bool completed, WebRequest request)
    {
        if (!completed)
        {
            throw new InvalidOperationException($"The request for {request.Url} has already finished.");
        }
    }
}
