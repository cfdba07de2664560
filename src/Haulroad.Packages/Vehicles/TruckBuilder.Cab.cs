using System.Numerics;
using Haulroad.Engine.Rendering.ArtKit;

namespace Haulroad.Packages.Vehicles;

/// <summary>The two cabs, flat-faced over the front axle or behind a bonnet, and what rises above them.</summary>
public static partial class TruckBuilder
{
    /// <summary>
    /// What the fittings need to know of the cab: where the headlamps are (x of the left one, height),
    /// and the top of the roof (its height, front and back edge and width), where roof lamps go.
    /// </summary>
    private readonly record struct Cab(Vector2 HeadLamp, float RoofY, float RoofFrontZ, float RoofBackZ, float RoofWidth);

    private static Cab CabOver(TruckParts p, TruckLayout l)
    {
        var top = l.FrameTop;
        var w = l.CabWidth;
        var length = l.CabFront - l.CabBack;
        var mid = (l.CabFront + l.CabBack) * 0.5f;
        var roofBase = top + TruckLayout.CabHeightM;
        p.Solid("Cab", new Vector3(w, TruckLayout.CabHeightM, length), new Vector3(0f, top + TruckLayout.CabHeightM * 0.5f, mid), p.Paint, 0.12f);

        Cab roof;
        switch (l.Shape.Roof)
        {
            case TruckRoof.High:
                {
                    var size = new Vector3(w - 0.1f, l.RoofTop - roofBase, length - 0.25f);
                    var z = l.CabBack + size.Z * 0.5f;
                    p.Solid("HighRoof", size, new Vector3(0f, roofBase + size.Y * 0.5f, z), p.Paint, 0.15f);
                    roof = new Cab(default, l.RoofTop, z + size.Z * 0.5f, z - size.Z * 0.5f, size.X);
                    break;
                }
            case TruckRoof.Aero:
                {
                    var fairing = Fairing(p, l, w - 0.2f, MathF.Min(1.7f, length - 0.3f), roofBase, l.CabBack + 0.05f);
                    roof = new Cab(default, roofBase, l.CabFront, fairing, w);
                    break;
                }
            default:
                {
                    var size = new Vector3(w - 0.3f, l.RoofTop - roofBase, length * 0.6f);
                    var z = mid - 0.3f * length / TruckLayout.CabOverDayCabM;
                    p.Solid("Roof", size, new Vector3(0f, roofBase + size.Y * 0.5f, z), p.Paint, 0.1f);
                    roof = new Cab(default, l.RoofTop, z + size.Z * 0.5f, z - size.Z * 0.5f, size.X);
                    break;
                }
        }

        var glassY = top + 1.45f;
        p.Detail("Windscreen", new Vector3(w - 0.35f, 0.75f, 0.04f), new Vector3(0f, glassY, l.CabFront + 0.02f), p.Glass);
        foreach (var side in Sides)
        {
            p.Detail($"Window{SideName(side)}", new Vector3(0.04f, 0.6f, 1.0f), new Vector3(side * (w * 0.5f + 0.005f), glassY, l.CabFront - 0.65f), p.Glass);
            if (l.Shape.Sleeper)
                p.Detail($"BunkWindow{SideName(side)}", new Vector3(0.04f, 0.28f, 0.5f), new Vector3(side * (w * 0.5f + 0.005f), glassY + 0.1f, l.CabBack + 0.45f), p.Glass);
        }
        p.Detail("Grille", new Vector3(1.2f, 0.7f, 0.04f), new Vector3(0f, top + 0.45f, l.CabFront + 0.02f), p.Steel);
        var lamp = new Vector2(w * 0.5f - 0.35f, top + 0.2f);
        foreach (var side in Sides)
            p.Detail($"Lamp{SideName(side)}", new Vector3(0.35f, 0.18f, 0.04f), new Vector3(side * lamp.X, lamp.Y, l.CabFront + 0.03f), p.Lamp);
        return roof with { HeadLamp = lamp };
    }

