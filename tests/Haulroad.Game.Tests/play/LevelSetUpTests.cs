/*
 * Tests how the driving scene is set up from the mode, the cargo name and the stored numbers and
 * words. The fixture writes these before it builds the scene, so level, vehicle, trailer and start
 * position can be checked as soon as it returns. The open finish and the running clock need one
 * step more, and the sky settings about two seconds. What was not chosen is mostly destroyed, so
 * many checks look at IsDestroyed.
 */
using System.Numerics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Play;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Tests.Play;

public class LevelSetUpTests
{
    [Fact]
    public void The_off_road_set_keeps_the_stored_level_and_vehicle_places_the_truck_and_opens_the_finish()
    {
        // Stored numbers count from one and the arrays from zero, so these pick levels[3],
        // Vehicles[1] and Trolleys[2].
        using var f = new InPlayFixture("offroadmode", store: s =>
        {
            s.SetInt("currentlevel", 4);
            s.SetInt("currentvehicle", 2);
            s.SetInt("currenttrailer", 3);
        });
        var play = f.Play;
        Assert.NotNull(f.Game.Runtime.Scenes.ActiveScene!.FindRoot("Env"));
        Assert.True(play.ImpossibleHolder!.IsDestroyed);
        Assert.Single(play.levels, l => !l.IsDestroyed);
        Assert.Same(play.levels[3], play.CurrentLevelObject);
        Assert.True(play.levels[3].ActiveInHierarchy);
        Assert.Equal(play.levelsTime[3], play.thislevelTime);

        var kept = play.Vehicles.Where(v => !v.IsDestroyed).ToArray();
        Assert.Equal(new[] { play.Vehicles[1] }, kept);
        var vehicle = kept[0].GetComponent<VehiclePlayer>()!;
        Assert.True(vehicle.Trolleys[2].ActiveInHierarchy);
        Assert.False(vehicle.Trolleys[0].ActiveInSelf());

        var directions = play.levels[3].GetComponent<LevelDirections>()!;
        // The level names its starting position and the marker of that name is found under the
        // vehicle, so the two names must match for the truck to be placed.
        var marker = vehicle.StartingPositions!.Find(directions.startingPosition.ToString())!;
        Assert.True(Vector3.Distance(marker.Transform.Position, kept[0].Transform.Position) < 0.01f);

        f.Game.Step(); // start steps
        var finishName = directions.finalPosition.ToString();
        // Each finish is compared by name, which proves that the right one is open and that the
        // others are closed.
        foreach (var finish in play.FinalPositionHolder!.Children)
            Assert.Equal(finish.Name == finishName, finish.ActiveSelf);
        Assert.False(gamecontroller.isgameover);
        Assert.True(play.IsSequenceRunning("timerCo"));
        Assert.Equal("00", play.LevelCashPickedInPlayText!.Text);
    }

    /// <summary>
    /// The mode is compared exactly: a shortened word or different capitals lead to the impossible
    /// set.
    /// </summary>
    [Theory]
    [InlineData("impossiblemode")]
    [InlineData("offroad")]
    [InlineData("OffroadMode")]
    public void Every_mode_but_offroadmode_plays_the_impossible_set(string mode)
    {
        // The two keys hold different numbers to show which one is read: levelsImpossible[1]
        // belongs to the 2, and the 5 is ignored.
        using var f = new InPlayFixture(mode, store: s => { s.SetInt("currentlevelimpossible", 2); s.SetInt("currentlevel", 5); });
        var play = f.Play;
        Assert.Null(f.Game.Runtime.Scenes.ActiveScene!.FindRoot("Env"));
        Assert.True(play.OffroadHolder!.IsDestroyed);
        Assert.Same(play.levelsImpossible[1], play.CurrentLevelObject);
        var truck = play.Vehicles.Single(v => !v.IsDestroyed);
        // Here the start marker belongs to the level itself, not to the vehicle as in the off-road
        // set.
        var start = play.levelsImpossible[1].Find("StartPos")!;
        Assert.True(Vector3.Distance(start.Transform.Position, truck.Transform.Position) < 0.01f);
        f.Game.Step();
        Assert.True(play.FinalPositionHolder == null || play.FinalPositionHolder.IsDestroyed);
    }

    /// <summary>
    /// Each number is pulled into the range from 1 to the length of its array: level 0 or -3 plays
    /// level 1, level 31 plays the last one, and trailer -1 gives the first trailer.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 9)]
    [InlineData(-3, 0, -1)]
    [InlineData(31, 7, 5)]
    public void Stored_numbers_outside_their_ranges_are_clamped_instead_of_crashing(int level, int vehicle, int trailer)
    {
        using var f = new InPlayFixture("offroadmode", store: s =>
        {
            s.SetInt("currentlevel", level);
            s.SetInt("currentvehicle", vehicle);
            s.SetInt("currenttrailer", trailer);
        });
        var play = f.Play;
        var expectedLevel = Math.Clamp(level, 1, play.levels.Length);
        Assert.Same(play.levels[expectedLevel - 1], play.CurrentLevelObject);
        var expectedVehicle = Math.Clamp(vehicle, 1, play.Vehicles.Length);
        Assert.False(play.Vehicles[expectedVehicle - 1].IsDestroyed);
        var trolleys = play.Vehicles[expectedVehicle - 1].GetComponent<VehiclePlayer>()!.Trolleys;
        Assert.True(trolleys[Math.Clamp(trailer, 1, trolleys.Length) - 1].ActiveSelf);
    }

