using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Haulroad.Engine.Platform;

/// <summary>
/// Desktop reachability: any interface that is up and not loopback counts as a local network.
/// Forced offline (<c>--offline</c> or the setting) it always answers not reachable. Menus poll it
/// every frame, so the answer is cached for <see cref="CacheSeconds"/> of real time.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    /// <summary>How long one look at the interfaces is trusted, in real seconds.</summary>
    public const double CacheSeconds = 1.0;

    private readonly bool forceOffline;
    private readonly Func<double> realTimeSeconds;
    private readonly Func<bool> hasUpInterface;
    private NetworkReachability cached;
    private double checkedAtSeconds;
    private bool hasChecked;

    /// <param name="forceOffline">Always report <see cref="NetworkReachability.NotReachable"/>.</param>
    /// <param name="realTimeSeconds">Real-time clock in seconds; a monotonic stopwatch when null.</param>
    public DesktopNetworkReachability(bool forceOffline, Func<double>? realTimeSeconds = null)
        : this(forceOffline, realTimeSeconds, HasUpNonLoopbackInterface)
    {
    }

    /// <summary>For tests: <paramref name="hasUpInterface"/> stands in for the interface scan.</summary>
    internal DesktopNetworkReachability(bool forceOffline, Func<double>? realTimeSeconds, Func<bool> hasUpInterface)
    {
        this.forceOffline = forceOffline;
        this.realTimeSeconds = realTimeSeconds ?? MonotonicSeconds;
        this.hasUpInterface = hasUpInterface;
    }

    public NetworkReachability Current
    {
        get
        {
            if (forceOffline)
            {
                return NetworkReachability.NotReachable;
            }

            double now = realTimeSeconds();
            if (!hasChecked || now - checkedAtSeconds >= CacheSeconds || now < checkedAtSeconds)
            {
                cached = hasUpInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                checkedAtSeconds = now;
                hasChecked = true;
            }

            return cached;
        }
    }

    private static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static bool HasUpNonLoopbackInterface()
    {
        try
        {
            foreach (NetworkInterface networkInterface in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (networkInterface.OperationalStatus == OperationalStatus.Up
                    && networkInterface.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // The platform would not tell us; assume offline rather than stall the menus.
        }

        return false;
    }
}
