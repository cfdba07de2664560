/*
 * Takes one level from the menu into the driving scene and back, checking that the store carries
 * the choices one way and the cash and progress the other. The menu half clicks shown buttons, and
 * the driving half sets the picked-up cash and moves the truck to the finish instead of driving.
 * Each scene change needs an Advance, and objects must be looked up again after it because the
 * earlier scene's are gone.
 */
using Haulroad.Game.Menu;
using Haulroad.Game.Play;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Tests.Menu;

/// <summary>Choose, drive, earn, unlock, come back: the menu and the driving scene hand over through the store.</summary>
public class RoundTripTests
{
    [Fact]
    public void A_level_started_from_the_menu_carries_the_choices_and_home_shows_the_new_cash_and_the_next_level()
    {
        // Seeded as already unlocked, so that each selection step offers its go button for the
        // browsed item instead of a price.
        using var f = new MenuFixture(s =>
        {
            s.SetString("Vehicle2IsUnlocked", "Yes");
            s.SetString("Trailer3IsUnlocked", "Yes");
            s.SetString("Cargo4IsUnlocked", "Yes");
        });
        f.Game.Advance(2.1);
        f.Click("vehicleselection");
        f.Game.Advance(0.6);
        f.Click("vehicleRightBtn");
        f.Click("trailerselection");
        // Browsing starts at item 1: two steps reach Trailer3, and three cargo steps below reach
        // the fourth cargo.
        f.Click("trailerRightBtn");
        f.Click("trailerRightBtn");
        f.Click("cargoselection");
        for (var i = 0; i < 3; i++) f.Click("cargoRightBtn");
        f.Click("modeselection");
        f.Click("offroadmode");
        f.Click("Level1");
        f.Game.Advance(1.6);
        Assert.Equal("InPlay", f.Game.SceneName);

        var play = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        f.Game.Step();
        var truck = VehicleSceneManager.Find(f.Game.Runtime)!.ActivePlayerVehicle!.SceneObject;
        Assert.Equal("Vehicle2", truck.Name);
        // Single also checks that no second trailer is left active on the truck.
        var trailer = truck.GetComponent<VehiclePlayer>()!.Trolleys.Single(t => t is { IsDestroyed: false, ActiveSelf: true });
        Assert.Equal("Trailer3", trailer.Name);
        var cargo = trailer.GetComponent<CargoSetup>()!.MyCargoItems.Where(c => !c.IsDestroyed).ToArray();
        Assert.Equal(["WoodenCrates"], cargo.Select(c => c.Name));
        Assert.True(cargo[0].ActiveInHierarchy && cargo[0].ChildCount > 0);

        // Finish the level as the outcome does, then go home.
        var reward = play.levelsReward[0];
        play.LevelCashPicked = 20;
        // Just one finish place may be active for the level, or Single throws.
        var finish = play.FinalPositionHolder!.Children.Single(c => c.ActiveSelf);
        Tests.Play.InPlayFixture.MoveTruckTo(f.Game.Runtime, finish.Transform.Position);
        Assert.True(f.Game.Host.AdvanceUntil(() => play.completePanel!.ActiveSelf, 10));
        // With a gamepad: the first A shows the focus on NEXT, right moves it to HOME, A presses it.
        foreach (var key in new[] { Engine.Input.Key.Space, Engine.Input.Key.Right, Engine.Input.Key.Space })
        {
            f.Game.Runtime.Input.SetKey(key, true);
            f.Game.Step();
            f.Game.Runtime.Input.SetKey(key, false);
            f.Game.Step();
        }
        Assert.True(play.loadingPanel!.ActiveSelf);
        f.Game.Advance(1.5);
        Assert.Equal("MainMenu", f.Game.SceneName);
        var menu = f.Game.Runtime.FindObjectOfType<Haulroad.Game.Menu.mainMenu>()!;
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        // The starting 50, the level's reward and the 20 picked up must all be in the total.
        Assert.Equal(Haulroad.Game.Menu.mainMenu.TwoDigits(50 + reward + 20), menu.TotalCashText[0].Text);
        // The array counts from zero: levels[1] is level 2, opened by finishing level 1, and
        // levels[2] is level 3, still locked.
        Assert.True(menu.levels[1].Interactable);
        Assert.False(menu.levels[2].Interactable);
        Assert.Equal(2, menu.currentvehicle);
    }
}
