namespace Haulroad.Packages.Vehicles;

/// <summary>Where the cab sits: over the front axle with a flat face, or behind it with a bonnet in front.</summary>
public enum TruckNose { CabOver, Bonnet }

/// <summary>What rises above the cab: a low roof pod, a tall roof, or a sloped wind fairing.</summary>
public enum TruckRoof { Low, High, Aero }

/// <summary>Where the exhaust leaves: two stacks behind the cab, one stack, or a silencer low on the side.</summary>
public enum TruckExhaust { TwinStacks, SingleStack, Side }

/// <summary>Lamps beyond the headlights.</summary>
[Flags]
public enum TruckLamps
{
    None = 0,
    /// <summary>A row of small amber marker lamps along the roof's front edge.</summary>
    RoofMarkers = 1,
    /// <summary>A bar of work lamps on the roof.</summary>
    LightBar = 2,
    /// <summary>Two round spot lamps on the bumper.</summary>
    SpotLamps = 4,
    /// <summary>Amber beacons on the roof's rear corners.</summary>
    Beacons = 8,
}

/// <summary>
/// How a truck is built, beyond its numbers: the cab, the roof, a sleeper behind the seats, the axles
/// (the steered ones in front, the rest driven at the back), the exhaust, the lamps and a bull bar.
/// The axles and the cab are physical: they set the wheels and the colliders, not just the looks.
/// </summary>
public sealed record TruckShape(
    TruckNose Nose = TruckNose.CabOver,
    TruckRoof Roof = TruckRoof.Low,
    bool Sleeper = false,
    int Axles = 3,
    int SteeredAxles = 1,
    bool AllWheelDrive = false,
    TruckExhaust Exhaust = TruckExhaust.TwinStacks,
    TruckLamps Lamps = TruckLamps.None,
    bool BullBar = false)
{
    public const int MinAxles = 2;
    public const int MaxAxles = 4;

    /// <summary>A cab-over day cab on a 6×4 chassis with twin stacks.</summary>
    public static TruckShape Default { get; } = new();

    public int DrivenAxles => AllWheelDrive ? Axles : Axles - SteeredAxles;

    /// <summary>Axles at the back, behind the cab (the driven group unless the truck drives every wheel).</summary>
    public int RearAxles => Axles - SteeredAxles;

    public void Validate()
    {
        if (!Enum.IsDefined(Nose)) throw new ArgumentOutOfRangeException(nameof(Nose), Nose, "is not a nose");
        if (!Enum.IsDefined(Roof)) throw new ArgumentOutOfRangeException(nameof(Roof), Roof, "is not a roof");
        if (!Enum.IsDefined(Exhaust)) throw new ArgumentOutOfRangeException(nameof(Exhaust), Exhaust, "is not an exhaust");
        if ((Lamps & ~(TruckLamps.RoofMarkers | TruckLamps.LightBar | TruckLamps.SpotLamps | TruckLamps.Beacons)) != 0)
            throw new ArgumentOutOfRangeException(nameof(Lamps), Lamps, "holds an unknown lamp");
        if (Axles < MinAxles || Axles > MaxAxles)
            throw new ArgumentOutOfRangeException(nameof(Axles), Axles, $"must be between {MinAxles} and {MaxAxles}");
        if (SteeredAxles < 1 || SteeredAxles > 2 || SteeredAxles >= Axles)
            throw new ArgumentOutOfRangeException(nameof(SteeredAxles), SteeredAxles, "must be 1 or 2, with at least one axle behind them");
    }
}
