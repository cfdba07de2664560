using System.Numerics;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Where everything of a truck is, in its object's space (origin on the ground midway along the
/// wheelbase, +z ahead, +y up), worked out once from its numbers and its shape. The chassis set-up and
/// the builder both read it, so the wheels, the colliders and what is drawn cannot drift apart.
/// </summary>
internal sealed class TruckLayout
{
    public const float CabHeightM = 2.0f;

    /// <summary>Bumper ahead of the first axle, metres (the same for both noses: a bonnet truck's cab sits further back instead).</summary>
    public const float FrontOverhangM = 1.45f;

    public const float CabOverDayCabM = 2.3f;
    public const float CabOverSleeperCabM = 3.0f;
    public const float BonnetCabM = 1.8f;
    public const float BonnetSleeperM = 0.9f;

    /// <summary>
    /// Room between the hitch and the back of the cab, metres: a trailer's front overhangs its kingpin
    /// by about 1.1 m and must swing round in a tight turn without meeting the cab.
    /// </summary>
    public const float CabClearanceM = 1.4f;

    public TruckLayout(TruckSpec spec)
    {
        var shape = spec.Shape;
        var r = spec.WheelRadiusM;
        var halfBase = spec.WheelbaseM * 0.5f;
        Shape = shape;
        WheelRadius = r;
        HalfTrack = spec.TrackWidthM * 0.5f;

        // Steered axles from the front; the rear group is centred a wheelbase behind the first axle.
        var steerSpacing = MathF.Max(1.5f, 2f * r + 0.35f);
        var rearSpacing = Math.Clamp(1.3f * r / 0.55f, 1.1f, 1.7f);
        var axles = new float[shape.Axles];
        for (var a = 0; a < shape.SteeredAxles; a++) axles[a] = halfBase - a * steerSpacing;
        var rear = shape.RearAxles;
        for (var j = 0; j < rear; j++) axles[shape.SteeredAxles + j] = -halfBase + ((rear - 1) * 0.5f - j) * rearSpacing;
        AxleZ = axles;
        RearGroupZ = -halfBase;
        FrontGroupZ = axles.Take(shape.SteeredAxles).Average();
        RearSpacingM = rearSpacing;

        FrameTop = r + 0.45f;
        FrontEnd = halfBase + FrontOverhangM;
        Hitch = new Vector3(0f, r + 0.5f, RearGroupZ + 0.25f);
        FrameRear = axles[^1] - r - 0.35f;
        CabWidth = spec.TrackWidthM + 0.35f;

        if (shape.Nose == TruckNose.CabOver)
        {
            CabFront = FrontEnd - 0.1f;
            CabBack = CabFront - (shape.Sleeper ? CabOverSleeperCabM : CabOverDayCabM);
            SleeperFront = CabBack;
        }
        else
        {
            // The cab stands just behind the front wheels; the bonnet fills the space ahead of it.
            CabFront = halfBase - r - 0.1f;
            SleeperFront = CabFront - BonnetCabM;
            CabBack = SleeperFront - (shape.Sleeper ? BonnetSleeperM : 0f);
            BonnetTop = FrameTop + 1.0f;
        }

        RoofTop = FrameTop + CabHeightM + shape.Roof switch
        {
            TruckRoof.High => 0.7f,
            TruckRoof.Aero => 0.8f,
            _ => shape.Nose == TruckNose.CabOver ? 0.35f : shape.Sleeper ? 0.25f : 0f,
        };

        // Eye level behind the windscreen; the cab camera sits just ahead of the glass so none of the
        // cab's own panels are in its way (a bonnet truck's view has the bonnet below it).
        DriverEye = new Vector3(0.45f, FrameTop + 1.55f, CabFront + 0.15f);
    }

    public TruckShape Shape { get; }
    public float WheelRadius { get; }
    public float HalfTrack { get; }

    /// <summary>Z of each axle, front to back: the steered ones first.</summary>
    public float[] AxleZ { get; }

    public float FrontGroupZ { get; }
    public float RearGroupZ { get; }
    public float RearSpacingM { get; }

    public float FrameTop { get; }
    public float FrontEnd { get; }
    public float FrameRear { get; }
    public Vector3 Hitch { get; }

    public float CabWidth { get; }
    public float CabFront { get; }

    /// <summary>Back of the cab proper, where a bonnet truck's sleeper box begins (the cab's back without one).</summary>
    public float SleeperFront { get; }

    /// <summary>Back of everything above the frame ahead of the fifth wheel.</summary>
    public float CabBack { get; }

    /// <summary>Top of the bonnet (0 on a cab-over).</summary>
    public float BonnetTop { get; }

    /// <summary>Top of the highest part of the roof.</summary>
    public float RoofTop { get; }

    public Vector3 DriverEye { get; }

    /// <summary>Room the trailer's front has to swing in ahead of the hitch.</summary>
    public float ClearanceBehindCab => CabBack - Hitch.Z;

    public bool IsSteered(int axle) => axle < Shape.SteeredAxles;

    public bool IsDriven(int axle) => Shape.AllWheelDrive || !IsSteered(axle);
}
