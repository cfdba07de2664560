/*
 * Plays the start-up on the game clock, from the network check and consent panel through loading
 * and splash to the main menu. Launch prepares the stored consent and the network state, starts
 * the startup scene and lets a test change the gate before its first frame. The tests then advance
 * the clock to just before and just after each expected moment, which pins the one-second wait,
 * the five-second load and the three-second splash. The panel properties look up the live gate at
 * each use, so they are meant for the time the startup scene is loaded.
 */
using Haulroad.Engine.Platform;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Game.Core.Startup;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Core.Startup;

public sealed class StartupSequenceTests : IDisposable
{
    private GameHost? _game;

    public void Dispose() => _game?.Dispose();

    private GameHost Launch(string? accepted = null, bool online = true, Action<PrivacyCheck>? gate = null)
    {
        // With null the key is left unset, as on a new installation; the game itself then writes
        // "No".
        _game = new GameHost(store: s => { if (accepted != null) s.SetString("IsPrivacyAccepted", accepted); });
        // Set before the start, so the gate's first look at the network already sees this state.
        _game.Online = online;
        _game.Start(SceneNames.StartupIndex);
        gate?.Invoke(Gate); // scene data, changed before the gate first runs
        return _game;
    }

    /// <summary>
    /// Looked up afresh at each use because the gate belongs to the startup scene. Tests that run
    /// on into the splash must read it before then.
    /// </summary>
    private PrivacyCheck Gate => _game!.Runtime.FindObjectOfType<PrivacyCheck>()!;
    private bool PanelShown => Gate.PrivacyPanel!.ActiveSelf;
    private bool LoadingShown => Gate.LoadingPanel!.ActiveSelf;
    private bool PopupShown => AdsManager.instance!.NoInternetPopup!.ActiveSelf;

    [Fact]
    public void A_first_start_waits_a_second_asks_for_consent_then_loads_starts_the_sdk_once_and_reaches_the_menu_through_the_splash()
    {
        var game = Launch();
        // 0.95 s is still inside the one-second wait, and the 0.1 s that follows takes the clock
        // to 1.05 s, just past it.
        game.Advance(0.95);
        Assert.False(PanelShown);
        Assert.Equal("No", game.Store.GetString("IsPrivacyAccepted"));
        game.Advance(0.1);
        Assert.True(PanelShown);
        Assert.False(LoadingShown);

        game.Advance(30); // no way on without the accept
        Assert.Equal(SceneNames.Startup, game.SceneName);

        var accept = game.FindButton(StartupScene.AcceptButtonName);
        Assert.Equal("accept", accept.CommandWord);
        Assert.True(accept.Click());
        Assert.Equal("Yes", game.Store.GetString("IsPrivacyAccepted"));
        Assert.False(PanelShown);
        Assert.True(LoadingShown);
        // No time has passed since the click, so the SDK has to be started by the click itself and
        // not at the end of loading.
        Assert.Equal(1, game.Ads.InitializeCallCount);
        // The partners' flags point in different directions: accepting has to give false for
        // DoNotSell here but true for CcpaStatus below. Mixing them up would pass on the wrong
        // choice.
        Assert.Equal((true, false, false), (game.Ads.PartnerA.HasUserConsent, game.Ads.PartnerA.DoNotSell, game.Ads.PartnerA.IsAgeRestrictedUser));
        Assert.Equal((true, true), (game.Ads.PartnerB.CcpaStatus, game.Ads.PartnerB.GdprStatus));
        Gate.AcceptPrivacyAndProceed(); // a second press changes nothing

        game.Advance(2.5);
        var bar = Gate.LoadingPanel!.GetComponent<LoadingBarFill>()!.Bar!;
        // Half of the five-second load gives 2.5 / 5 = 0.5, and the margin of 0.02 allows for
        // whole frames. The next two advances reach 4.95 s and 5.05 s, on either side of the scene
        // change.
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        game.Advance(2.45);
        Assert.Equal(SceneNames.Startup, game.SceneName);
        game.Advance(0.1);
        Assert.Equal(SceneNames.Splash, game.SceneName);

        // The splash had already run for a moment when the scene was checked, so 2.9 s leaves it
        // just short of three seconds and another 0.1 s takes it past.
        game.Advance(2.9);
        Assert.Equal(SceneNames.Splash, game.SceneName);
        game.Advance(0.1);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);

