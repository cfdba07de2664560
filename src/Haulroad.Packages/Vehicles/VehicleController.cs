using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives one vehicle: engine, gearbox, steering and brakes over its physics body. This file is the
/// surface the game uses; the driving physics live in the other parts of the class.
/// </summary>
public sealed partial class VehicleController : Component
{
    private bool _engineRunning = true;

    /// <summary>Whether the engine runs; a killed engine gives no drive and no smoke.</summary>
    public bool EngineRunning => _engineRunning;

    /// <summary>The driver's current gas input, 0 (none) to 1 (full).</summary>
    public float GasInput { get; private set; }

    /// <summary>The body the vehicle drives (on this object).</summary>
    public PhysicsBody? Body => SceneObject.GetComponent<PhysicsBody>();

    /// <summary>Stops the engine: no more drive, the vehicle rolls out.</summary>
    public void KillEngine()
    {
        _engineRunning = false;
        GasInput = 0;
    }

    public void StartEngine() => _engineRunning = true;
}
