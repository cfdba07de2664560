/*
 * Drives the garage part of the menu by button presses and checks panels, stands, prices and the
 * stored choices. InGarage brings a fixture to the open vehicle step; from there the path goes to
 * trailer, cargo and on to the mode choice. The menu keeps the item on display in its own fields,
 * such as currentvehicle, and the store takes it when the player moves on, so the two can differ
 * while browsing. Item numbers count from one, the menu's arrays from zero.
 */
using Haulroad.Game.Core;
using Haulroad.Game.Menu;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The garage's three steps: browsing, status, buying and moving on.</summary>
public class GarageTests
{
    /// <summary>
    /// Returns a fixture with the vehicle panel open, which the caller must dispose. The 2.1 s lets
    /// the menu's start pass, and 0.6 s outlasts the half second for which the loading panel covers
    /// the way in.
    /// </summary>
    private static MenuFixture InGarage(Action<Engine.Storage.PreferenceStore>? store = null)
    {
        var f = new MenuFixture(store);
        f.Game.Advance(2.1);
        f.Click("vehicleselection");
        f.Game.Advance(0.6);
        Assert.True(f.Menu.vehicleSelectionPanel!.ActiveSelf);
        return f;
    }

    [Fact]
    public void Entering_the_garage_covers_the_menu_for_half_a_second_without_ads_then_shows_the_stored_vehicle()
    {
        using var f = new MenuFixture(s => s.SetInt("currentvehicle", 2));
        f.Game.Advance(2.1);
        f.Menu.onBtnClick("vehicleselection");
        Assert.False(f.Menu.mainPanel!.ActiveSelf);
        Assert.True(f.Menu.loadingPanel!.ActiveSelf);
        // 0.45 s falls inside the half second, and the further 0.1 s takes it to 0.55 s, just past
        // it.
        f.Game.Advance(0.45);
        Assert.False(f.Menu.vehicleSelectionPanel!.ActiveSelf);
        f.Game.Advance(0.1);
        Assert.True(f.Menu.vehicleSelectionPanel.ActiveSelf);
        Assert.False(f.Menu.loadingPanel.ActiveSelf);
        Assert.True(f.Menu.Vehicles[1].ActiveInHierarchy);
        Assert.True(f.Menu.BuyBtnVehicle!.ActiveSelf);
        Assert.Equal("1500", f.Menu.CashNeededTextVehicle!.Text);
    }

    [Fact]
    public void Browsing_hides_the_previous_control_on_the_first_item_and_the_next_control_on_the_last()
    {
        using var f = InGarage();
        var m = f.Menu;
        Assert.False(m.vehicleLeftBtn!.ActiveSelf);
        Assert.True(m.vehicleRightBtn!.ActiveSelf);
        // One press fewer than there are vehicles, since the first is already on display: with six
        // vehicles, five presses.
        for (var i = 1; i < m.Vehicles.Length; i++) f.Click("vehicleRightBtn");
        Assert.Equal(m.Vehicles.Length, m.currentvehicle);
        Assert.True(m.vehicleLeftBtn.ActiveSelf);
        Assert.False(m.vehicleRightBtn.ActiveSelf);
        Assert.Single(m.Vehicles, v => v.ActiveSelf);
        f.Click("vehicleLeftBtn");
        Assert.True(m.vehicleLeftBtn.ActiveSelf && m.vehicleRightBtn.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt("currentvehicle"));
    }

    /// <summary>
    /// The second vehicle costs 1500: exactly that much buys it and leaves 0, 1499 is refused and
    /// stays 1499, and 5000 leaves 3500.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(5000, true, 3500)]
    public void Buying_needs_at_least_the_price(int cash, bool bought, int cashAfter)
    {
        using var f = InGarage(s => s.SetInt("TotalCash", cash));
        var m = f.Menu;
        f.Click("vehicleRightBtn");
        f.Click("BuyBtnVehicle");
        Assert.Equal(cashAfter, f.Store.GetInt("TotalCash"));
        Assert.Equal(cashAfter, m.TotalCash);
        Assert.Equal(bought ? "Yes" : "No", f.Store.GetString("Vehicle2IsUnlocked"));
        Assert.Equal(bought ? "Congratulations This Vehicle Is Unlocked" : "Not Enough Cash, Visit Game Shop Or Play More", m.BuyResultPopUpTextVehicle!.Text);
        Assert.Same(bought ? m.SuccessClip : m.FailClip, m.PurchaseAudioSource!.Clip);
        Assert.Equal(1, m.PurchaseAudioSource.PlayCount);
        Assert.True(m.BuyResultPopUpVehicle!.ActiveSelf);
        Assert.Equal(bought, m.GobtnVehicle!.ActiveSelf);
        Assert.Equal(!bought, m.BuyBtnVehicle!.ActiveSelf);
        Assert.Equal(!bought, m.CashNeedObjVehicle!.ActiveSelf);
        Assert.All(m.TotalCashText, l => Assert.Equal(mainMenu.TwoDigits(cashAfter), l.Text));
    }