    [Fact]
    public void The_stored_environment_reaches_the_sky_two_seconds_later_and_unknown_values_change_nothing()
    {
        using var f = new InPlayFixture(store: s =>
        {
            s.SetString("TimeOfDay", "Night");
            s.SetString("Season", "Autumn");
            s.SetString("Weather", "MediumRain");
            s.SetString("soundStatus", "loud");
        });
        var sky = f.Sky;
        var before = (sky.HourOfDay, sky.Season);
        // Audio starts paused so that a sound status wrongly taken as on would show.
        f.Game.Runtime.Audio.Paused = true;
        // The checks at 1.9 s and 2.1 s enclose the two seconds after which the loading panel goes
        // and the settings are applied.
        f.Game.Advance(1.9);
        Assert.True(f.Play.loadingPanel!.ActiveSelf);
        f.Game.Advance(0.2);
        Assert.False(f.Play.loadingPanel.ActiveSelf);
        Assert.False(sky.TimeProgression || sky.SeasonCalculation || sky.AutomaticWeather);
        // "Night" becomes hour 24 and "MediumRain" the preset "Heavy Rain", while "Autumn" is not
        // a known season and leaves the old one in place.
        Assert.Equal(24f, sky.HourOfDay);
        Assert.Equal(before.Season, sky.Season);
        Assert.Equal("Heavy Rain", sky.WeatherPreset);
        Assert.True(f.Game.Runtime.Audio.Paused); // "loud" is neither on nor off

        // Headlights at night: shown; the camera avoids obstacles on the off-road set.
        var truck = f.Play.Vehicles.Single(v => !v.IsDestroyed).GetComponent<VehiclePlayer>()!;
        Assert.True(truck.HeadLights!.ActiveSelf);
        Assert.True(f.Vehicles.ActivePlayerCamera!.OcclusionAvoidance);
    }

    [Fact]
    public void A_missing_time_of_day_sets_no_time_and_destroys_the_headlights_and_stunt_cameras_do_not_avoid_obstacles()
    {
        using var f = new InPlayFixture("impossiblemode");
        f.Game.Advance(2.1);
        var hour = f.Sky.HourOfDay;
        Assert.DoesNotContain(hour, new[] { 12f, 17.75f, 24f, 8f }); // the sky's own clock ran; nothing set it
        // Two more seconds with the same hour show that the sky's own progression has been
        // switched off, even though no time was stored.
        f.Game.Advance(2);
        Assert.Equal(hour, f.Sky.HourOfDay); // and now it stands still
        var truck = f.Play.Vehicles.Single(v => !v.IsDestroyed).GetComponent<VehiclePlayer>()!;
        Assert.True(truck.HeadLights == null || truck.HeadLights.IsDestroyed);
        Assert.False(f.Vehicles.ActivePlayerCamera!.OcclusionAvoidance);
    }

    /// <summary>
    /// The cargo is matched by item name. The items that do not match are destroyed, so a name
    /// without a match leaves none.
    /// </summary>
    [Fact]
    public void Only_the_chosen_cargo_stays_on_the_trailer_and_a_name_that_matches_nothing_leaves_it_empty()
    {
        using (var f = new InPlayFixture(cargo: "OilBarrels"))
        {
            var setup = f.Play.Vehicles.Single(v => !v.IsDestroyed).GetComponentInChildren<CargoSetup>()!;
            Assert.Equal(new[] { "OilBarrels" }, setup.MyCargoItems.Where(i => !i.IsDestroyed).Select(i => i.Name));
            Assert.True(setup.MyCargoItems.Single(i => !i.IsDestroyed).ActiveInHierarchy);
        }
        using (var f = new InPlayFixture(cargo: "None"))
        {
            var setup = f.Play.Vehicles.Single(v => !v.IsDestroyed).GetComponentInChildren<CargoSetup>()!;
            Assert.All(setup.MyCargoItems, i => Assert.True(i.IsDestroyed));
        }
    }
}

internal static class SceneObjectTestExtensions
{
    /// <summary>
    /// Trailers that were not chosen may be destroyed or just inactive. This counts both as
    /// inactive and does not read the active flag of a destroyed object.
    /// </summary>
    public static bool ActiveInSelf(this SceneObject o) => !o.IsDestroyed && o.ActiveSelf;
}
