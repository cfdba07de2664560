namespace Haulroad.Packages.AdNetwork;

/// <summary>The highest content rating of ads the app accepts.</summary>
public enum MaxAdContentRating
{
    Unspecified,

    /// <summary>General audiences.</summary>
    G,

    /// <summary>Parental guidance.</summary>
    PG,

    /// <summary>Teen.</summary>
    T,

    /// <summary>Mature audiences.</summary>
    MA,
}

/// <summary>A yes / no / not-said tag of a request configuration.</summary>
public enum RequestTag
{
    Unspecified,
    False,
    True,
}

/// <summary>
/// Settings that apply to every request of the app. Set once with
/// <see cref="DesktopAdNetwork.SetRequestConfiguration"/>, before initialising.
/// </summary>
public sealed record RequestConfiguration
{
    public MaxAdContentRating MaxAdContentRating { get; init; } = MaxAdContentRating.Unspecified;

    /// <summary>Whether requests are to be treated as directed at children.</summary>
    public RequestTag TagForChildDirectedTreatment { get; init; } = RequestTag.Unspecified;

    /// <summary>Whether requests come from users under the age of consent.</summary>
    public RequestTag TagForUnderAgeOfConsent { get; init; } = RequestTag.Unspecified;

    public override string ToString() =>
        $"maxAdContentRating={MaxAdContentRating} childDirected={TagForChildDirectedTreatment} underAgeOfConsent={TagForUnderAgeOfConsent}";
}
