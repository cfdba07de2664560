using Haulroad.Game.Data;
using Haulroad.Packages.Vehicles;
using static System.FormattableString;

namespace Haulroad.Game.Menu;

/// <summary>
/// One figure a garage step shows for each of its items: a caption, how full the bar is (the item's
/// value against the largest in the catalogue, so the best item fills it) and the value as text.
/// Entry n − 1 is item n.
/// </summary>
public sealed record GarageFigure(string Caption, float[] Fill, string[] Text)
{
    /// <summary>The bar of item <paramref name="number"/> (from 1); 0 outside the list.</summary>
    public float FillOf(int number) => number >= 1 && number <= Fill.Length ? Fill[number - 1] : 0f;

    public string TextOf(int number) => number >= 1 && number <= Text.Length ? Text[number - 1] : "";
}

/// <summary>The figures of the three garage steps, all read from the catalogue.</summary>
public static class GarageFigures
{
    public const string TopSpeed = "TOP SPEED", Power = "POWER", Mass = "MASS";
    public const string Length = "LENGTH", Load = "LOAD";
    public const string Weight = "WEIGHT", Slides = "SLIDES";

    public static GarageFigure[] Vehicles(Catalogue c) =>
    [
        Figure(TopSpeed, c.Vehicles, v => v.MaxSpeedKmh, v => Invariant($"{v:0} km/h")),
        Figure(Power, c.Vehicles, v => VehicleController.PeakPowerKilowatts(v.EngineTorqueNm), v => Invariant($"{v:0} kW")),
        Figure(Mass, c.Vehicles, v => v.MassKg, v => Invariant($"{v / 1000f:0.0} t")),
    ];

    /// <summary>A trailer's length, and its load: the floor it gives the cargo.</summary>
    public static GarageFigure[] Trailers(Catalogue c) =>
    [
        Figure(Length, c.Trailers, t => t.BedLengthM, v => Invariant($"{v:0.0} m")),
        Figure(Load, c.Trailers, t => t.BedLengthM * t.BedWidthM, v => Invariant($"{v:0.0} m²")),
    ];

    /// <summary>A cargo's whole weight, and how easily it slides: the less it grips, the fuller the bar.</summary>
    public static GarageFigure[] Cargos(Catalogue c) =>
    [
        Figure(Weight, c.Cargos, x => x.LoadMassKg, v => v >= 1000f ? Invariant($"{v / 1000f:0.0} t") : Invariant($"{v:0} kg")),
        Figure(Slides, c.Cargos, x => 1f / x.Friction, v => SlideWord(1f / v)),
    ];

    /// <summary>How a load of <paramref name="friction"/> behaves on the deck, in a player's words.</summary>
    public static string SlideWord(float friction) => friction switch
    {
        < 0.45f => "easily",
        < 0.6f => "somewhat",
        _ => "hardly",
    };

    private static GarageFigure Figure<T>(string caption, T[] items, Func<T, float> value, Func<float, string> text)
    {
        var values = items.Select(value).ToArray();
        var max = values.Length == 0 ? 0f : values.Max();
        return new GarageFigure(caption,
            values.Select(v => max > 0f ? Math.Clamp(v / max, 0f, 1f) : 0f).ToArray(),
            values.Select(text).ToArray());
    }
}
