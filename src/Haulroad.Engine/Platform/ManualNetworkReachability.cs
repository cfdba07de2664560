namespace Haulroad.Engine.Platform;

/// <summary>Test double: reachability that is whatever the test sets.</summary>
public sealed class ManualNetworkReachability(NetworkReachability current = NetworkReachability.ReachableViaLocalAreaNetwork)
    : INetworkReachability
{
    public NetworkReachability Current { get; set; } = current;
}
