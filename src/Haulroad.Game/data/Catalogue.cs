using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Data;

public enum CargoShape { Box, Cylinder, Sphere }

/// <summary>
/// A truck of the garage and the driving scene: its numbers, and how it is built (nose, roof, sleeper,
/// axles with the steered ones in front, exhaust, lamps, bull bar; a cab-over 6×4 day cab when unsaid).
/// </summary>
public sealed record VehicleSpec(
    string Name, string DisplayName, int Price, string BodyColor, float MassKg, float EngineTorqueNm,
    float MaxSpeedKmh, float WheelbaseM, float TrackWidthM, float WheelRadiusM,
    TruckNose Nose = TruckNose.CabOver, TruckRoof Roof = TruckRoof.Low, bool Sleeper = false, int Axles = 3, int SteeredAxles = 1,
    bool AllWheelDrive = false, TruckExhaust Exhaust = TruckExhaust.TwinStacks, TruckLamps[]? Lamps = null, bool BullBar = false)
{
    public TruckShape Shape => new(Nose, Roof, Sleeper, Axles, SteeredAxles, AllWheelDrive, Exhaust,
        (Lamps ?? []).Aggregate(TruckLamps.None, (all, l) => all | l), BullBar);

    /// <summary>The vehicle package's description of this truck, for the one builder of trucks.</summary>
    public Packages.Vehicles.TruckSpec ToTruck() =>
        new(MassKg, EngineTorqueNm, MaxSpeedKmh, WheelbaseM, TrackWidthM, WheelRadiusM,
            Engine.Rendering.Color.TryParse(BodyColor ?? "", out var c) ? c : Engine.Rendering.Color.Grey)
        { Shape = Shape };
}

/// <summary>A trailer type; every truck carries one of each.</summary>
public sealed record TrailerSpec(
    string Name, string DisplayName, int Price, float BedLengthM, float BedWidthM, float BedHeightM, float MassKg,
    float SideWallHeightM, float CameraDistance, float CameraHeight);

/// <summary>A cargo: loose pieces laid on the bed in rows, columns and layers.</summary>
/// <param name="Friction">How well the pieces grip the deck and each other: the lower, the more easily the load slides.</param>
public sealed record CargoSpec(
    string Name, string DisplayName, int Price, CargoShape Shape, float[] SizeM, int Rows, int Columns, int Layers,
    float PieceMassKg, string Color, float Friction = CargoLoader.PieceFriction)
{
    public int Pieces => Rows * Columns * Layers;

    public float LoadMassKg => Pieces * PieceMassKg;
}

/// <summary>Everything the garage sells, in catalogue order (entry n − 1 is item n).</summary>
public sealed record Catalogue(VehicleSpec[] Vehicles, TrailerSpec[] Trailers, CargoSpec[] Cargos) : IValidated
{
    public const string FileName = "catalogue.json";

    public static Catalogue Load() => DataFile.Load<Catalogue>(FileName);

