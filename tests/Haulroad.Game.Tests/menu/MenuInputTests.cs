/*
 * Plays through the consent panel and the menu with key presses alone, checking which button holds
 * the focus between presses. The first select press on a fresh screen only makes the focus
 * visible, and the next one activates the focused button, so the number of presses in each test
 * matters. Screens that open after a delay need an Advance before the next press. The consent test
 * starts from the start-up scene on a bare GameHost, the others from MenuFixture.
 */
using Haulroad.Engine.Input;
using Haulroad.Game.Core;
using Haulroad.Game.Core.Startup;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The menu without a mouse: keyboard keys and the gamepad's buttons (A reads as Space, B as Escape).</summary>
public class MenuInputTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that two calls in a row with
    /// the same key count as two separate presses.
    /// </summary>
    private static void Press(MenuFixture f, Key key)
    {
        f.Game.Runtime.Input.SetKey(key, true);
        f.Game.Step();
        f.Game.Runtime.Input.SetKey(key, false);
        f.Game.Step();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_consent_panel_is_accepted_with_keys_only_and_the_game_goes_on_to_the_menu(Key select)
    {
        using var game = new Support.GameHost();
        game.Online = true;
        game.Start(SceneNames.StartupIndex);
        game.Advance(1.1);
        var gate = game.Runtime.FindObjectOfType<PrivacyCheck>()!;
        Assert.True(gate.PrivacyPanel!.ActiveSelf);
        // The outer Press needs a MenuFixture, which starts at the menu and skips the consent
        // step, so this one works on the bare host.
        void Press(Key key)
        {
            game.Runtime.Input.SetKey(key, true);
            game.Step();
            game.Runtime.Input.SetKey(key, false);
            game.Step();
        }
        // This press only brings up the focus. Consent is stored by the second one.
        Press(select);
        Assert.Equal(StartupScene.AcceptButtonName, game.Runtime.Focus.Focused?.Name);
        Press(select);
        Assert.Equal("Yes", game.Store.GetString("IsPrivacyAccepted"));
        Assert.True(game.Host.AdvanceUntil(() => game.SceneName == SceneNames.MainMenu, 12));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_player_goes_from_the_main_panel_through_the_garage_and_mode_into_level_one_with_keys_only(Key select)
    {
        // Vehicle 2 costs 1500, so 2000 is enough to buy it and leaves the 500 checked below.
        using var f = new MenuFixture(s => s.SetInt("TotalCash", 2000));
        f.Game.Advance(2.1);
        var m = f.Menu;
        Press(f, select);                       // shows the focus on PLAY
        Assert.Equal("PlayBtn", f.Game.Runtime.Focus.Focused?.Name);
        Press(f, select);
        // The garage opens after a short delay, and a press sent earlier would not reach its
        // buttons.
        f.Game.Advance(0.6);
        Assert.True(m.vehicleSelectionPanel!.ActiveSelf);
        Assert.Equal("GobtnVehicle", f.Game.Runtime.Focus.Focused?.Name);

        Press(f, Key.Right);                    // over the offer, up to the next arrow, through it: vehicle 2 is for sale
        Press(f, Key.Up);
        Assert.Equal("vehicleRightBtn", f.Game.Runtime.Focus.Focused?.Name);
        Press(f, select);
        Assert.Equal(2, m.currentvehicle);
        Press(f, Key.Escape);                   // back to the main panel
        Assert.True(m.mainPanel!.ActiveSelf);
        // One press is enough this time, because the focus has been visible since the first press.
        Press(f, select);
        f.Game.Advance(0.6);
        // The browsed vehicle 2 was kept over the trip to the main panel. It is still locked, so
        // the focus starts on the buy button instead of the go button.
        Assert.Equal("BuyBtnVehicle", f.Game.Runtime.Focus.Focused?.Name);
        Press(f, select);
        Assert.Equal("Yes", f.Store.GetString("Vehicle2IsUnlocked"));
        Assert.Equal(500, f.Store.GetInt("TotalCash"));
        // Buying takes the buy button away, and the focus must move to the go button or the next
        // press would do nothing.
        Assert.Equal("GobtnVehicle", f.Game.Runtime.Focus.Focused?.Name);

        Press(f, select);                       // trailer step
        Assert.True(m.trailerSelectionPanel!.ActiveSelf);
        Press(f, select);                       // cargo step
        Press(f, select);                       // mode choice
        Assert.True(m.ModeSelectionPanel!.ActiveSelf);
        Press(f, select);                       // off-road
        Assert.Equal("offroadmode", gamecontroller.Mode);
        Assert.Equal("Level1", f.Game.Runtime.Focus.Focused?.Name);
        Press(f, select);
        f.Game.Advance(1.6);
        Assert.Equal("InPlay", f.Game.SceneName);
        Assert.Equal(2, f.Store.GetInt("currentvehicle"));
        Assert.Equal(1, f.Store.GetInt("currentlevel"));
        Assert.Equal("WoodLogs", gamecontroller.CurrentCargoName);
    }

    [Fact]
    public void Turning_a_grid_page_with_keys_keeps_the_focus_on_the_grid()
    {
        using var f = new MenuFixture();
        f.Game.Advance(2.1);
        // Swaps the panels by hand to skip the garage and mode steps. The Step after it lets the
        // focus follow the new panel.
        f.Menu.mainPanel!.Hide();
        f.Menu.levelSelectionPanel!.Show();
        f.Game.Step();
        string? Focused() => f.Game.Runtime.Focus.Focused?.Name;

        Press(f, Key.Right);                    // shows the focus on level 1
        Assert.Equal("Level1", Focused());
        for (var i = 0; i < 5; i++) Press(f, Key.Right);
        Assert.Equal("RightBtn", Focused());
        Press(f, Key.Enter);                    // page 2 is all locked and its arrow hides: the other arrow takes the focus
        Assert.True(f.Menu.SixteenToThirty!.ActiveSelf);
        Assert.Equal("LeftBtn", Focused());
        Press(f, Key.Enter);
        Assert.True(f.Menu.OneToFifteen!.ActiveSelf);
        // Turning back puts the focus on the first level, not on the arrow that opens page 2.
        Assert.Equal("Level1", Focused());
    }
}
