/*
 * Dresses the truck that Build has given a frame and a cab, adding drawn trim with no bearing on
 * how it collides. Every position comes from TruckLayout in the truck's space, so the parts follow
 * its wheelbase, wheel size and cab. Lamps also takes the Cab that the cab builder returned, so
 * the cab must be built first. The point Exhausts returns becomes the place of the truck's smoke
 * object. The silencer and the tanks share TankSpan, which finds the room between the wheels.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;

namespace Haulroad.Packages.Vehicles;

/// <summary>What hangs on the shell: exhausts, tanks, mirrors, lamps and a bull bar. All of it is trim.</summary>
public static partial class TruckBuilder
{
    private const float TankRadiusM = 0.3f;
    /// <summary>
    /// Centre of a tank or silencer off the truck's middle. A tank's inner edge is at 0.82 - 0.3 =
    /// 0.52, just inside the rails' side at 0.55, so it looks attached.
    /// </summary>
    private const float TankX = 0.82f;

    /// <summary>The stacks or the side silencer; returns where the smoke leaves, in the truck's space.</summary>
    private static Vector3 Exhausts(TruckParts p, TruckLayout l)
    {
        var shape = l.Shape;
        if (shape.Exhaust == TruckExhaust.Side)
        {
            // A silencer lying under the cab on the right, its tail pipe pointing down.
            var (z, length) = TankSpan(l, 1.0f);
            var y = l.FrameTop - 0.45f;
            p.Detail("Silencer", new Mesh("silencer", ProceduralMeshes.Cylinder(0.22f, length, 14)), new Vector3(-TankX, y, z), p.Chrome, VehicleArt.AlongZ);
            // The pipe is centred 0.12 above this point and is 0.3 long, so its lower end is 0.03
            // below it, which is the outlet returned. Its upper end is inside the silencer.
            var tail = new Vector3(-TankX - 0.1f, y - 0.3f, z - length * 0.5f + 0.12f);
            p.Detail("TailPipe", new Mesh("tail pipe", ProceduralMeshes.Cylinder(0.06f, 0.3f, 10)), tail + new Vector3(0f, 0.12f, 0f), p.Chrome);
            return tail - new Vector3(0f, 0.03f, 0f);
        }

        // Stacks stand behind the cab and clear its roof.
        var bottom = l.FrameTop - 0.1f;
        // Measured from a foot just below the frame's top to 0.45 over the highest roof. A low
        // cab-over roof, 2.35 above the frame, gives 2.9.
        var height = l.RoofTop + 0.45f - bottom;
        var stack = new Mesh("exhaust stack", ProceduralMeshes.Cylinder(0.09f, height, 12));
        var x = l.CabWidth * 0.5f - 0.18f;
        var stackZ = l.CabBack - 0.15f;
        var centreY = bottom + height * 0.5f;
        if (shape.Exhaust == TruckExhaust.TwinStacks) p.Detail("ExhaustStackLeft", stack, new Vector3(x, centreY, stackZ), p.Chrome);
        p.Detail("ExhaustStackRight", stack, new Vector3(-x, centreY, stackZ), p.Chrome);
        // There is one smoke point even with two stacks: the left one then, otherwise the right
        // one.
        var outlet = shape.Exhaust == TruckExhaust.TwinStacks ? x : -x;
        return new Vector3(outlet, bottom + height, stackZ);
    }

    /// <summary>Fuel tanks on the frame between the front and the rear wheels (only the left one when the silencer takes the right).</summary>
    private static void Tanks(TruckParts p, TruckLayout l)
    {
        var (z, length) = TankSpan(l, 1.3f);
        // Also catches a negative length, which TankSpan gives when the wheels leave no gap.
        if (length < 0.5f) return;
        var tank = new Mesh("fuel tank", ProceduralMeshes.Cylinder(TankRadiusM, length, 16));
        var y = l.FrameTop - 0.4f;
        p.Detail("FuelTankLeft", tank, new Vector3(TankX, y, z), p.Chrome, VehicleArt.AlongZ);
        if (l.Shape.Exhaust != TruckExhaust.Side) p.Detail("FuelTankRight", tank, new Vector3(-TankX, y, z), p.Chrome, VehicleArt.AlongZ);
    }

    /// <summary>The middle and the length of the free stretch of frame between the last steered wheel and the first rear one.</summary>
    private static (float Z, float Length) TankSpan(TruckLayout l, float longest)
    {
        var r = l.WheelRadius;
        // Z falls toward the back, so front is the larger number. With wheels of radius 0.5 at z 2
        // and -2 the gap runs from 1.35 to -1.35: 2.7 long, cut to the caller's longest, and still
        // centred on the whole gap.
        var front = l.AxleZ[l.Shape.SteeredAxles - 1] - r - 0.15f;
        var rear = l.AxleZ[l.Shape.SteeredAxles] + r + 0.15f;
        return ((front + rear) * 0.5f, MathF.Min(longest, front - rear));
    }

    /// <summary>Mirrors on short arms at the cab's front corners, no wider than the rear duals.</summary>
    private static void Mirrors(TruckParts p, TruckLayout l)
    {
        var half = l.CabWidth * 0.5f;
        var y = l.FrameTop + 1.35f;
        var z = l.CabFront - 0.12f;
        foreach (var side in Sides)
        {
            p.Detail($"MirrorArm{SideName(side)}", new Vector3(0.12f, 0.04f, 0.04f), new Vector3(side * (half + 0.04f), y + 0.1f, z), p.Black);
            // The outer face is 0.125 beyond the cab, which equals HalfTrack + 0.3, the outer side
            // of a dual tyre centred on HalfTrack. Moving the mirror out makes it the widest part.
            p.Detail($"Mirror{SideName(side)}", new Vector3(0.05f, 0.42f, 0.2f), new Vector3(side * (half + 0.1f), y, z), p.Black);
        }
    }

    private static void Lamps(TruckParts p, TruckLayout l, Cab cab)
    {
        // The flags are independent, so one truck may carry several kinds at once.
        var lamps = l.Shape.Lamps;
        if (lamps.HasFlag(TruckLamps.RoofMarkers))
        {
            const int count = 5;
            var span = cab.RoofWidth - 0.4f;
            for (var i = 0; i < count; i++)
            {
                // Dividing by count - 1 puts a lamp on both ends: a span of 2 gives -1, -0.5, 0,
                // 0.5 and 1.
                var x = -span * 0.5f + span * i / (count - 1);
                p.Detail($"MarkerLamp{i}", new Vector3(0.14f, 0.07f, 0.07f), new Vector3(x, cab.RoofY + 0.035f, cab.RoofFrontZ - 0.1f), p.Amber);
            }
        }
        if (lamps.HasFlag(TruckLamps.LightBar))
        {
            var width = cab.RoofWidth - 0.5f;
            var y = cab.RoofY + 0.1f;
            var z = cab.RoofFrontZ - 0.15f;
            p.Detail("LightBar", new Vector3(width, 0.16f, 0.16f), new Vector3(0f, y, z), p.Black, 0.03f);
            const int count = 4;
            for (var i = 0; i < count; i++)
            {
                // Here each lamp is centred in its own quarter of the bar instead: a width of 2
                // gives -0.75, -0.25, 0.25 and 0.75.
                var x = -width * 0.5f + width * (i + 0.5f) / count;
                p.Detail($"WorkLamp{i}", new Vector3(width / count - 0.08f, 0.1f, 0.03f), new Vector3(x, y, z + 0.08f), p.Lamp);
            }
        }
        if (lamps.HasFlag(TruckLamps.SpotLamps))
        {
            var housing = new Mesh("spot lamp", ProceduralMeshes.Cylinder(0.12f, 0.14f, 14));
            var face = new Mesh("spot lamp glass", ProceduralMeshes.Cylinder(0.1f, 0.02f, 14));
            // The bumper's top is 0.1 above the frame; 0.13 more lifts a housing of radius 0.12
            // just clear of it.
            var y = l.FrameTop + 0.1f + 0.13f;
            var z = l.FrontEnd - 0.09f;
            foreach (var side in Sides)
            {
                p.Detail($"SpotLamp{SideName(side)}", housing, new Vector3(side * 0.42f, y, z), p.Chrome, VehicleArt.AlongZ);
                p.Detail($"SpotLampGlass{SideName(side)}", face, new Vector3(side * 0.42f, y, z + 0.07f), p.Lamp, VehicleArt.AlongZ);
            }
        }
        if (lamps.HasFlag(TruckLamps.Beacons))
        {
            var foot = new Mesh("beacon foot", ProceduralMeshes.Cylinder(0.14f, 0.05f, 12));
            var beacon = new Mesh("beacon", ProceduralMeshes.Cylinder(0.12f, 0.22f, 12));
            var x = cab.RoofWidth * 0.5f - 0.22f;
            foreach (var side in Sides)
            {
                p.Detail($"BeaconFoot{SideName(side)}", foot, new Vector3(side * x, cab.RoofY + 0.025f, cab.RoofBackZ + 0.22f), p.Black);
                // The foot is 0.05 high and the beacon 0.22, so a centre at 0.16 stands one on the
                // other.
                p.Detail($"Beacon{SideName(side)}", beacon, new Vector3(side * x, cab.RoofY + 0.16f, cab.RoofBackZ + 0.22f), p.Amber);
            }
        }
    }

    /// <summary>A tube frame standing on the bumper in front of the grille.</summary>
    private static void BullBar(TruckParts p, TruckLayout l)
    {
        var bottom = l.FrameTop + 0.1f;
        // BonnetTop is 0 on a cab-over, so that nose needs a height taken from the frame.
        var top = l.Shape.Nose == TruckNose.CabOver ? l.FrameTop + 1.0f : l.BonnetTop - 0.1f;
        var z = l.FrontEnd - 0.06f;
        var x = l.CabWidth * 0.5f - 0.3f;
        foreach (var side in Sides)
            p.Detail($"BullBarPost{SideName(side)}", new Vector3(0.09f, top - bottom, 0.09f), new Vector3(side * x, (top + bottom) * 0.5f, z), p.Chrome);
        // The extra 0.09 is one post's thickness, which brings the rail's ends flush with the
        // posts' outer faces.
        p.Detail("BullBarTop", new Vector3(2f * x + 0.09f, 0.09f, 0.09f), new Vector3(0f, top, z), p.Chrome);
        p.Detail("BullBarMiddle", new Vector3(2f * x + 0.09f, 0.07f, 0.07f), new Vector3(0f, (top + bottom) * 0.5f + 0.1f, z), p.Chrome);
    }
}
