using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// With --autodrive: once the level is set up, hands the player's truck to the package's auto-driver
/// on the kept level's route, so a level can be shown, or proved, to be completable.
/// </summary>
public sealed class AutoDriveDirector : Component
{
    public AutoDriver? Driver { get; private set; }

    protected override void OnUpdate()
    {
        if (Driver != null) return;
        var play = Runtime.FindObjectOfType<inPlay>();
        var vehicle = VehicleSceneManager.Find(Runtime)?.ActivePlayerVehicle;
        var route = play?.CurrentLevelObject?.GetComponent<LevelRoute>();
        if (vehicle == null || route == null) return;
        Driver = vehicle.SceneObject.GetComponent<AutoDriver>() ?? vehicle.SceneObject.AddComponent<AutoDriver>();
        if (!play!.IsOffroad)
        {
            // Narrow decks in the air: slower, and a shorter look-ahead so corners are not cut.
            Driver.CruiseSpeedMetresPerSecond = 9f;
            Driver.CornerSpeedMetresPerSecond = 3.5f;
            Driver.MinLookAheadMetres = 5f;
            Driver.LookAheadSecondsOfSpeed = 0.6f;
        }
        Driver.SetRoute(route.Waypoints);
    }
}