    [Fact]
    public void Prices_show_in_plain_decimal_unlike_the_cash()
    {
        using var f = InGarage(s => s.SetInt("TotalCash", 5));
        var m = f.Menu;
        // The price is changed before the vehicle comes on display, as its label is filled while
        // browsing.
        m.VehicleBuyCash[1] = 5;
        f.Click("vehicleRightBtn");
        Assert.Equal("5", m.CashNeededTextVehicle!.Text);
        Assert.Equal("05", m.TotalCashText[0].Text);
    }

    [Fact]
    public void A_second_purchase_a_second_later_shows_its_message_and_the_first_purchase_hides_it_two_seconds_after()
    {
        using var f = InGarage(s => s.SetInt("TotalCash", 100));
        var m = f.Menu;
        f.Click("vehicleRightBtn");
        f.Click("BuyBtnVehicle");
        f.Game.Advance(1);
        // Emptied so that the next check proves the second press wrote the message again; 100 cash
        // is too little both times.
        m.BuyResultPopUpTextVehicle!.Text = "";
        f.Click("BuyBtnVehicle");
        Assert.Equal("Not Enough Cash, Visit Game Shop Or Play More", m.BuyResultPopUpTextVehicle.Text);
        // This reaches 2.9 s after the first press and the next wait 3.1 s. The pop-up is thus
        // still up once two seconds from the first press are over, and goes about two seconds
        // after the second.
        f.Game.Advance(1.9);
        Assert.True(m.BuyResultPopUpVehicle!.ActiveSelf);
        f.Game.Advance(0.2);
        Assert.False(m.BuyResultPopUpVehicle.ActiveSelf);
    }

    [Fact]
    public void The_steps_store_each_choice_on_moving_on_and_the_cargo_name_goes_to_the_controller()
    {
        using var f = InGarage(s =>
        {
            // Trailer 2 and cargo 3 are the items the test moves on with, so they are stored as
            // bought beforehand.
            s.SetString("Trailer2IsUnlocked", "Yes");
            s.SetString("Cargo3IsUnlocked", "Yes");
        });
        var m = f.Menu;
        f.Click("trailerselection");
        Assert.Equal(1, f.Store.GetInt("currentvehicle"));
        Assert.False(m.VehicleHolder!.ActiveSelf);
        Assert.True(m.TrailerHolder!.ActiveSelf && m.trailerSelectionPanel!.ActiveSelf);
        Assert.Equal(1, LiveTurntables(f));
        f.Click("trailerRightBtn");
        f.Click("cargoselection");
        Assert.Equal(2, f.Store.GetInt("currenttrailer"));
        f.Click("cargoRightBtn");
        f.Click("cargoRightBtn");
        Assert.Equal(3, m.currentcargo);
        Assert.True(m.GobtnCargo!.ActiveSelf);
        f.Click("modeselection");
        Assert.Equal(3, f.Store.GetInt("currentcargo"));
        Assert.Equal("OilBarrels", gamecontroller.CurrentCargoName);
        Assert.False(m.CargoHolder!.ActiveSelf);
        Assert.True(m.ModeSelectionPanel!.ActiveSelf);
        // The turntables go with their stands: no empty disc behind the mode choice.
        Assert.Equal(0, LiveTurntables(f));
    }

    /// <summary>
    /// Counts mesh renderers in the runtime's registry whose object is named Turntable. The callers
    /// rely on a turntable leaving the registry along with its stand.
    /// </summary>
    private static int LiveTurntables(MenuFixture f)
    {
        var live = f.Game.Runtime.Registry<Engine.Rendering.MeshRenderer>();
        return Enumerable.Range(0, live.Count).Count(i => live[i].SceneObject.Name == "Turntable");
    }

    [Fact]
    public void Back_steps_store_nothing_and_back_to_main_leaves_the_vehicle_on_its_stand()
    {
        using var f = InGarage();
        var m = f.Menu;
        f.Click("vehicleRightBtn");
        f.Click("backtomain");
        Assert.True(m.mainPanel!.ActiveSelf);
        Assert.False(m.vehicleSelectionPanel!.ActiveSelf);
        Assert.True(m.VehicleHolder!.ActiveSelf);
        Assert.True(m.Vehicles[1].ActiveInHierarchy);
        Assert.Equal(1, f.Store.GetInt("currentvehicle"));

        f.Click("vehicleselection");
        f.Game.Advance(0.6);
        // The menu comes back to vehicle 2 although the store still says 1, so re-entering keeps
        // the number held in memory.
        Assert.Equal(2, m.currentvehicle);
        Assert.True(m.Vehicles[1].ActiveInHierarchy);

        f.Click("vehicleLeftBtn");
        f.Click("trailerselection");
        f.Click("backtovehicle");
        Assert.True(m.VehicleHolder.ActiveSelf && m.Vehicles[0].ActiveSelf);
        Assert.False(m.TrailerHolder!.ActiveSelf || m.Trailers[0].ActiveSelf);
        Assert.True(m.vehicleSelectionPanel.ActiveSelf);
    }
}
