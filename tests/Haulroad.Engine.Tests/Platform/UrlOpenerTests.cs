/*
 * Checks which addresses the URL openers accept and how the system one starts a browser. One table
 * of addresses drives both SystemUrlOpener and RecordingUrlOpener, so the test double cannot drift
 * from the real rule. The launch function is injected, so no process is started.
 */
using System.ComponentModel;
using System.Diagnostics;
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// Only absolute http and https addresses with a host pass, in any letter case. Raw spaces,
    /// tabs, line breaks and null characters are refused even in an otherwise good address, while
    /// the escaped form %20 is fine.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://play.example.com/store/apps/details?id=com.example.haulroad&hl=en", true },
        { "http://example.com", true },
        { "HTTPS://EXAMPLE.COM/Privacy", true },
        { "https://example.com/a%20b", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "mailto:someone@example.com", false },
        { "ftp://example.com/file", false },
        { "data:text/html,<b>hi</b>", false },
        { "/relative/path", false },
        { "example.com/store", false },
        { "", false },
        { "https://example.com/a b", false },
        { " https://example.com", false },
        { "https://example.com/\n--new-window", false },
        { "https://example.com/\r\nX: y", false },
        { "https://example.com/\tx", false },
        { "https://example.com/\u0000", false },
        { "http://", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void System_opener_launches_only_http_addresses_as_one_argument_without_a_shell(string url, bool opens)
    {
        var launched = new List<ProcessStartInfo>();
        // The injected function records the start info and reports success, so Open returns false
        // only if the address itself was refused.
        var opener = new SystemUrlOpener(info =>
        {
            launched.Add(info);
            return true;
        });

        Assert.Equal(opens, opener.Open(url));

        if (!opens)
        {
            Assert.Empty(launched);
            return;
        }

        ProcessStartInfo start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        // The address travels as one entry of ArgumentList and not in the Arguments string, where
        // it could be split into several arguments.
        Assert.Equal("", start.Arguments);
        // The address is the last argument; only on Linux is it also required to be the sole one.
        Assert.Equal(url, start.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Recording_opener_follows_the_same_rule(string url, bool opens)
    {
        var opener = new RecordingUrlOpener();

        Assert.Equal(opens, opener.Open(url));

        Assert.Equal(opens ? [url] : [], opener.Opened);
        // Requested also keeps the refused addresses, so a test can tell a refused attempt from no
        // attempt at all.
        Assert.Equal([url], opener.Requested);
    }

    [Fact]
    public void A_launch_that_fails_returns_false_instead_of_throwing()
    {
        // Process.Start throws this exception type when the program cannot be found, as on a
        // system without a browser launcher.
        var opener = new SystemUrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com"));
    }
}