    private static Cab Bonnet(TruckParts p, TruckLayout l)
    {
        var top = l.FrameTop;
        var w = l.CabWidth;
        var r = l.WheelRadius;
        var bonnetFront = l.FrontEnd - 0.1f;
        var bonnetWidth = w - 0.7f;
        // Its collider starts where a cab-over's cab does, so both noses meet a ramp's lip alike.
        var bonnetBottom = top;
        var bonnetLength = bonnetFront - l.CabFront;
        p.Solid("Bonnet", new Vector3(bonnetWidth, l.BonnetTop - bonnetBottom, bonnetLength),
            new Vector3(0f, (l.BonnetTop + bonnetBottom) * 0.5f, (bonnetFront + l.CabFront) * 0.5f), p.Paint, 0.1f);
        // Fenders: a wing over the front wheel from the cab to the bumper, and an apron before the wheel.
        var wingBottom = 2f * r + 0.04f;
        var wingTop = wingBottom + 0.22f;
        var wingBack = l.CabFront;
        var wingFront = l.FrontEnd - BumperDepthM;
        var apronBack = l.AxleZ[0] + r + 0.08f;
        foreach (var side in Sides)
        {
            var x = side * l.HalfTrack;
            p.Solid($"Fender{SideName(side)}", new Vector3(0.55f, wingTop - wingBottom, wingFront - wingBack), new Vector3(x, (wingTop + wingBottom) * 0.5f, (wingFront + wingBack) * 0.5f), p.Paint, 0.06f);
            if (wingFront - apronBack > 0.1f)
                p.Solid($"Apron{SideName(side)}", new Vector3(0.55f, wingBottom - r - 0.05f, wingFront - apronBack), new Vector3(x, (wingBottom + r + 0.05f) * 0.5f, (wingFront + apronBack) * 0.5f), p.Paint, 0.04f);
        }

        var cabMid = (l.CabFront + l.SleeperFront) * 0.5f;
        var roofBase = top + TruckLayout.CabHeightM;
        p.Solid("Cab", new Vector3(w, TruckLayout.CabHeightM, l.CabFront - l.SleeperFront), new Vector3(0f, top + TruckLayout.CabHeightM * 0.5f, cabMid), p.Paint, 0.12f);
        if (l.Shape.Sleeper)
        {
            var height = l.RoofTop - top;
            p.Solid("Sleeper", new Vector3(w, height, l.SleeperFront - l.CabBack), new Vector3(0f, top + height * 0.5f, (l.SleeperFront + l.CabBack) * 0.5f), p.Paint, 0.12f);
        }

        Cab roof;
        var cabLength = l.CabFront - l.SleeperFront;
        if (l.Shape.Roof == TruckRoof.Low)
        {
            roof = l.Shape.Sleeper
                ? new Cab(default, l.RoofTop, l.SleeperFront, l.CabBack, w)
                : new Cab(default, roofBase, l.CabFront, l.SleeperFront, w);
        }
        else if (l.Shape.Roof == TruckRoof.High && l.Shape.Sleeper)
        {
            // A tall sleeper box standing square over the cab's roof.
            roof = new Cab(default, l.RoofTop, l.SleeperFront, l.CabBack, w);
        }
        else if (l.Shape.Roof == TruckRoof.High)
        {
            var size = new Vector3(w - 0.1f, l.RoofTop - roofBase, cabLength - 0.2f);
            var z = l.SleeperFront + size.Z * 0.5f;
            p.Solid("HighRoof", size, new Vector3(0f, roofBase + size.Y * 0.5f, z), p.Paint, 0.15f);
            roof = new Cab(default, l.RoofTop, z + size.Z * 0.5f, l.SleeperFront, size.X);
        }
        else
        {
            // A fairing on the cab roof that rises to the top of the sleeper (or, on a day cab, is the top).
            Fairing(p, l, w - 0.2f, cabLength - 0.2f, roofBase, l.SleeperFront);
            roof = l.Shape.Sleeper
                ? new Cab(default, l.RoofTop, l.SleeperFront, l.CabBack, w)
                : new Cab(default, roofBase, l.CabFront, l.SleeperFront, w);
        }

        var glassY = top + 1.5f;
        p.Detail("Windscreen", new Vector3(w - 0.35f, 0.7f, 0.04f), new Vector3(0f, glassY, l.CabFront + 0.02f), p.Glass);
        foreach (var side in Sides)
            p.Detail($"Window{SideName(side)}", new Vector3(0.04f, 0.6f, 0.9f), new Vector3(side * (w * 0.5f + 0.005f), glassY - 0.05f, l.CabFront - 0.6f), p.Glass);
        // The grille stands between the headlamps on the bonnet's face.
        var lamp = new Vector2(bonnetWidth * 0.5f - 0.2f, top + 0.6f);
        p.Detail("Grille", new Vector3(bonnetWidth - 0.8f, 0.85f, 0.04f), new Vector3(0f, top + 0.45f, bonnetFront + 0.02f), p.Chrome);
        foreach (var side in Sides)
            p.Detail($"Lamp{SideName(side)}", new Vector3(0.3f, 0.2f, 0.04f), new Vector3(side * lamp.X, lamp.Y, bonnetFront + 0.03f), p.Lamp);
        return roof with { HeadLamp = lamp };
    }

    /// <summary>
    /// A wind fairing: a wedge <paramref name="length"/> long on the roof at <paramref name="roofBase"/>,
    /// rising toward the back to the roof's top; its high end is at <paramref name="backZ"/>.
    /// Returns the z of its front edge.
    /// </summary>
    private static float Fairing(TruckParts p, TruckLayout l, float width, float length, float roofBase, float backZ)
    {
        var front = backZ + length;
        // The art kit's ramp rises along its +z from its origin; turned about, it rises toward the back.
        var turned = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        p.Solid("Fairing", ProceduralMeshes.Ramp(width, length, l.RoofTop - roofBase, 1f), new Vector3(0f, roofBase, front), turned, p.Paint);
        return front;
    }
}
