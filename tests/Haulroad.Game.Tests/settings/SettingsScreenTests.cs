/*
 * Each screen test plays the installed game through a fixture: buttons are found by object name
 * and clicked, keys are set on the runtime's input, and frames are stepped by hand. A change is
 * then looked for where it must land: the live settings, the audio mixer or play screen, and the
 * settings file read back. The two theories need no game, because a row of choices takes one
 * settings value and returns another. Tests that read the file ask the fixture for one with
 * withSettingsFile.
 */
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Game.Settings;
using Haulroad.Game.Tests.Play;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Tests.Settings;

/// <summary>The settings screen from the pause screen: applied at once, written to the file, Esc backs out one step.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// One frame with the key down and one with it up, so two calls in a row with the same key
    /// count as two presses. The Esc steps below rely on that.
    /// </summary>
    private static void Press(InPlayFixture f, Key key)
    {
        f.Game.Runtime.Input.SetKey(key, true);
        f.Game.Step();
        f.Game.Runtime.Input.SetKey(key, false);
        f.Game.Step();
    }

    [Fact]
    public void Changes_apply_at_once_are_saved_and_Esc_closes_the_screen_before_it_resumes()
    {
        using var f = new InPlayFixture(withSettingsFile: true);
        var services = f.Game.Runtime.Services;
        f.Play.onBtnClick("pause");
        Assert.True(f.Game.Host.AdvanceUntil(() => f.Play.pausePanel!.ActiveSelf, 10));
        var screen = SettingsScreen.Find(f.Game.Runtime)!;
        Assert.False(screen.IsOpen);
        Assert.True(f.Game.FindButton("SettingsBtn").Click());
        Assert.True(screen.IsOpen);

        screen.ShowPage(1);
        // The open page's tab stands out, and none is drawn as if it could not be used.
        Assert.All(screen.Tabs, t => Assert.True(t.Interactable));
        // Exactly one tab differs from tab 0, and the next line shows it is tab 1. Had tab 0 been
        // the highlighted one, each other tab would differ from it and Single would fail.
        Assert.Single(screen.Tabs, t => t.Color != screen.Tabs[0].Color);
        Assert.NotEqual(screen.Tabs[0].Color, screen.Tabs[1].Color);
        Assert.True(f.Game.FindButton("MasterVolumeLessBtn").Click());
        Assert.True(f.Game.FindButton("EngineVolumeLessBtn").Click());
        Assert.Equal(0.9, services.Settings.MasterVolume, 6);
        Assert.Equal(0.9f, f.Game.Runtime.Audio.MasterVolume, 4);
        // A group plays at the product of the master volume and its own: one step down on each
        // gives 0.9 * 0.9 = 0.81.
        Assert.Equal(0.9f * 0.9f, f.Game.Runtime.Audio.VolumeFor(Engine.Audio.AudioGroup.Engine), 4);
        // Read back from disk, so a click that only changed the settings in memory fails here.
        var saved = AppSettings.Load(services.SettingsFile!, mustExist: true);
        Assert.Equal((0.9, 0.9), (saved.MasterVolume, saved.EngineVolume));

        screen.ShowPage(0);
        f.Game.FindButton("WindowSizeMoreBtn").Click();
        Assert.Equal((1366, 768), (services.Settings.WindowWidth, services.Settings.WindowHeight));

        screen.ShowPage(2);
        f.Game.FindButton("SettingsSteeringBtn").Click();
        // The steering choice lands in two places, the preference store and the static input mode,
        // and both must agree.
        Assert.Equal("Steering", f.Store.GetString("VehicleControl"));
        Assert.Equal(MobileInputMode.SteeringWheel, MobileInput.Mode);
        f.Game.FindButton("SettingsRightSideBtn").Click();

        Press(f, Key.Escape); // closes the screen only
        Assert.False(screen.IsOpen);
        Assert.True(f.Play.pausePanel!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(1, 0), f.Play.Steering!.AnchorMin); // the play screen took the new side
        Press(f, Key.Escape); // now it resumes
        Assert.False(f.Play.pausePanel.ActiveSelf);
    }

    [Fact]
    public void A_change_from_outside_the_screen_such_as_the_full_screen_key_is_kept_for_the_next_run()
    {
        using var f = new InPlayFixture(withSettingsFile: true);
        var services = f.Game.Runtime.Services;
        var before = services.Settings;
        // Applied directly, with no screen opened; a null result is what a successful change
        // gives.
        Assert.Null(Haulroad.Game.Settings.SettingsChange.Apply(services, before with { FullScreen = !before.FullScreen }));
        var saved = AppSettings.Load(services.SettingsFile!, mustExist: true);
        Assert.Equal(!before.FullScreen, saved.FullScreen);
        Assert.Equal(!before.FullScreen, services.Settings.FullScreen);
    }

    [Theory]
    [InlineData(0.95, 1, 1.0)]  // off the list: the first step lands on the next choice that way
    [InlineData(0.95, -1, 0.9)]
    [InlineData(1.0, 1, 1.0)]   // the ends hold
    [InlineData(0.0, -1, 0.0)]
    public void Volume_steps_snap_to_the_list_and_stop_at_its_ends(double from, int direction, double to)
    {
        // The first sound row has to be the master volume, the one value this test sets and reads.
        var row = SettingsChoices.Sound[0];
        Assert.Equal(to, row.Step(AppSettings.Defaults with { MasterVolume = from }, direction).MasterVolume, 6);
    }

    [Theory]
    [InlineData(0.9, false, 1, "100%")]
    [InlineData(1.0, false, 1, "Auto")]  // past full size: as much as the machine keeps smooth
    [InlineData(1.0, true, 1, "Auto")]   // the end holds
    [InlineData(1.0, true, -1, "100%")]
    [InlineData(0.5, false, -1, "50%")]
    public void The_3d_detail_row_steps_through_the_shares_to_auto(double scale, bool auto, int direction, string shown)
    {
        // Auto is a flag beside the share: 1.0 shows as 100% with it off and as Auto with it on.
        var row = SettingsChoices.Display.Single(r => r.Name == "RenderScale");
        var after = row.Step(AppSettings.Defaults with { RenderScale = scale, RenderScaleAuto = auto }, direction);
        Assert.Equal(shown, row.Show(after));
    }

    [Fact]
    public void Paused_with_the_keys_the_pause_screen_has_the_focus_at_once_and_the_first_arrow_moves_it()
    {
        using var f = new InPlayFixture();
        LevelClockTests.PastTheCover(f);
        Press(f, Key.Escape);
        Assert.True(f.Game.Host.AdvanceUntil(() => f.Play.pausePanel!.ActiveSelf, 10));
        f.Game.Step();
        Assert.Equal("ResumeBtn", f.Game.Runtime.Focus.Focused?.Name);
        // One press must already move the focus; if it only made the focus visible, ResumeBtn
        // would still hold it.
        Press(f, Key.Down);
        Assert.Equal("SettingsBtn", f.Game.Runtime.Focus.Focused?.Name);
    }
}
