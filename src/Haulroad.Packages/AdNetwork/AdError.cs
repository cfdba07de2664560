namespace Haulroad.Packages.AdNetwork;

/// <summary>Why a load or a show did not work.</summary>
public enum AdErrorCode
{
    /// <summary>The ad server (or a fault setting) said no.</summary>
    InternalError,

    /// <summary>The ad unit identifier is empty, unknown, or of another format.</summary>
    InvalidRequest,

    /// <summary>The network was not reachable.</summary>
    NetworkError,

    /// <summary>The server had no ad to give this time.</summary>
    NoFill,

    /// <summary>A full-screen ad can be shown once; this one was shown or destroyed already.</summary>
    AdAlreadyUsed,

    /// <summary>Another full-screen ad is on screen.</summary>
    AnotherAdShowing,
}

/// <summary>An error from a load or a show, with a message a developer can read.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
