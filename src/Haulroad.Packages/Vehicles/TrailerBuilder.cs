using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Builds a semi-trailer from a <see cref="TrailerSpec"/>: its own body with the load floor, low walls
/// (or corner stakes on a bare flatbed) as colliders on the trailer's root, passive rear wheels
/// (<see cref="TrailerAxles"/>) and a <see cref="TrailerHitch"/>. Built under a truck (directly or
/// deeper, as the game's hidden "Trolleys" are) it sits with its kingpin on that truck's hitch and
/// couples to it when shown. A floor too low to pass over the truck's frame gets a raised neck.
/// Children: "Bed" (the floor's top surface, where <see cref="CargoLoader"/> lays cargo) and "Kingpin".
/// </summary>
public static class TrailerBuilder
{
    public const string BedName = "Bed";
    public const string KingpinName = "Kingpin";

    /// <summary>
    /// Friction of the trailer's own body. A contact takes the larger of its two bodies' frictions, so
    /// a slick deck leaves it to each load's own friction how easily it slides; against the ground the
    /// trailer still meets the ground's.
    /// </summary>
    public const float DeckFriction = 0.05f;

    private const float WallThickness = 0.06f;
    private const float StakeHeight = 0.5f;

    /// <summary>Truck numbers used when no truck is above the trailer (a trailer built on its own).</summary>
    private const float LoneHitchHeight = 1.05f;
    private const float LoneFrameTop = 1.0f;
    private const float LoneFrameBehindHitch = 1.7f;

