/*
 * Checks how DesktopNetworkReachability caches its answer, using an injected clock and scan
 * function so that no real time passes, plus one run against the machine's real interfaces.
 */
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void Answer_is_cached_for_a_second_of_real_time()
    {
        double now = 100;
        int scans = 0;
        bool up = true;
        var reachability = new DesktopNetworkReachability(false, () => now, () =>
        {
            scans++;
            return up;
        });

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Current);
        up = false;
        // Frames 1 to 59 move the clock from 100.017 to 100.983, all inside the same second, so
        // the old answer must hold although the network is already down.
        for (int frame = 1; frame < 60; frame++)
        {
            now = 100 + (frame / 60.0);
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, reachability.Current);
        }

        Assert.Equal(1, scans);

        // Exactly one second after the first scan the cached answer has expired.
        now = 101;
        Assert.Equal(NetworkReachability.NotReachable, reachability.Current);
        Assert.Equal(2, scans);
    }

    [Fact]
    public void Forced_offline_is_never_reachable_and_never_scans()
    {
        int scans = 0;
        var reachability = new DesktopNetworkReachability(true, () => 0, () => ++scans > 0);

        Assert.Equal(NetworkReachability.NotReachable, reachability.Current);
        Assert.Equal(0, scans);
    }

    [Fact]
    public void Real_interface_scan_gives_an_answer()
    {
        var reachability = new DesktopNetworkReachability(forceOffline: false);

        // The result depends on the machine running the test, so only a defined enum value is
        // required.
        Assert.True(Enum.IsDefined(reachability.Current));
    }
}
