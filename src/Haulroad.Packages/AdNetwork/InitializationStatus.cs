namespace Haulroad.Packages.AdNetwork;

/// <summary>How one mediated partner came up.</summary>
public sealed record AdapterStatus(bool IsReady, string Description);

/// <summary>What initialisation reports: each partner's adapter by name.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> Adapters);
