/*
 * Covers the ad network's start-up and the delivery of its callbacks. The first two tests set
 * consent and configuration and call Initialize, then read back the recorded state, the activity
 * list and the completion call. The other two load an ad with main-thread delivery on and off, and
 * check which frame step or thread runs the callback. xUnit creates the class anew for each test,
 * so each one gets a fresh host and an uninitialised network.
 */
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Packages.Tests.AdNetwork;

public sealed class AdNetworkStartTests : IDisposable
{
    private readonly AdNetworkHost _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Consent_and_the_request_configuration_are_recorded_in_the_order_they_were_set_before_initialisation()
    {
        var ads = _h.Ads;
        // Null means not yet set, which keeps a missing answer apart from a refusal recorded as
        // false.
        Assert.Null(ads.PartnerA.HasUserConsent);
        Assert.Null(ads.RequestConfiguration);

        ads.PartnerA.SetHasUserConsent(true);
        ads.PartnerA.SetDoNotSell(false);
        ads.PartnerA.SetIsAgeRestrictedUser(false);
        ads.PartnerB.SetCcpaStatus(true);
        ads.PartnerB.SetGdprStatus(true, "v1.0.0");
        ads.SetRequestConfiguration(new RequestConfiguration
        {
            MaxAdContentRating = MaxAdContentRating.MA,
            TagForChildDirectedTreatment = RequestTag.False,
            TagForUnderAgeOfConsent = RequestTag.False,
        });
        // Initialize accepts a null callback. It comes last here, so "init start" has to be the
        // final entry in the activity list.
        ads.Initialize(null);

        Assert.Equal((true, false, false), (ads.PartnerA.HasUserConsent, ads.PartnerA.DoNotSell, ads.PartnerA.IsAgeRestrictedUser));
        Assert.Equal((true, true, "v1.0.0"), (ads.PartnerB.CcpaStatus, ads.PartnerB.GdprStatus, ads.PartnerB.GdprConsentMessageVersion));
        Assert.Equal(MaxAdContentRating.MA, ads.RequestConfiguration!.MaxAdContentRating);
        Assert.Equal(RequestTag.False, ads.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Equal(RequestTag.False, ads.RequestConfiguration.TagForUnderAgeOfConsent);
        // The activity list is shared by both partners and the configuration, so it proves the
        // order between them, which the property checks above cannot. Entries about the raise
        // setting are filtered out because they are not part of that order.
        Assert.Equal(
            [
                "consent partnerA.userConsent=true", "consent partnerA.doNotSell=false", "consent partnerA.ageRestrictedUser=false",
                "consent partnerB.ccpa=true", "consent partnerB.gdpr=true version=v1.0.0",
                "config maxAdContentRating=MA childDirected=False underAgeOfConsent=False", "init start",
            ],
            _h.Activity.Where(a => !a.StartsWith("config raise", StringComparison.Ordinal)));
    }

    [Fact]
    public void Initialisation_completes_once_a_quarter_second_later_on_the_main_thread_in_a_frame()
    {
        var calls = new List<(int Thread, InitializationStatus Status)>();
        // The manual clock steps frames on the calling thread, so the test's own thread is the
        // engine's main thread.
        var testThread = Environment.CurrentManagedThreadId;
        _h.Ads.Initialize(s => calls.Add((Environment.CurrentManagedThreadId, s)));

        // 0.2 s is before the 0.25 s mark and 0.2 + 0.1 = 0.3 s is after it.
        _h.Advance(0.2);
        Assert.Empty(calls);
        Assert.False(_h.Ads.IsInitialized);

        _h.Advance(0.1);
        var call = Assert.Single(calls);
        Assert.Equal(testThread, call.Thread);
        Assert.True(_h.Ads.IsInitialized);
        Assert.True(call.Status.Adapters[DesktopAdNetwork.PartnerAName].IsReady);
        Assert.True(call.Status.Adapters[DesktopAdNetwork.PartnerBName].IsReady);

        // Another second gives a repeated completion time to show up as a second entry.
        _h.Advance(1);
        Assert.Single(calls);
    }

    [Fact]
    public void With_main_thread_delivery_an_answer_waits_in_the_main_thread_queue_for_the_frame_step()
    {
        var called = false;
        _h.Ads.LoadInterstitialAd(_h.Settings.InterstitialAdUnit, new AdRequest(), (_, _) => called = true);
        // Created after the network's own object, so its update runs after the network's clock.
        var seen = new List<(bool Called, int Queued)>();
        // One sample a frame traces the hand-over: (false, 0) while the load is under way, (false,
        // 1) in the frame where the answer is queued, and (true, 0) in the next.
        _h.Runtime.Scenes.ActiveScene!.FindRoot("World")!.AddComponent(new FrameWatch(() => seen.Add((called, _h.Runtime.MainThread.PendingCount))));

        _h.Advance(1);

        // IndexOf gives the first match or -1, so the check below has to pass before the following
        // sample is read.
        var answered = seen.IndexOf((false, 1)); // answered by the network, not yet handed over
        Assert.True(answered >= 0);
        Assert.Equal((true, 0), seen[answered + 1]); // run by that frame's main-thread step
    }

    [Fact]
    public void Without_main_thread_delivery_callbacks_come_from_another_thread()
    {
        _h.Ads.RaiseEventsOnMainThread = false;
        // The callback runs on another thread. Waiting for this event makes sure that thread has
        // written its id before the test reads it.
        using var arrived = new ManualResetEventSlim();
        var thread = 0;
        _h.Ads.LoadRewardedAd(_h.Settings.RewardedAdUnit, new AdRequest(), (_, _) =>
        {
            thread = Environment.CurrentManagedThreadId;
            arrived.Set();
        });
        // Advance makes the answer due, but the other thread then runs in its own time, so a real
        // wait is needed. The 10 s limit turns a lost callback into a failure and not a hang.
        _h.Advance(1);
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>Calls back from its frame update.</summary>
    private sealed class FrameWatch(Action onUpdate) : Haulroad.Engine.Scenes.Component
    {
        protected override void OnUpdate() => onUpdate();
    }
}
