using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Builds a drivable tractor unit from a <see cref="TruckSpec"/> and its <see cref="TruckShape"/>: one
/// scene object carrying the body, its colliders, the <see cref="VehicleController"/> and a
/// <see cref="PlayerDriver"/>, with drawn parts below it ("Body" the solid shell, "Trim" the rest; see
/// <see cref="TruckParts"/>). Its origin is on the ground, midway along the wheelbase, so placing it on
/// a marker puts it at rest. Children the game uses by name: "Exhaust" (smoke, pointing up),
/// "HeadLights" (two spot lights, hidden until the game shows them at night) and "Hitch" (the
/// fifth-wheel point). The garage's display trucks come from here too, so what is sold is what drives.
/// </summary>
public static partial class TruckBuilder
{
    public const string ExhaustName = "Exhaust";
    public const string HeadLightsName = "HeadLights";
    public const string HitchName = "Hitch";

    /// <summary>The game writes 0.05 back as the normal drag; the truck starts with it too.</summary>
    public const float NormalLinearDrag = 0.05f;

    /// <summary>Width of a front tyre and of a rear pair of duals, metres.</summary>
    internal const float SingleTyreWidthM = 0.36f;
    internal const float DualTyreWidthM = 0.6f;

    private const float BumperDepthM = 0.3f;

    public static SceneObject Build(EngineRuntime runtime, SceneObject? parent, TruckSpec spec, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(spec);
        spec.Validate();
        var root = runtime.CreateObject(name, parent);

        var body = root.AddComponent<PhysicsBody>();
        body.LinearDrag = NormalLinearDrag;
        body.AngularDrag = 0.3f;
        // As much as the ground and the cargo have: a contact takes the larger friction of its two
        // bodies, so the trailer's slick deck meets the truck with the truck's.
        body.Friction = 0.5f;
        var controller = root.AddComponent<VehicleController>();
        controller.Configure(spec);
        root.AddComponent<PlayerDriver>();
        root.AddComponent<EngineSound>();

        var layout = controller.Layout;
        var parts = new TruckParts(runtime, root, name, spec.BodyColor);
        Chassis(parts, layout);
        var cab = layout.Shape.Nose == TruckNose.CabOver ? CabOver(parts, layout) : Bonnet(parts, layout);
        var exhaust = Exhausts(parts, layout);
        Tanks(parts, layout);
        Mirrors(parts, layout);
        Lamps(parts, layout, cab);
        if (layout.Shape.BullBar) BullBar(parts, layout);
        Wheels(runtime, root, parts, controller, layout);

        var smoke = runtime.CreateObject(ExhaustName, root);
        smoke.Transform.LocalPosition = exhaust;
        smoke.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(-90f, 0f, 0f)); // forward = up

        var lights = runtime.CreateObject(HeadLightsName, root);
        for (var side = 0; side < 2; side++)
        {
            var light = runtime.CreateObject(side == 0 ? "HeadLightLeft" : "HeadLightRight", lights);
            light.Transform.LocalPosition = new Vector3((side == 0 ? 1f : -1f) * cab.HeadLamp.X, cab.HeadLamp.Y, layout.FrontEnd + 0.05f);
            light.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(7f, 0f, 0f)); // a little down
            var l = light.AddComponent<Light>();
            l.Kind = LightKind.Spot;
            l.Color = new Color(255, 240, 210);
            // Enough to drive by: the beam lights the road some 50 m ahead.
            l.Intensity = 2.5f;
            l.RangeMetres = 85f;
            l.SpotAngleDegrees = 62f;
        }
        lights.Hide();

        var hitch = runtime.CreateObject(HitchName, root);
        hitch.Transform.LocalPosition = controller.HitchLocal;
        return root;
    }

    /// <summary>
    /// The frame rails (drawn where their collider is: a little below the fifth wheel, so a trailer's
    /// floor can pitch over them before touching), the fifth wheel and the front bumper. The bumper is
    /// trim across the frame's front end: the frame is the truck's solid front at that height, and a
    /// collider of the bumper's full width caught the lips of ramps the frame rides over.
    /// </summary>
    private static void Chassis(TruckParts p, TruckLayout l)
    {
        var top = l.FrameTop;
        var front = l.FrontEnd;
        var rear = l.FrameRear;
        const float railsBelowTop = 0.15f;
        p.Solid("Chassis", new Vector3(1.1f, 0.35f, front - rear), new Vector3(0f, top - railsBelowTop - 0.175f, (front + rear) * 0.5f), p.Steel);
        // A centimetre proud of the frame's end, so their faces do not fight where they meet.
        p.Detail("Bumper", new Vector3(l.CabWidth + 0.1f, 0.4f, BumperDepthM), new Vector3(0f, top - 0.1f, front - BumperDepthM * 0.5f + 0.01f), p.Chrome, 0.06f);

        var plate = 0.08f;
        var mountBottom = top - railsBelowTop;
        var mountTop = l.Hitch.Y - plate;
        p.Detail("FifthWheelMount", new Vector3(0.9f, mountTop - mountBottom, 1.0f), new Vector3(0f, (mountTop + mountBottom) * 0.5f, l.Hitch.Z), p.Steel);
        p.Detail("FifthWheel", new Mesh("fifth wheel", ProceduralMeshes.Cylinder(0.55f, plate, 20)), l.Hitch - new Vector3(0f, plate * 0.5f, 0f), p.Steel);
    }

    /// <summary>Singles on the steered axles, wide duals behind, with mudguards over the wheels the cab does not cover.</summary>
    private static void Wheels(EngineRuntime runtime, SceneObject root, TruckParts p, VehicleController controller, TruckLayout l)
    {
        var r = l.WheelRadius;
        var visuals = new SceneObject?[controller.WheelCount];
        var single = new Mesh("front wheel", ProceduralMeshes.Wheel(r, SingleTyreWidthM));
        var dual = new Mesh("dual wheel", ProceduralMeshes.Wheel(r, DualTyreWidthM));
        for (var i = 0; i < visuals.Length; i++)
            visuals[i] = VehicleArt.Part(runtime, root, $"Wheel{i}", l.IsSteered(i / 2) ? single : dual, p.Tyres, controller.WheelCentreLocal(i));
        controller.WheelVisuals = visuals;

        var guardY = 2f * r + 0.12f;
        for (var a = 0; a < l.Shape.SteeredAxles; a++)
        {
            var z = l.AxleZ[a];
            // Wheels under the cab or a fender are covered already.
            if (z + r > l.CabBack && l.Shape.Nose == TruckNose.CabOver) continue;
            if (l.Shape.Nose == TruckNose.Bonnet && a == 0) continue;
            foreach (var side in Sides) p.Detail($"MudguardSteer{a}{SideName(side)}", new Vector3(0.5f, 0.06f, 2f * r + 0.3f), new Vector3(side * l.HalfTrack, guardY, z), p.Steel);
        }
        var first = l.AxleZ[l.Shape.SteeredAxles];
        var last = l.AxleZ[^1];
        var length = first - last + 2f * r + 0.2f;
        foreach (var side in Sides)
            p.Detail($"Mudguard{SideName(side)}", new Vector3(0.64f, 0.06f, length), new Vector3(side * l.HalfTrack, guardY, (first + last) * 0.5f), p.Steel);
    }

    /// <summary>+1 for the truck's left (+x), −1 for its right.</summary>
    private static readonly float[] Sides = [1f, -1f];

    private static string SideName(float side) => side > 0 ? "Left" : "Right";
}
