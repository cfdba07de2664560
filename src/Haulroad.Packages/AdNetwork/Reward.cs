namespace Haulroad.Packages.AdNetwork;

/// <summary>What a rewarded video pays out, as the ad unit is set up on the network.</summary>
public sealed record Reward(string Type, int Amount);
