/*
 * Checks the numbers behind the garage's figure bars and then what the screen shows. The first two
 * tests call GarageFigures with a catalogue, shipped or edited, and compare fills and texts with
 * values worked out from it; the last browses the menu and compares its labels and bars with those
 * figures. FillOf and TextOf count items from one while the catalogue arrays count from zero, so
 * FillOf(5) belongs to Vehicles[4].
 */
using System.Text.Json.Nodes;
using Haulroad.Engine.UI;
using Haulroad.Game.Data;
using Haulroad.Game.Menu;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The garage's figure bars: read from the catalogue, scaled by its own largest value, shown for the item on display.</summary>
public class GarageFiguresTests
{
    /// <summary>
    /// Changes a copy of the shipped JSON and reads it back through DataFile.Parse, so an edit has
    /// to be one the loader accepts.
    /// </summary>
    private static Catalogue Edited(Action<JsonNode> edit)
    {
        using var s = typeof(DataFile).Assembly.GetManifestResourceStream("Haulroad.Game.data." + Catalogue.FileName)!;
        var root = JsonNode.Parse(new StreamReader(s).ReadToEnd())!;
        edit(root);
        return DataFile.Parse<Catalogue>(root.ToJsonString(), Catalogue.FileName);
    }

    [Fact]
    public void Each_bar_is_the_item_against_the_catalogues_largest_so_a_new_fastest_truck_shortens_every_other_bar()
    {
        var shipped = Catalogue.Load();
        var speeds = shipped.Vehicles.Select(v => v.MaxSpeedKmh).ToArray();
        var top = GarageFigures.Vehicles(shipped).Single(x => x.Caption == GarageFigures.TopSpeed);
        Assert.Equal(speeds.Select(v => v / speeds.Max()), top.Fill, new FloatClose());
        Assert.Equal(1f, top.Fill.Max());

        // The first truck now has twice the old top speed, so it fills its bar, and the bar of
        // another truck at the old maximum would fall from 1 to 0.5.
        var faster = Edited(c => c["vehicles"]![0]!["maxSpeedKmh"] = speeds.Max() * 2);
        var after = GarageFigures.Vehicles(faster).Single(x => x.Caption == GarageFigures.TopSpeed);
        Assert.Equal(1f, after.FillOf(1));
        Assert.Equal(speeds[4] / (speeds.Max() * 2), after.FillOf(5), 3);
        Assert.Equal($"{speeds.Max() * 2:0} km/h", after.TextOf(1));
    }

    [Fact]
    public void The_figures_are_the_catalogues_numbers_power_through_the_engines_curve_weight_of_the_whole_load_and_slipperiest_fullest()
    {
        var c = Catalogue.Load();
        var power = GarageFigures.Vehicles(c).Single(x => x.Caption == GarageFigures.Power);
        var strongest = c.Vehicles.Max(v => VehicleController.PeakPowerKilowatts(v.EngineTorqueNm));
        Assert.Equal(VehicleController.PeakPowerKilowatts(c.Vehicles[1].EngineTorqueNm) / strongest, power.FillOf(2), 3);
        // The torque curve's best power is near 1700-2100 rpm: more than peak torque at 1300, less than at the governor.
        var p = VehicleController.PeakPowerKilowatts(2600f);
        // The lower bound is full torque at 1300 rpm: 2600 Nm x 136.1 rad/s is about 354 kW. The
        // upper one is the same torque held up to the governed speed, which a falling curve cannot
        // reach.
        Assert.InRange(p, 2600f * 1300f * MathF.Tau / 60f / 1000f, 2600f * VehicleController.GovernedRpm * MathF.Tau / 60f / 1000f);

        var mass = GarageFigures.Vehicles(c).Single(x => x.Caption == GarageFigures.Mass);
        Assert.Equal("7.0 t", mass.TextOf(1));

        var load = GarageFigures.Trailers(c).Single(x => x.Caption == GarageFigures.Load);
        var areas = c.Trailers.Select(t => t.BedLengthM * t.BedWidthM).ToArray();
        Assert.Equal(areas[0] / areas.Max(), load.FillOf(1), 3);
        Assert.Equal("8.0 m", GarageFigures.Trailers(c)[0].TextOf(1));

        var weight = GarageFigures.Cargos(c).Single(x => x.Caption == GarageFigures.Weight);
        // Logs: 6 pieces of 220 kg; watermelons: 12 of 12 kg.
        Assert.Equal("1.3 t", weight.TextOf(1));
        // The 1320 kg of logs is shown in tonnes to one decimal, but the 144 kg here stays in
        // kilograms. Adding 1 turns the array index into an item number.
        Assert.Equal("144 kg", weight.TextOf(Array.FindIndex(c.Cargos, x => x.Name == "Watermelons") + 1));
        var slides = GarageFigures.Cargos(c).Single(x => x.Caption == GarageFigures.Slides);
        // The scale is turned round: the lowest friction gives the full bar.
        var slipperiest = Array.IndexOf(c.Cargos, c.Cargos.MinBy(x => x.Friction)!) + 1;
        var grippiest = Array.IndexOf(c.Cargos, c.Cargos.MaxBy(x => x.Friction)!) + 1;
        Assert.Equal(1f, slides.FillOf(slipperiest));
        Assert.Equal("easily", slides.TextOf(slipperiest));
        Assert.Equal("hardly", slides.TextOf(grippiest));
        Assert.True(slides.FillOf(grippiest) < slides.FillOf(slipperiest) / 2);
    }

    [Fact]
    public void Browsing_the_garage_shows_the_figures_of_the_item_on_display()
    {
        using var f = new MenuFixture();
        f.Game.Advance(2.1);
        f.Click("vehicleselection");
        f.Game.Advance(0.6);
        f.Click("vehicleRightBtn");
        f.Game.Step();

        var box = f.Menu.vehicleSelectionPanel!.Find("FiguresBox")!;
        var expected = GarageFigures.Vehicles(GameData.Catalogue);
        foreach (var figure in expected)
        {
            // Object names are the caption without spaces plus a suffix, so captions and object
            // names must change together.
            var name = figure.Caption.Replace(" ", "", StringComparison.Ordinal);
            // Item 2, since one press of the right button moves on from the first truck.
            Assert.Equal(figure.TextOf(2), box.Find(name + "Value")!.GetComponent<TextLabel>()!.Text);
            Assert.Equal(figure.FillOf(2), box.Find(name + "Bar/Fill")!.GetComponent<Image>()!.FillAmount);
        }
    }

    private sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Two values within the tolerance must share a hash code, and a constant is the simple way
        /// to ensure it.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
