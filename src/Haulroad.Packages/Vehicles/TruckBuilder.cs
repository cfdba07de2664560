using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Builds a drivable 6×4 tractor unit from a <see cref="TruckSpec"/>: one scene object carrying the body,
/// its colliders, the <see cref="VehicleController"/> and a <see cref="PlayerDriver"/>, with drawn parts
/// below it. Its origin is on the ground, midway along the wheelbase, so placing it on a marker puts it
/// at rest. Children the game uses by name: "Exhaust" (smoke, pointing up), "HeadLights" (two spot
/// lights, hidden until the game shows them at night) and "Hitch" (the fifth-wheel point).
/// </summary>
public static class TruckBuilder
{
    public const string ExhaustName = "Exhaust";
    public const string HeadLightsName = "HeadLights";
    public const string HitchName = "Hitch";

    /// <summary>The game writes 0.05 back as the normal drag; the truck starts with it too.</summary>
    public const float NormalLinearDrag = 0.05f;

    public static SceneObject Build(EngineRuntime runtime, SceneObject? parent, TruckSpec spec, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(spec);
        spec.Validate();
        var root = runtime.CreateObject(name, parent);

        var body = root.AddComponent<PhysicsBody>();
        body.LinearDrag = NormalLinearDrag;
        body.AngularDrag = 0.3f;
        body.Friction = 0.4f;
        var controller = root.AddComponent<VehicleController>();
        controller.Configure(spec);
        root.AddComponent<PlayerDriver>();
        root.AddComponent<EngineSound>();

        var r = spec.WheelRadiusM;
        var halfTrack = spec.TrackWidthM * 0.5f;
        var frameTop = controller.FrameTopM;
        var front = controller.FrontEndM;
        var rear = controller.HitchLocal.Z - controller.FrameBehindHitchM;
        var cabWidth = spec.TrackWidthM + 0.35f;
        const float cabLength = 2.3f;
        const float cabHeight = 2.0f;
        var cabCentre = new Vector3(0f, frameTop + cabHeight * 0.5f, front - 0.1f - cabLength * 0.5f);
        var cabBack = cabCentre.Z - cabLength * 0.5f;

        // Colliders, all on the root: the frame and the cab. The wheels are rays. The frame's collider
        // sits a little below the drawn rails, so a trailer's floor can pitch over it before touching.
        VehicleArt.Collider(root, new Vector3(1.1f, 0.35f, front - rear), new Vector3(0f, frameTop - 0.15f - 0.175f, (front + rear) * 0.5f));
        VehicleArt.Collider(root, new Vector3(cabWidth, cabHeight, cabLength), cabCentre);

        var paint = new Material($"{name} paint", spec.BodyColor) { Glossiness = 0.6f };
        var steel = new Material($"{name} steel", VehicleArt.Steel, VehicleArt.MetalTexture);
        var chrome = new Material($"{name} chrome", VehicleArt.Chrome) { Glossiness = 0.9f };
        var glass = new Material($"{name} glass", VehicleArt.Glass) { Glossiness = 1f };
        var lamp = new Material($"{name} lamp", VehicleArt.LampGlass) { Unlit = true };
        var tyres = new Material($"{name} wheels", Color.White);

        var looks = runtime.CreateObject("Body", root);
        VehicleArt.Box(runtime, looks, "Chassis", new Vector3(1.0f, 0.32f, front - rear - 0.1f), steel, new Vector3(0f, frameTop - 0.16f, (front + rear) * 0.5f));
        VehicleArt.Box(runtime, looks, "Cab", new Vector3(cabWidth, cabHeight - 0.1f, cabLength), paint, cabCentre + new Vector3(0f, 0.05f, 0f), 0.12f);
        VehicleArt.Box(runtime, looks, "Roof", new Vector3(cabWidth - 0.3f, 0.35f, cabLength * 0.6f), paint, cabCentre + new Vector3(0f, cabHeight * 0.5f + 0.15f, -0.3f), 0.1f);
        VehicleArt.Box(runtime, looks, "Windscreen", new Vector3(cabWidth - 0.35f, 0.75f, 0.04f), glass, new Vector3(0f, cabCentre.Y + 0.45f, front - 0.08f));
        VehicleArt.Box(runtime, looks, "WindowLeft", new Vector3(0.04f, 0.6f, 1.0f), glass, new Vector3(cabWidth * 0.5f + 0.005f, cabCentre.Y + 0.45f, front - 0.75f));
        VehicleArt.Box(runtime, looks, "WindowRight", new Vector3(0.04f, 0.6f, 1.0f), glass, new Vector3(-cabWidth * 0.5f - 0.005f, cabCentre.Y + 0.45f, front - 0.75f));
        VehicleArt.Box(runtime, looks, "Grille", new Vector3(1.2f, 0.7f, 0.04f), steel, new Vector3(0f, frameTop + 0.45f, front - 0.08f));
        VehicleArt.Box(runtime, looks, "Bumper", new Vector3(cabWidth + 0.1f, 0.4f, 0.3f), chrome, new Vector3(0f, frameTop - 0.1f, front), 0.06f);
        VehicleArt.Box(runtime, looks, "LampLeft", new Vector3(0.35f, 0.18f, 0.04f), lamp, new Vector3(cabWidth * 0.5f - 0.35f, frameTop + 0.2f, front - 0.07f));
        VehicleArt.Box(runtime, looks, "LampRight", new Vector3(0.35f, 0.18f, 0.04f), lamp, new Vector3(-cabWidth * 0.5f + 0.35f, frameTop + 0.2f, front - 0.07f));

        var tank = new Mesh("fuel tank", ProceduralMeshes.Cylinder(0.3f, 1.2f, 16));
        VehicleArt.Part(runtime, looks, "FuelTankLeft", tank, chrome, new Vector3(0.82f, frameTop - 0.4f, cabBack - 0.8f), VehicleArt.AlongZ);
        VehicleArt.Part(runtime, looks, "FuelTankRight", tank, chrome, new Vector3(-0.82f, frameTop - 0.4f, cabBack - 0.8f), VehicleArt.AlongZ);

        const float stackHeight = 2.4f;
        var stack = new Mesh("exhaust stack", ProceduralMeshes.Cylinder(0.09f, stackHeight, 12));
        var stackX = cabWidth * 0.5f - 0.18f;
        var stackY = frameTop + stackHeight * 0.5f + 0.3f;
        VehicleArt.Part(runtime, looks, "ExhaustStackLeft", stack, chrome, new Vector3(stackX, stackY, cabBack - 0.15f));
        VehicleArt.Part(runtime, looks, "ExhaustStackRight", stack, chrome, new Vector3(-stackX, stackY, cabBack - 0.15f));

        var rearAxles = (controller.WheelCentreLocal(2).Z + controller.WheelCentreLocal(4).Z) * 0.5f;
        var guardLength = MathF.Abs(controller.WheelCentreLocal(2).Z - controller.WheelCentreLocal(4).Z) + 2f * r + 0.2f;
        VehicleArt.Box(runtime, looks, "MudguardLeft", new Vector3(0.7f, 0.06f, guardLength), steel, new Vector3(halfTrack, 2f * r + 0.12f, rearAxles));
        VehicleArt.Box(runtime, looks, "MudguardRight", new Vector3(0.7f, 0.06f, guardLength), steel, new Vector3(-halfTrack, 2f * r + 0.12f, rearAxles));
        VehicleArt.Part(runtime, looks, "FifthWheel", new Mesh("fifth wheel", ProceduralMeshes.Cylinder(0.55f, 0.08f, 20)), steel, controller.HitchLocal - new Vector3(0f, 0.04f, 0f));

        // Wheels: singles in front, wide duals on the tandem.
        var visuals = new SceneObject?[controller.WheelCount];
        var frontWheel = new Mesh("front wheel", ProceduralMeshes.Wheel(r, 0.36f));
        var dualWheel = new Mesh("dual wheel", ProceduralMeshes.Wheel(r, 0.6f));
        for (var i = 0; i < visuals.Length; i++)
        {
            var isFront = i < 2;
            visuals[i] = VehicleArt.Part(runtime, root, $"Wheel{i}", isFront ? frontWheel : dualWheel, tyres, controller.WheelCentreLocal(i));
        }
        controller.WheelVisuals = visuals;

        var exhaust = runtime.CreateObject(ExhaustName, root);
        exhaust.Transform.LocalPosition = new Vector3(stackX, stackY + stackHeight * 0.5f, cabBack - 0.15f);
        exhaust.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(-90f, 0f, 0f)); // forward = up

        var lights = runtime.CreateObject(HeadLightsName, root);
        for (var side = 0; side < 2; side++)
        {
            var light = runtime.CreateObject(side == 0 ? "HeadLightLeft" : "HeadLightRight", lights);
            light.Transform.LocalPosition = new Vector3((side == 0 ? 1f : -1f) * (cabWidth * 0.5f - 0.35f), frameTop + 0.2f, front + 0.05f);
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
}
