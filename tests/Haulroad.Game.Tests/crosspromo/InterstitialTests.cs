/*
 * Drives the interstitial overlay on the preview page with canned web replies and stepped game
 * time. The page makes its one offer two seconds after it starts, and the manager requests the
 * catalogue at three, so a first visit loads an ad without showing it. Tests either reload the
 * page to get an offer or call ShowAd themselves, then follow the countdown, the close button and
 * the tap. Both ways out hide the overlay and request the next picture.
 */
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using static Haulroad.Game.Tests.CrossPromo.CrossPromoFixture;

namespace Haulroad.Game.Tests.CrossPromo;

/// <summary>The house-ad interstitial on the preview page, on the manual clock: the offer per visit, the countdown, close and click.</summary>
public sealed class InterstitialTests : IDisposable
{
    private readonly CrossPromoFixture _f;

    public InterstitialTests()
    {
        _f = new CrossPromoFixture();
        // A single entry means each choice falls on "a", which keeps the store link and the
        // picture count predictable.
        _f.RespondCatalogue($"<cp><interstitialads>{Ad("a")}</interstitialads></cp>");
        _f.Manual!.RespondImage(_f.Host + "a.png", Picture(16, 9));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again on each use because loading the scene anew replaces the overlay; a kept
    /// reference would point at the previous visit's object.
    /// </summary>
    private CPInterstitialAd Overlay =>
        _f.Game.Runtime.Scenes.ActiveScene!.Roots.Single(r => r.Name == "CPInterstitialCanvas").GetComponent<CPInterstitialAd>()!;

    private bool Visible => Overlay.AdHolder!.ActiveInHierarchy && Overlay.BgImage!.Drawn;

    /// <summary>
    /// Null stands for a hidden label, which is what the null entries in the countdown table are
    /// compared with.
    /// </summary>
    private string? Countdown => Overlay.CountdownText!.ActiveInHierarchy ? Overlay.CountdownText.GetComponent<TextLabel>()!.Text : null;

    private int PictureRequests => _f.Manual!.Requests.Count(r => r.Url.EndsWith("a.png", StringComparison.Ordinal));

    /// <summary>First visit: the catalogue arrives after the offer, so a second visit is the first that can show the ad.</summary>
    private void SecondVisit()
    {
        // At 2.5 seconds the offer has passed with no catalogue. At 3.5 the ad is loaded but stays
        // hidden, because a missed offer is not made up later.
        _f.Game.Start(CrossPromoPreviewScene.BuildIndex);
        _f.Game.Advance(2.5);
        Assert.False(Visible);
        _f.Game.Advance(1);
        Assert.True(Overlay.CanShowAd());
        Assert.False(Visible);
        _f.Game.Runtime.Scenes.LoadScene(CrossPromoPreviewScene.Name);
        _f.Game.Step();
    }

    [Fact]
    public void The_second_visit_offers_the_loaded_ad_two_seconds_after_the_page_starts()
    {
        SecondVisit();
        // 1.9 seconds falls just before the new visit's offer and the next 0.2 passes it. The ad
        // is already loaded, so the delay alone holds it back.
        _f.Game.Advance(1.9);
        Assert.False(Visible);
        Assert.True(Overlay.IsAdLoaded);

        _f.Game.Advance(0.2);
        Assert.True(Visible);
        Assert.False(Overlay.CanShowAd());
        Assert.Equal("3", Countdown);
        Assert.Equal(StoreLink("a"), Overlay.AdStoreLink);
        Assert.Equal(16, Overlay.AdImage!.Sprite!.SourceWidth);
    }

    /// <summary>Countdown setting, time scale, then the label at each half second and whether closing is allowed then.</summary>
    public static TheoryData<bool, float, float, string?[], bool[]> Countdowns => new()
    {
        { true, 3f, 1f, ["3", "2", "1", null], [false, false, false, true] },
        { true, 3f, 0f, ["3", "2", "1", null], [false, false, false, true] },
        { true, 2.5f, 1f, ["2.5", "1.5", "0.5", null], [false, false, false, true] },
        { true, 0f, 1f, [null, null, null, null], [true, true, true, true] },
        { false, 3f, 1f, [null, null, null, null], [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_runs_in_real_time_and_close_is_refused_until_it_ends(bool useCountdown, float seconds, float timeScale,
        string?[] labels, bool[] closable)
    {
        _f.Game.Start(CrossPromoPreviewScene.BuildIndex);
        // Past both the offer at two seconds and the catalogue at three, so the overlay has an ad
        // and will not open by itself while the settings are changed.
        _f.Game.Advance(3.5);
        var overlay = Overlay;
        overlay.UseCountdownToCloseAd = useCountdown;
        overlay.CountdownTime = seconds;
        _f.Game.Runtime.Time.TimeScale = timeScale;

        overlay.ShowAd();
        Assert.False(overlay.CanShowAd());
        // With no countdown, or one of zero seconds, the close icon is there at once, without
        // waiting for a frame.
        Assert.Equal(!useCountdown || seconds <= 0, overlay.CloseIcon!.ActiveInHierarchy);
        for (var i = 0; i < labels.Length; i++)
        {
            // Samples fall at 0.5, 1.5, 2.5 and 3.5 seconds, between label changes. A setting of
            // 2.5 drops by one each second, reading 2.5, 1.5 and 0.5, and closing is still refused
            // at the third sample.
            _f.Game.Advance(i == 0 ? 0.5 : 1);
            Assert.Equal(labels[i], Countdown);
            Assert.Equal(closable[i], overlay.IsAdCloseableNow);
            Assert.Equal(closable[i], overlay.CloseIcon.ActiveInHierarchy);
            if (!closable[i])
            {
                overlay.AdCloseBtn!.Click();
                Assert.True(Visible);
            }
        }

        Assert.True(overlay.AdCloseBtn!.Click());
        Assert.False(Visible);
        Assert.Null(Countdown);
        // One request loaded the ad just shown and the other came from closing it.
        Assert.Equal(2, PictureRequests);
        Assert.Empty(_f.Game.UrlOpener.Opened);

        // The next house ad may be the same entry; it loads for the next offer.
        _f.Game.Step();
        Assert.True(overlay.CanShowAd());
        Assert.Equal(StoreLink("a"), overlay.AdStoreLink);
    }

    [Fact]
    public void Tapping_the_picture_during_the_countdown_stops_it_opens_the_store_page_and_asks_for_the_next_ad()
    {
        _f.Game.Start(CrossPromoPreviewScene.BuildIndex);
        _f.Game.Advance(3.5);
        var overlay = Overlay;
        overlay.ShowAd();
        // Halfway through the second step of a three-second countdown, so the label reads 2 and
        // 1.5 seconds remain.
        _f.Game.Advance(1.5);
        Assert.Equal("2", Countdown);

        Assert.True(overlay.AdBtn!.Click());

        Assert.Equal([StoreLink("a")], _f.Game.UrlOpener.Opened);
        Assert.False(Visible);
        Assert.Null(overlay.CountdownCoObj);
        Assert.Equal(2, PictureRequests);
        // Longer than the time left on the countdown: if it were still running, it would have made
        // the ad closeable and brought back the icon.
        _f.Game.Advance(3);
        Assert.False(overlay.IsAdCloseableNow);
        Assert.False(overlay.CloseIcon!.ActiveInHierarchy);
        Assert.True(overlay.CanShowAd());
    }

    [Fact]
    public void With_ads_removed_the_overlay_hides_itself_and_never_offers()
    {
        // Set before the page starts, so the overlay finds it on its first frames. Six seconds
        // then covers both the offer and the catalogue delay.
        _f.Game.Store.SetString(PreferenceKeys.IsAdRemoved, "Yes");
        _f.Game.Start(CrossPromoPreviewScene.BuildIndex);
        _f.Game.Advance(6);

        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.False(Overlay.CanShowAd());
        Assert.Empty(_f.Manual!.Requests);
        Assert.Empty(_f.Trace("cp-catalogue"));
    }

    [Fact]
    public void Ads_removed_before_the_three_seconds_pass_means_no_catalogue_request_in_this_run()
    {
        _f.Game.Start(CrossPromoPreviewScene.BuildIndex);
        _f.Game.Advance(2.9);
        // Set after the manager woke but before its delay ran out, which shows that the preference
        // is looked at again when the request is due.
        _f.Game.Store.SetString(PreferenceKeys.IsAdRemoved, "Yes");
        _f.Game.Advance(10);

        Assert.Empty(_f.Manual!.Requests);
        Assert.False(_f.Manager.IsInterstitialAdsNodeReady);
    }
}
