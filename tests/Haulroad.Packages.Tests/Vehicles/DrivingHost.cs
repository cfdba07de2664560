using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>A host on a manual clock with one scene: a large flat static ground whose top is y = 0, and a vehicle scene manager.</summary>
public sealed class DrivingHost : IDisposable
{
    public const int Fps = 50;

    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-vehicles-").FullName;

    public DrivingHost()
    {
        Host = new EngineHost(TestServices.Create(_dir));
        Runtime.RethrowCallbackErrors = true;
        Runtime.Scenes.Register(new SceneDefinition("Drive", 0, ctx =>
        {
            var ground = ctx.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            ctx.Create("Vehicles").AddComponent<VehicleSceneManager>();
        }));
        Host.Start(0);
        MobileInput.Reset();
    }

    public EngineHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public VehicleSceneManager Manager => VehicleSceneManager.Find(Runtime)!;

    public void Advance(double seconds) => Host.Advance(seconds, Fps);

    /// <summary>Steps until the condition holds; false if <paramref name="maxSeconds"/> ran out.</summary>
    public bool AdvanceUntil(Func<bool> condition, double maxSeconds) => Host.AdvanceUntil(condition, maxSeconds, Fps);

    public VehicleController Truck(TruckSpec? spec = null, Vector3? at = null, float headingDegrees = 0f)
    {
        var truck = TruckBuilder.Build(Runtime, null, spec ?? TruckSpec.Default, "Truck");
        truck.Transform.Position = at ?? Vector3.Zero;
        truck.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, headingDegrees, 0f));
        return truck.GetComponent<VehicleController>()!;
    }

    /// <summary>A trailer hitched under the truck, as the game's scenes hold it, optionally with cargo.</summary>
    public (TrailerHitch Hitch, SceneObject? Cargo) Trailer(VehicleController truck, TrailerSpec? spec = null, CargoLoad? cargo = null)
    {
        var holder = Runtime.CreateObject("Trolleys", truck.SceneObject);
        var trailer = TrailerBuilder.Build(Runtime, holder, spec ?? TrailerSpec.Default, "Trailer");
        var item = cargo == null ? null : CargoLoader.Load(Runtime, TrailerBuilder.BedOf(trailer)!, cargo);
        return (trailer.GetComponent<TrailerHitch>()!, item);
    }

    public static CargoLoad Crates(int rows = 2, int columns = 2, float massKg = 150f) =>
        new("Crates", CargoPieceShape.Box, [0.9f, 0.9f, 0.9f], rows, columns, 1, massKg, new Color(184, 134, 75));

    /// <summary>Roll of a transform, degrees (0 upright).</summary>
    public static float RollDegrees(Transform t) => MathF.Abs(Transform.ToEulerDegrees(t.Rotation).Z);

    public static float PitchDegrees(Transform t) => Transform.ToEulerDegrees(t.Rotation).X;

    /// <summary>Angle between the object's up and world up, degrees.</summary>
    public static float TiltDegrees(Transform t) => MathF.Acos(Math.Clamp(t.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    public void Dispose()
    {
        Host.Dispose();
        MobileInput.Reset();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