    public void Validate(DataErrors e)
    {
        e.Check(Vehicles is { Length: >= 2 }, "vehicles", "length", "needs at least two vehicles");
        e.Check(Trailers is { Length: >= 2 }, "trailers", "length", "needs at least two trailers");
        e.Check(Cargos is { Length: >= 2 }, "cargos", "length", "needs at least two cargos");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < (Vehicles?.Length ?? 0); i++)
        {
            var v = Vehicles![i];
            var at = Item(e, names, "vehicles", i, v.Name, v.Price);
            e.Check(Engine.Rendering.Color.TryParse(v.BodyColor ?? "", out _), at, "bodyColor", "is not a colour name or #rrggbb");
            e.InRange(v.MassKg, 500, 40_000, at, "massKg");
            e.InRange(v.EngineTorqueNm, 100, 10_000, at, "engineTorqueNm");
            e.InRange(v.MaxSpeedKmh, 20, 200, at, "maxSpeedKmh");
            e.InRange(v.WheelbaseM, 2, 10, at, "wheelbaseM");
            e.InRange(v.TrackWidthM, 1, 4, at, "trackWidthM");
            e.InRange(v.WheelRadiusM, 0.3, 1.5, at, "wheelRadiusM");
            var axlesOk = v.Axles >= TruckShape.MinAxles && v.Axles <= TruckShape.MaxAxles;
            e.Check(axlesOk, at, "axles", FormattableString.Invariant($"{v.Axles} is outside {TruckShape.MinAxles} to {TruckShape.MaxAxles}"));
            var steerOk = v.SteeredAxles is 1 or 2 && v.SteeredAxles < v.Axles;
            e.Check(steerOk, at, "steeredAxles", FormattableString.Invariant($"{v.SteeredAxles} must be 1 or 2, with an axle behind them"));
            if (axlesOk && steerOk && v.WheelbaseM >= 2 && v.WheelRadiusM is >= 0.3f and <= 1.5f && v.ToTruck().CabRoomProblem() is { } room)
                e.Add(at, "wheelbaseM", room);
        }
        for (var i = 0; i < (Trailers?.Length ?? 0); i++)
        {
            var t = Trailers![i];
            var at = Item(e, names, "trailers", i, t.Name, t.Price);
            e.InRange(t.BedLengthM, 3, 16, at, "bedLengthM");
            e.InRange(t.BedWidthM, 1.5, 3.5, at, "bedWidthM");
            e.InRange(t.BedHeightM, 0.5, 2.5, at, "bedHeightM");
            e.InRange(t.MassKg, 200, 20_000, at, "massKg");
            e.InRange(t.SideWallHeightM, 0, 2, at, "sideWallHeightM");
            e.InRange(t.CameraDistance, 5, 60, at, "cameraDistance");
            e.InRange(t.CameraHeight, 1, 30, at, "cameraHeight");
        }
        for (var i = 0; i < (Cargos?.Length ?? 0); i++)
        {
            var c = Cargos![i];
            var at = Item(e, names, "cargos", i, c.Name, c.Price);
            var sizes = c.Shape switch { CargoShape.Box => 3, CargoShape.Cylinder => 2, _ => 1 };
            e.Check(c.SizeM != null && c.SizeM.Length == sizes && c.SizeM.All(s => s >= 0.1f && s <= 6f), at, "sizeM",
                $"a {c.Shape.ToString().ToLowerInvariant()} needs {sizes} sizes of 0.1 to 6 m");
            e.InRange(c.Rows, 1, 8, at, "rows");
            e.InRange(c.Columns, 1, 6, at, "columns");
            e.InRange(c.Layers, 1, 4, at, "layers");
            e.InRange(c.PieceMassKg, 1, 10_000, at, "pieceMassKg");
            e.Check(Engine.Rendering.Color.TryParse(c.Color ?? "", out _), at, "color", "is not a colour name or #rrggbb");
            e.InRange(c.Friction, 0.1, 1.2, at, "friction");
            if (c.SizeM is { Length: > 0 } && c.SizeM.Length == sizes && Trailers is { Length: > 0 })
            {
                var (across, along) = Footprint(c);
                var width = Trailers.Min(t => t.BedWidthM) - BedMarginM;
                var length = Trailers.Min(t => t.BedLengthM) - BedMarginM;
                e.Check(across <= width && along <= length, at, "sizeM",
                    FormattableString.Invariant($"the load is {across:0.00} m across and {along:0.00} m along; the smallest bed takes {width:0.00} by {length:0.00}"));
            }
        }
    }

    /// <summary>Checks what every item has (a unique name, a price) and returns how messages name it.</summary>
    private static string Item(DataErrors e, HashSet<string> names, string kind, int index, string? name, int price)
    {
        var at = $"{kind}[{index}] ({name})";
        e.NotEmpty(name, at, "name");
        e.Check(names.Add(name ?? ""), at, "name", "is used twice");
        e.InRange(price, 0, 1_000_000, at, "price");
        return at;
    }

    /// <summary>Room left free around a load on the bed, metres (walls, stakes, a little play).</summary>
    public const float BedMarginM = 0.2f;

    /// <summary>Space between neighbouring pieces as the loader lays them, metres.</summary>
    public const float PieceGapM = 0.04f;

    /// <summary>
    /// How much of the bed a cargo covers, across and along, as the loader lays it: boxes as given
    /// (width, height, length); cylinders by radius and length, long ones lying across the bed, short
    /// ones standing; spheres by radius.
    /// </summary>
    public static (float Across, float Along) Footprint(CargoSpec c)
    {
        var s = c.SizeM;
        var (x, z) = c.Shape switch
        {
            CargoShape.Box => (s[0], s[2]),
            CargoShape.Cylinder when s[1] > 3f * s[0] * 2f => (s[1], s[0] * 2f),
            CargoShape.Cylinder => (s[0] * 2f, s[0] * 2f),
            _ => (s[0] * 2f, s[0] * 2f),
        };
        return (c.Columns * (x + PieceGapM) - PieceGapM, c.Rows * (z + PieceGapM) - PieceGapM);
    }
}
