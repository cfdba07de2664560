using Haulroad.Engine;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// The driving scene's vehicle hub: which vehicle the player drives and which camera follows it.
/// One per scene; found through the runtime.
/// </summary>
public sealed class VehicleSceneManager : Component
{
    public VehicleController? ActivePlayerVehicle { get; private set; }
    public PlayerCamera? ActivePlayerCamera { get; set; }

    /// <summary>The scene's manager, or null when the loaded scenes have none.</summary>
    public static VehicleSceneManager? Find(EngineRuntime runtime) => runtime.FindObjectOfType<VehicleSceneManager>();

    /// <summary>Makes <paramref name="vehicle"/> the player's vehicle and points the camera at it.</summary>
    public void SetPlayerVehicle(VehicleController vehicle)
    {
        ActivePlayerVehicle = vehicle;
        if (ActivePlayerCamera != null) ActivePlayerCamera.Target = vehicle.SceneObject;
    }

    /// <summary>Switches the player camera to its next view.</summary>
    public void ChangeCamera() => ActivePlayerCamera?.NextView();
}
