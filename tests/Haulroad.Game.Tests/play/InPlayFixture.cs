using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Storage;
using Haulroad.Game.Core;
using Haulroad.Game.Play;
using Haulroad.Game.Tests.Support;
using Haulroad.Packages.Sky;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Tests.Play;

/// <summary>The real driving scene, built by its real builder, on a manual clock.</summary>
public sealed class InPlayFixture : IDisposable
{
    public InPlayFixture(string mode = "offroadmode", string cargo = "WoodLogs", Action<PreferenceStore>? store = null, bool withSettingsFile = false)
    {
        Game = new GameHost(store: store, withSettingsFile: withSettingsFile);
        gamecontroller.Mode = mode;
        gamecontroller.CurrentCargoName = cargo;
        Game.Start(SceneNames.InPlayIndex);
        Play = Game.Runtime.FindObjectOfType<inPlay>()!;
    }

    public GameHost Game { get; }
    public inPlay Play { get; }
    public PreferenceStore Store => Game.Store;
    public VehicleSceneManager Vehicles => VehicleSceneManager.Find(Game.Runtime)!;
    public SkySystem Sky => SkySystem.Find(Game.Runtime)!;

    /// <summary>
    /// Moves the truck with its trailer and load to stand on its wheels over a ground point (roads are
    /// flat at 0): every body of the rig by the same offset, all targets taken before any move, since a
    /// child's world pose follows its parent.
    /// </summary>
    public void MoveTruckTo(Vector3 groundPoint) => MoveTruckTo(Game.Runtime, groundPoint);

    /// <inheritdoc cref="MoveTruckTo(Vector3)"/>
    public static void MoveTruckTo(Engine.EngineRuntime runtime, Vector3 groundPoint)
    {
        var root = VehicleSceneManager.Find(runtime)!.ActivePlayerVehicle!.SceneObject;
        var offset = new Vector3(groundPoint.X, 1.2f, groundPoint.Z) - root.Transform.Position;
        var bodies = new List<PhysicsBody>();
        root.GetComponentsInChildren(bodies);
        var targets = bodies.Select(b => (Body: b, Position: b.Transform.Position + offset, b.Transform.Rotation)).ToArray();
        foreach (var t in targets) t.Body.Teleport(t.Position, t.Rotation);
    }

    public void Dispose() => Game.Dispose();
}