        // Counted again after the second accept and two scene changes, any of which might have
        // started the SDK a second time.
        Assert.Equal(1, game.Ads.InitializeCallCount);
        Assert.True(game.Ads.IsInitialized);
        Assert.NotNull(AdsManager.instance!.interstitialAd); // the manager lived on and loaded
        Assert.NotNull(gamecontroller.instance);
        Assert.Equal(50, game.Store.GetInt("TotalCash"));
    }

    [Fact]
    public void A_later_start_goes_straight_to_loading_and_never_shows_the_privacy_panel()
    {
        var game = Launch(accepted: "Yes");
        var panelSeen = false;
        // Stepping frame by frame catches a panel that shows for a single frame, which one long
        // advance would miss. The result is kept in a local because the gate's scene has gone by
        // the time it is asserted.
        for (var i = 0; i < 66; i++)
        {
            game.Step();
            panelSeen |= PanelShown;
        }
        Assert.True(LoadingShown);
        Assert.Equal(1, game.Ads.InitializeCallCount);
        game.Advance(5);
        Assert.False(panelSeen);
        Assert.Equal(SceneNames.Splash, game.SceneName);
    }

    [Fact]
    public void Without_a_network_the_popup_shows_after_a_second_and_the_panel_only_once_the_network_is_back()
    {
        var game = Launch(online: false);
        game.Advance(1.05);
        Assert.True(PopupShown);
        // Ten minutes offline show that the popup has no time limit and that waiting does not open
        // the way.
        game.Advance(600);
        Assert.True(PopupShown);
        Assert.False(PanelShown);

        game.Network.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        // One step has to be enough: the network is watched while the popup is up, and the
        // one-second wait is not repeated.
        game.Step();
        Assert.False(PopupShown);
        Assert.True(PanelShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_network_check_off_start_up_goes_on_after_a_second_either_way(bool online)
    {
        // Consent is already stored, so the loading panel is the expected end in both cases. The
        // check is switched off before the gate's first frame, since it would otherwise stop the
        // offline case at the popup.
        var game = Launch(accepted: "Yes", online: online, gate: g => g.CheckForInternet = false);
        game.Advance(1.05);
        Assert.False(PopupShown);
        Assert.True(LoadingShown);
    }

    [Fact]
    public void The_privacy_policy_opens_from_the_gate_and_from_every_policy_button_through_one_shared_listener()
    {
        var game = Launch();
        game.Advance(1.05);
        game.FindButton(StartupScene.PrivacyPolicyButtonName).Click();
        Gate.ShowPrivacyPolicy();
        var shared = PrivacyHandler.SharedListener;
        Assert.NotNull(shared);

        var another = game.Runtime.CreateObject("MorePolicyBtn", Gate.PrivacyPanel);
        another.AddComponent<PrivacyHandler>(); // brings its own button
        // The new handler gets a frame to start, after which it must have joined the existing
        // listener and not replaced it.
        game.Step();
        Assert.Same(shared, PrivacyHandler.SharedListener);
        Assert.True(another.GetComponent<Button>()!.Click());

        var policy = game.Runtime.Services.Settings.PrivacyPolicyUrl;
        // Three presses by three routes give three entries. A listener attached twice to one
        // button would add a fourth.
        Assert.Equal([policy, policy, policy], game.UrlOpener.Opened);
    }

    [Fact]
    public void The_terms_link_opens_and_a_desktop_without_an_opener_shows_the_address_instead()
    {
        var game = Launch();
        game.Advance(1.05);
        game.FindButton(StartupScene.TermsButtonName).Click();
        var settings = game.Runtime.Services.Settings;
        Assert.Equal([settings.TermsOfUseUrl], game.UrlOpener.Opened);

        // From here on opening a link fails, and the ads manager has to show the address as text.
        game.UrlOpener.Unavailable = true;
        game.FindButton(StartupScene.PrivacyPolicyButtonName).Click();
        var ads = AdsManager.Instance;
        Assert.True(ads.LinkNotice!.ActiveSelf);
        Assert.Equal(settings.PrivacyPolicyUrl, ads.LinkNoticeAddress!.Text);
        game.FindButton("LinkNoticeOkBtn").Click();
        Assert.False(ads.LinkNotice.ActiveSelf);

        // Left alone, the notice goes by itself.
        game.FindButton(StartupScene.TermsButtonName).Click();
        // The same notice is used again, so its text must have changed from the privacy address to
        // the terms address.
        Assert.Equal(settings.TermsOfUseUrl, ads.LinkNoticeAddress.Text);
        game.Advance(AdsManager.LinkNoticeSeconds + 0.1);
        Assert.False(ads.LinkNotice.ActiveSelf);
    }

    [Fact]
    public void The_splash_puts_the_time_scale_back_to_one_and_shows_the_title_art()
    {
        // Launch is not used, because the splash is started directly, without the gate. The time
        // scale is set to 0 beforehand, as a paused game would leave it, and must be 1 without a
        // single step.
        _game = new GameHost();
        _game.Runtime.Time.TimeScale = 0;
        _game.Start(SceneNames.SplashIndex);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        var labels = new List<TextLabel>();
        _game.Runtime.Scenes.ActiveScene!.FindRoot("SplashCanvas")!.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "Haulroad");
        Assert.NotNull(_game.Runtime.Scenes.ActiveScene.FindDeep("TruckSilhouette"));
    }
}
