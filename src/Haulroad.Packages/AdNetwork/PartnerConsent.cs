namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// Consent setters of mediated partner network A. Values are recorded as set (null until set) and
/// travel with every request; the desktop network only keeps them for inspection and the trace.
/// </summary>
public sealed class PartnerNetworkA
{
    private readonly DesktopAdNetwork _network;

    internal PartnerNetworkA(DesktopAdNetwork network) => _network = network;

    public bool? HasUserConsent { get; private set; }
    public bool? DoNotSell { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        _network.Note("consent", $"partnerA.userConsent={Word(consent)}");
    }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        _network.Note("consent", $"partnerA.doNotSell={Word(doNotSell)}");
    }

    public void SetIsAgeRestrictedUser(bool ageRestricted)
    {
        IsAgeRestrictedUser = ageRestricted;
        _network.Note("consent", $"partnerA.ageRestrictedUser={Word(ageRestricted)}");
    }

    internal static string Word(bool value) => value ? "true" : "false";
}

/// <summary>Consent setters of mediated partner network B: CCPA status and GDPR status with the consent message version.</summary>
public sealed class PartnerNetworkB
{
    private readonly DesktopAdNetwork _network;

    internal PartnerNetworkB(DesktopAdNetwork network) => _network = network;

    public bool? CcpaStatus { get; private set; }
    public bool? GdprStatus { get; private set; }

    /// <summary>The version of the consent message the GDPR status was given under; null until set.</summary>
    public string? GdprConsentMessageVersion { get; private set; }

    public void SetCcpaStatus(bool status)
    {
        CcpaStatus = status;
        _network.Note("consent", $"partnerB.ccpa={PartnerNetworkA.Word(status)}");
    }

    public void SetGdprStatus(bool status, string consentMessageVersion)
    {
        ArgumentNullException.ThrowIfNull(consentMessageVersion);
        GdprStatus = status;
        GdprConsentMessageVersion = consentMessageVersion;
        _network.Note("consent", $"partnerB.gdpr={PartnerNetworkA.Word(status)} version={consentMessageVersion}");
    }
}
