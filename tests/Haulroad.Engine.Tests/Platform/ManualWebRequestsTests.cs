/*
 * Checks the hand-driven ManualWebRequests double: a request stays in Pending until the test
 * settles it, unless a response was arranged for its address beforehand.
 */
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class ManualWebRequestsTests
{
    [Fact]
    public void Requests_stay_pending_until_the_test_finishes_them()
    {
        var web = new ManualWebRequests();
        // Arranged before the request is made, so GetImage below returns it already failed and it
        // never shows in Pending.
        web.RespondFailure("https://cp.example.com/missing.png", WebRequestOutcome.ProtocolError, 404);

        WebRequest catalogue = web.GetText("https://cp.example.com/cp/xmls/googlecpads.xml");
        WebRequest missing = web.GetImage("https://cp.example.com/missing.png");

        Assert.False(catalogue.IsDone);
        Assert.Equal(WebRequestOutcome.InProgress, catalogue.Outcome);
        Assert.Equal((WebRequestOutcome.ProtocolError, 404L), (missing.Outcome, missing.StatusCode!.Value));
        Assert.Equal([catalogue], web.Pending);

        web.Succeed(catalogue, "<ads/>");

        Assert.Equal((true, WebRequestOutcome.Success, "<ads/>"), (catalogue.IsDone, catalogue.Outcome, catalogue.Text));
        // A request can be finished once only; a second attempt throws and does not overwrite the
        // first outcome.
        Assert.Throws<InvalidOperationException>(() => web.Fail(catalogue, WebRequestOutcome.ConnectionError));
        // The double refuses a file address at once, as the real client does.
        Assert.Equal(WebRequestOutcome.ConnectionError, web.GetText("file:///etc/passwd").Outcome);
    }
}
