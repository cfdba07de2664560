/*
 * Plays interstitials and rewarded videos on a hosted ad network whose clock moves only when a
 * test advances it. The usual path is to load an ad, attach a log to its events, show it, advance
 * to just before or after a time limit, then close it and compare the whole log, so a missing,
 * extra or misplaced event fails. Events are read after a further frame has run. An ad is good for
 * one show, so a test that needs another show loads another ad.
 */
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Engine.UI;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Packages.Tests.AdNetwork;

public sealed class FullScreenAdTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the fault test swaps in a host with other settings; Dispose then
    /// releases whichever host is current.
    /// </summary>
    private AdNetworkHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Call it before Show, or the opening is missed. The returned list is live: it keeps growing
    /// as events arrive, and tests add their reward lines to it so that the order of rewards and
    /// events is checked too.
    /// </summary>
    private List<string> Events(FullScreenAd ad)
    {
        var log = new List<string>();
        ad.Opened += () => log.Add("opened");
        ad.Closed += () => log.Add("closed");
        ad.FailedToShow += e => log.Add("failed " + e.Code);
        return log;
    }

    [Fact]
    public void An_interstitial_covers_the_screen_and_can_be_closed_only_after_five_real_seconds_even_when_time_is_frozen()
    {
        var ad = _h.LoadInterstitial();
        var log = Events(ad);
        _h.Runtime.Time.TimeScale = 0; // a paused game still gets its ad break
        Assert.True(ad.CanShowAd());

        ad.Show();
        _h.Advance(AdNetworkHost.Frame);
        Assert.Equal(["opened"], log);
        Assert.Same(ad, _h.Ads.Showing);
        // Kept from here on so the test can ask after the close whether this very object was
        // destroyed.
        var overlay = _h.Ads.LayerObject!.Find("FullScreen/InterstitialAd")!;
        Assert.Contains(Creative.BadgeText, AdNetworkHost.ShownTexts(overlay));
        Assert.Contains("Close in 5", AdNetworkHost.ShownTexts(overlay));
        // The backdrop takes the pointer anywhere on the screen.
        Assert.Equal("Backdrop", _h.Runtime.Pointer.HitTest(new(100, 100))!.Name);

        // Just short of five seconds in all. The button already exists but refuses the click, and
        // the fraction of a second left is rounded up to 1.
        _h.Advance(4.8);
        Assert.False(ad.IsCloseAvailable);
        Assert.False(ad.CloseButton!.Click());
        Assert.Contains("Close in 1", AdNetworkHost.ShownTexts(overlay));

        // Takes the total just past five seconds, where the same button starts to accept a click.
        _h.Advance(0.25);
        Assert.True(ad.IsCloseAvailable);
        Assert.Equal(FullScreenAd.CloseButtonName, ad.CloseButton!.Name);
        Assert.Equal(FullScreenAd.CloseCommandWord, ad.CloseButton.CommandWord);
        Assert.True(ad.CloseButton.Click());
        _h.Advance(AdNetworkHost.Frame);

        Assert.Equal(["opened", "closed"], log);
        Assert.Null(_h.Ads.Showing);
        Assert.True(overlay.IsDestroyed);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void A_used_or_destroyed_ad_and_a_second_ad_over_a_showing_one_fail_to_show()
    {
        var first = _h.LoadInterstitial();
        var second = _h.LoadRewarded();
        var firstLog = Events(first);
        var secondLog = Events(second);

        first.Show();
        // Refused because the first ad is still up; the log shows no reward and no opening for it.
        second.Show(_ => secondLog.Add("reward"));
        _h.Advance(5.1);
        first.CloseButton!.Click();
        first.Show();
        second.Destroy();
        // The first ad is closed by now, so this refusal comes from the second ad's own destroyed
        // state, and its code differs from the earlier one.
        second.Show(null);
        _h.Advance(AdNetworkHost.Frame);

        Assert.Equal(["opened", "closed", "failed AdAlreadyUsed"], firstLog);
        Assert.Equal(["failed AnotherAdShowing", "failed AdAlreadyUsed"], secondLog);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_it_has_played_fifteen_seconds_and_closing_early_pays_nothing()
    {
        var ad = _h.LoadRewarded();
        var log = Events(ad);
        ad.Show(r => log.Add($"reward {r.Amount} {r.Type}"));
        // Half of the fifteen seconds: progress is about 0.5, and the 7.5 s left are shown rounded
        // up to 8. A rewarded video can be closed this early, at the cost of the reward.
        _h.Advance(7.5);
        Assert.True(ad.IsCloseAvailable);
        Assert.InRange(ad.Progress, 0.49f, 0.51f);
        Assert.Contains("Reward in 8 s", AdNetworkHost.ShownTexts(_h.Ads.LayerObject!));

        // 14.9 s played, so no reward yet; the next 0.2 s cross the fifteen-second mark.
        _h.Advance(7.4);
        Assert.Equal(["opened"], log);

        _h.Advance(0.2);
        Assert.Equal(["opened", "reward 1 reward"], log);
        Assert.Equal(1f, ad.Progress);
        Assert.Contains("Reward earned", AdNetworkHost.ShownTexts(_h.Ads.LayerObject!));
        // Earning the reward does not close the ad; it stays up until its button is clicked, and
        // the reward is not paid twice.
        _h.Advance(3);
        ad.CloseButton!.Click();
        _h.Advance(AdNetworkHost.Frame);
        Assert.Equal(["opened", "reward 1 reward", "closed"], log);

        var early = _h.LoadRewarded();
        var earlyLog = Events(early);
        early.Show(_ => earlyLog.Add("reward"));
        _h.Advance(14.5);
        early.CloseButton!.Click();
        // Runs on to 16.5 s, past the point where the reward would have come, to show that a
        // closed video does not pay late.
        _h.Advance(2);
        Assert.Equal(["opened", "closed"], earlyLog);
        Assert.False(early.RewardEarned);
    }

    // Keys and pad buttons pressed one after another during a rewarded video; whether it closed.
    [Theory]
    [InlineData("Enter Enter Space Enter", false)] // the press that started it, again and again
    [InlineData("pad:A pad:A", false)]
    [InlineData("Down Enter", true)]               // moved onto the close, then pressed: deliberate
    [InlineData("Tab Enter", true)]
    [InlineData("Escape", true)]                   // back is a press of its own
    [InlineData("pad:B", true)]
    public void A_rewarded_videos_close_needs_its_own_press_not_a_repeat_of_the_one_that_started_it(string presses, bool closes)
    {
        var ad = _h.LoadRewarded();
        var log = Events(ad);
        var input = _h.Runtime.Input;
        input.SetKey(Key.Enter, true); // still held from the press on the offer's button
        ad.Show(_ => log.Add("reward"));
        _h.Advance(0.5);
        input.SetKey(Key.Enter, false);
        _h.Advance(0.5);

        foreach (var press in presses.Split(' '))
        {
            // A "pad:" prefix marks a pad button and is cut off before parsing: "pad:A" becomes
            // PadButton.A, while "Down" is parsed as a key.
            var pad = press.StartsWith("pad:", StringComparison.Ordinal);
            if (pad) input.SetPad(Enum.Parse<PadButton>(press[4..]), 1);
            else input.SetKey(Enum.Parse<Key>(press), true);
            // One frame down and one frame up make each entry a fresh press, so even a repeated
            // Enter is more than a held key.
            _h.Advance(AdNetworkHost.Frame);
            if (pad) input.SetPad(Enum.Parse<PadButton>(press[4..]), 0);
            else input.SetKey(Enum.Parse<Key>(press), false);
            _h.Advance(AdNetworkHost.Frame);
        }

        // Neither list holds a reward, as little more than a second has played.
        Assert.Equal(closes ? ["opened", "closed"] : ["opened"], log);
        Assert.Equal(!closes, ad.IsShowing);
    }

    [Fact]
    public void An_interstitials_close_takes_the_press_key_once_it_shows()
    {
        var ad = _h.LoadInterstitial();
        var log = Events(ad);
        ad.Show();
        // Past the five-second wait. Unlike the rewarded video above, no move onto the button is
        // needed before Enter can close the ad.
        _h.Advance(5.1);
        for (var i = 0; i < 2; i++)
        {
            _h.Runtime.Input.QueueKeyPress(Key.Enter); // the first shows the focus, the second presses
            _h.Advance(AdNetworkHost.Frame);
        }
        Assert.Equal(["opened", "closed"], log);
    }

    [Fact]
    public void With_the_shows_fail_fault_a_show_raises_failed_to_show_and_nothing_covers_the_screen()
    {
        // The fault is part of the settings a host is built with, so the default host is released
        // and replaced before any ad is loaded.
        _h.Dispose();
        _h = new AdNetworkHost(AppSettings.Defaults with { AdFault = AdFault.ShowsFail });
        // Loading still succeeds under this fault; only the show fails.
        var ad = _h.LoadInterstitial();
        var log = Events(ad);
        ad.Show();
        _h.Advance(AdNetworkHost.Frame);
        Assert.Equal(["failed InternalError"], log);
        Assert.Null(_h.Ads.Showing);
        // No hit means no backdrop was left to swallow the pointer.
        Assert.Null(_h.Runtime.Pointer.HitTest(new(960, 540)));
    }
}
