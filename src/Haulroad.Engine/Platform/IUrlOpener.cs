namespace Haulroad.Engine.Platform;

/// <summary>Opens web addresses in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> when it is an absolute http or https address (see
    /// <see cref="WebAddress"/>); anything else is ignored. Never throws.
    /// </summary>
    /// <returns>True when the address was handed to the system.</returns>
    bool Open(string url);
}