    public static SceneObject Build(EngineRuntime runtime, SceneObject? parent, TrailerSpec spec, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(spec);
        spec.Validate();
        var tractor = parent?.GetComponentInParent<VehicleController>();
        var root = runtime.CreateObject(name, parent);

        var body = root.AddComponent<PhysicsBody>();
        body.AngularDrag = 0.1f;
        body.Friction = DeckFriction;
        var axles = root.AddComponent<TrailerAxles>();
        axles.Configure(spec,
            tractor?.HitchLocal.Y ?? LoneHitchHeight,
            tractor?.FrameTopM ?? LoneFrameTop,
            tractor?.FrameBehindHitchM ?? LoneFrameBehindHitch);
        var hitch = root.AddComponent<TrailerHitch>();
        hitch.Tractor = tractor;

        var floorTop = axles.FloorTopM;
        var floorBottom = axles.FloorBottomM;
        var length = spec.BedLengthM;
        var width = spec.BedWidthM;
        var kingpin = axles.KingpinLocal;

        var paint = new Material($"{name} paint", spec.BodyColor) { Glossiness = 0.4f };
        var deck = new Material($"{name} deck", new Color(170, 128, 84), VehicleArt.WoodTexture) { Tiling = new Vector2(length / 2f, 1f) };
        var steel = new Material($"{name} steel", VehicleArt.Steel, VehicleArt.MetalTexture);
        var tail = new Material($"{name} tail lamp", VehicleArt.TailLamp) { Unlit = true };
        var tyres = new Material($"{name} wheels", Color.White);
        var looks = runtime.CreateObject("Body", root);

        // The floor.
        VehicleArt.Collider(root, new Vector3(width, floorTop - floorBottom, length), new Vector3(0f, (floorTop + floorBottom) * 0.5f, 0f));
        VehicleArt.Box(runtime, looks, "Floor", new Vector3(width, floorTop - floorBottom, length), deck, new Vector3(0f, (floorTop + floorBottom) * 0.5f, 0f));
        VehicleArt.Box(runtime, looks, "RailLeft", new Vector3(0.2f, 0.3f, length), steel, new Vector3(0.45f, floorBottom - 0.15f, 0f));
        VehicleArt.Box(runtime, looks, "RailRight", new Vector3(0.2f, 0.3f, length), steel, new Vector3(-0.45f, floorBottom - 0.15f, 0f));

        var wall = spec.SideWallHeightM;
        if (wall > 0.01f)
        {
            // Low walls hold the load in a turn, but anything that jumps clears them.
            var sideX = width * 0.5f - WallThickness * 0.5f;
            var headboard = MathF.Max(wall, 0.8f);
            AddWall(runtime, root, looks, paint, "WallLeft", new Vector3(WallThickness, wall, length), new Vector3(sideX, floorTop + wall * 0.5f, 0f));
            AddWall(runtime, root, looks, paint, "WallRight", new Vector3(WallThickness, wall, length), new Vector3(-sideX, floorTop + wall * 0.5f, 0f));
            AddWall(runtime, root, looks, paint, "Headboard", new Vector3(width, headboard, WallThickness), new Vector3(0f, floorTop + headboard * 0.5f, length * 0.5f - WallThickness * 0.5f));
            AddWall(runtime, root, looks, paint, "Tailboard", new Vector3(width, wall, WallThickness), new Vector3(0f, floorTop + wall * 0.5f, -length * 0.5f + WallThickness * 0.5f));
        }
        else
        {
            // A bare flatbed: stakes at the corners and along the sides, gaps between them.
            var stakes = Math.Max(2, (int)MathF.Round(length / 2.5f) + 1);
            for (var i = 0; i < stakes; i++)
            {
                var z = -length * 0.5f + 0.05f + i * (length - 0.1f) / (stakes - 1);
                for (var side = 0; side < 2; side++)
                {
                    var x = (side == 0 ? 1f : -1f) * (width * 0.5f - 0.05f);
                    AddWall(runtime, root, looks, steel, $"Stake{i}{(side == 0 ? "L" : "R")}", new Vector3(0.08f, StakeHeight, 0.08f), new Vector3(x, floorTop + StakeHeight * 0.5f, z));
                }
            }
        }

        if (axles.HasNeck)
        {
            // Gooseneck: a raised deck from the kingpin back to the floor, clearing the truck's frame.
            var neckBottom = kingpin.Y + 0.05f;
            var neckFront = kingpin.Z + 1.0f;
            var neckBack = length * 0.5f;
            var neckLength = neckFront - neckBack;
            var neckCentre = new Vector3(0f, neckBottom + 0.15f, (neckFront + neckBack) * 0.5f);
            VehicleArt.Collider(root, new Vector3(width, 0.3f, neckLength), neckCentre);
            VehicleArt.Box(runtime, looks, "Neck", new Vector3(width, 0.3f, neckLength), paint, neckCentre);
            var riserCentre = new Vector3(0f, (floorBottom + neckBottom + 0.3f) * 0.5f, neckBack + 0.15f);
            var riserSize = new Vector3(width, neckBottom + 0.3f - floorBottom, 0.3f);
            VehicleArt.Collider(root, riserSize, riserCentre);
            VehicleArt.Box(runtime, looks, "Riser", riserSize, paint, riserCentre);
        }
        else
        {
            // Kingpin plate under the floor's front.
            var plateHeight = MathF.Max(0.05f, floorBottom - kingpin.Y);
            VehicleArt.Box(runtime, looks, "KingpinPlate", new Vector3(1.2f, plateHeight, 1.4f), steel, new Vector3(0f, kingpin.Y + plateHeight * 0.5f, kingpin.Z));
        }

        // Rear tandem.
        var visuals = new SceneObject?[axles.WheelCount];
        var wheel = new Mesh("trailer wheel", ProceduralMeshes.Wheel(axles.WheelRadius, 0.55f));
        for (var i = 0; i < visuals.Length; i++) visuals[i] = VehicleArt.Part(runtime, root, $"Wheel{i}", wheel, tyres, axles.WheelCentreLocal(i));
        axles.WheelVisuals = visuals;
        var tandemZ = (axles.WheelCentreLocal(0).Z + axles.WheelCentreLocal(2).Z) * 0.5f;
        var halfTrack = MathF.Abs(axles.WheelCentreLocal(0).X);
        var guardY = MathF.Min(floorBottom - 0.03f, 2f * axles.WheelRadius + 0.1f);
        // The axles' own block, just above the hubs: after a landing that bottoms the springs out the
        // trailer sits on it instead of sinking its wheels into the ground.
        var bogieBottom = axles.WheelRadius + 0.05f;
        var bogieTop = MathF.Max(bogieBottom + 0.1f, floorBottom);
        VehicleArt.Collider(root, new Vector3(2f * halfTrack, bogieTop - bogieBottom, 2f * axles.WheelRadius + 1.2f), new Vector3(0f, (bogieTop + bogieBottom) * 0.5f, tandemZ));
        VehicleArt.Box(runtime, looks, "MudguardLeft", new Vector3(0.65f, 0.05f, 2f * axles.WheelRadius + 1.5f), steel, new Vector3(halfTrack, guardY, tandemZ));
        VehicleArt.Box(runtime, looks, "MudguardRight", new Vector3(0.65f, 0.05f, 2f * axles.WheelRadius + 1.5f), steel, new Vector3(-halfTrack, guardY, tandemZ));
        VehicleArt.Box(runtime, looks, "TailLampLeft", new Vector3(0.3f, 0.12f, 0.04f), tail, new Vector3(width * 0.5f - 0.3f, floorBottom + 0.05f, -length * 0.5f - 0.03f));
        VehicleArt.Box(runtime, looks, "TailLampRight", new Vector3(0.3f, 0.12f, 0.04f), tail, new Vector3(-width * 0.5f + 0.3f, floorBottom + 0.05f, -length * 0.5f - 0.03f));

        var bed = runtime.CreateObject(BedName, root);
        bed.Transform.LocalPosition = new Vector3(0f, floorTop, 0f);
        var pin = runtime.CreateObject(KingpinName, root);
        pin.Transform.LocalPosition = kingpin;

        if (tractor != null)
        {
            // Straight behind the truck with the kingpin on the hitch, so coupling needs no correction.
            var rotation = tractor.Transform.Rotation;
            root.Transform.Rotation = rotation;
            root.Transform.Position = tractor.Transform.TransformPoint(tractor.HitchLocal) - Vector3.Transform(kingpin, rotation);
        }
        return root;
    }

    /// <summary>The trailer's load floor object, or null when <paramref name="trailer"/> was not built here.</summary>
    public static SceneObject? BedOf(SceneObject trailer) => trailer.Find(BedName);

    private static void AddWall(EngineRuntime runtime, SceneObject root, SceneObject looks, Material material, string name, Vector3 size, Vector3 centre)
    {
        VehicleArt.Collider(root, size, centre);
        VehicleArt.Box(runtime, looks, name, size, material, centre);
    }
}
