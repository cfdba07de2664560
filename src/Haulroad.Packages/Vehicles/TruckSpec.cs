using Haulroad.Engine.Rendering;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// What a truck is made of, as the garage catalogue describes it. Everything else (springs, gears,
/// grip) is derived from these numbers by <see cref="TruckBuilder"/> and <see cref="VehicleController"/>.
/// </summary>
/// <param name="MassKg">Mass of the tractor unit alone (7–10 t for the game's trucks).</param>
/// <param name="EngineTorqueNm">Peak engine torque at the crankshaft.</param>
/// <param name="MaxSpeedKmh">Governed top speed in the top gear.</param>
/// <param name="WheelbaseM">Front axle to the middle of the rear tandem.</param>
/// <param name="TrackWidthM">Distance between the left and right tyre centres.</param>
/// <param name="WheelRadiusM">Loaded tyre radius.</param>
/// <param name="BodyColor">Paint of the cab and bumper.</param>
public sealed record TruckSpec(
    float MassKg, float EngineTorqueNm, float MaxSpeedKmh, float WheelbaseM, float TrackWidthM, float WheelRadiusM, Color BodyColor)
{
    /// <summary>Cab, roof, axles, exhaust and lamps.</summary>
    public TruckShape Shape { get; init; } = TruckShape.Default;

    /// <summary>A mid-range truck: 7.5 t, 2800 N·m, 80 km/h.</summary>
    public static TruckSpec Default { get; } = new(7500f, 2800f, 80f, 4.7f, 2.1f, 0.55f, new Color(216, 58, 46));

    /// <summary>Throws when a number is outside what the physics can carry (the catalogue's own checks are narrower).</summary>
    public void Validate()
    {
        Check(MassKg, 500f, 60000f, nameof(MassKg));
        Check(EngineTorqueNm, 50f, 20000f, nameof(EngineTorqueNm));
        Check(MaxSpeedKmh, 10f, 250f, nameof(MaxSpeedKmh));
        Check(WheelbaseM, 1.5f, 12f, nameof(WheelbaseM));
        Check(TrackWidthM, 0.8f, 4f, nameof(TrackWidthM));
        Check(WheelRadiusM, 0.2f, 1.6f, nameof(WheelRadiusM));
        ArgumentNullException.ThrowIfNull(Shape, nameof(Shape));
        Shape.Validate();
        if (CabRoomProblem() is { } problem) throw new ArgumentOutOfRangeException(nameof(WheelbaseM), WheelbaseM, problem);
    }

    /// <summary>
    /// Why the cab leaves a trailer's front too little room to swing in behind it, or null when it
    /// leaves enough: a bonnet and a sleeper need a long wheelbase.
    /// </summary>
    public string? CabRoomProblem()
    {
        var room = new TruckLayout(this).ClearanceBehindCab;
        return room >= TruckLayout.CabClearanceM - 1e-3f ? null
            : FormattableString.Invariant($"leaves {room:0.00} m between the cab and the hitch; this cab needs {TruckLayout.CabClearanceM:0.00} m (a longer wheelbase, or no sleeper)");
    }

    internal static void Check(float value, float min, float max, string name)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            throw new ArgumentOutOfRangeException(name, value, $"must be between {min} and {max}");
    }
}

/// <summary>A towed trailer: a flat bed on a rear tandem, its front resting on the truck's hitch.</summary>
/// <param name="BedLengthM">Length of the load floor.</param>
/// <param name="BedWidthM">Width of the load floor.</param>
/// <param name="BedHeightM">Height of the load floor's top above the ground at rest.</param>
/// <param name="MassKg">Empty trailer mass.</param>
/// <param name="SideWallHeightM">Height of the low walls around the floor (0 = a bare flatbed with corner stakes only).</param>
/// <param name="BodyColor">Paint of the frame and walls.</param>
public sealed record TrailerSpec(float BedLengthM, float BedWidthM, float BedHeightM, float MassKg, float SideWallHeightM, Color BodyColor)
{
    public static TrailerSpec Default { get; } = new(8f, 2.5f, 1.3f, 2200f, 0.25f, new Color(70, 74, 82));

    public void Validate()
    {
        TruckSpec.Check(BedLengthM, 2f, 20f, nameof(BedLengthM));
        TruckSpec.Check(BedWidthM, 1f, 4f, nameof(BedWidthM));
        TruckSpec.Check(BedHeightM, 0.5f, 3f, nameof(BedHeightM));
        TruckSpec.Check(MassKg, 100f, 40000f, nameof(MassKg));
        TruckSpec.Check(SideWallHeightM, 0f, 3f, nameof(SideWallHeightM));
    }
}

public enum CargoPieceShape { Box, Cylinder, Sphere }

/// <summary>
/// Loose cargo laid on a trailer bed: <see cref="Rows"/> along the bed, <see cref="Columns"/> across it,
/// <see cref="Layers"/> stacked. <see cref="SizeM"/> is as the catalogue gives it: a box's width, height
/// and length; a cylinder's diameter and length; a sphere's diameter.
/// </summary>
public sealed record CargoLoad(string Name, CargoPieceShape Shape, float[] SizeM, int Rows, int Columns, int Layers, float PieceMassKg, Color Color)
{
    /// <summary>Friction of a piece on the bed and on its neighbours: the lower, the more easily the load slides.</summary>
    public float Friction { get; init; } = CargoLoader.PieceFriction;

    public void Validate()
    {
        ArgumentException.ThrowIfNullOrEmpty(Name, nameof(Name));
        var needed = Shape switch { CargoPieceShape.Box => 3, CargoPieceShape.Cylinder => 2, _ => 1 };
        if (SizeM == null || SizeM.Length != needed)
            throw new ArgumentException($"a {Shape} cargo needs {needed} sizes", nameof(SizeM));
        foreach (var s in SizeM) TruckSpec.Check(s, 0.02f, 20f, nameof(SizeM));
        if (Rows < 1 || Columns < 1 || Layers < 1 || Rows * Columns * Layers > 200)
            throw new ArgumentOutOfRangeException(nameof(Rows), "rows, columns and layers must be at least 1 and at most 200 pieces in all");
        TruckSpec.Check(PieceMassKg, 0.1f, 50000f, nameof(PieceMassKg));
        TruckSpec.Check(Friction, 0.05f, 1.5f, nameof(Friction));
    }
}
