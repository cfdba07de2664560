namespace Haulroad.Engine.Platform;

/// <summary>How the device can reach the internet, as far as the platform can tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The current network reachability. Cheap enough to read every frame.</summary>
public interface INetworkReachability
{
    NetworkReachability Current { get; }
}
