namespace Haulroad.Engine.Platform;

/// <summary>
/// The one rule for addresses we hand to the system opener or fetch: an absolute http or https
/// URI with a host, and no whitespace or control characters anywhere in the text (those are how
/// an address smuggles extra arguments or headers past a naive check).
/// </summary>
public static class WebAddress
{
    /// <summary>True when <paramref name="address"/> may be opened or fetched.</summary>
    public static bool IsHttp(string? address) => TryParseHttp(address, out _);

    /// <summary>Parses <paramref name="address"/> when it passes <see cref="IsHttp"/>.</summary>
    public static bool TryParseHttp(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }

        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
