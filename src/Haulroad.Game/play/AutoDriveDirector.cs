using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// With --autodrive: once the level is set up, hands the player's truck to a driver on the kept
/// level's route when the road appears (as a person starts when the clock does): the package's
/// auto-driver, which shows, or proves, that a level can be completed with any load; or (for setting
/// the level clocks) the keyboard player's model. Both know the level's mud and water patches.
/// </summary>
public sealed class AutoDriveDirector : Component
{
    /// <summary>Most a rig should be doing as it runs into a mud or water patch, m/s: the drag there stops it hard.</summary>
    public const float PatchEntrySpeedMetresPerSecond = 3f;

    public AutoDriver? Driver { get; private set; }

    /// <summary>The keyboard player's model, when the launch asked for it instead of the auto-driver.</summary>
    public KeyboardDriver? Player { get; private set; }

    protected override void OnUpdate()
    {
        if (Driver != null || Player != null) return;
        var play = Runtime.FindObjectOfType<inPlay>();
        var vehicle = VehicleSceneManager.Find(Runtime)?.ActivePlayerVehicle;
        var route = play?.CurrentLevelObject?.GetComponent<LevelRoute>();
        if (vehicle == null || route == null || !play!.RoadShown) return;
        var zones = Patches(play.CurrentLevelObject!);
        if (LaunchOptions.Current.AutodriveAsPlayer)
        {
            Player = vehicle.SceneObject.GetComponent<KeyboardDriver>() ?? vehicle.SceneObject.AddComponent<KeyboardDriver>();
            if (!play.IsOffroad)
            {
                // Narrow decks in the air: slower, looking closer, keeping nearer the middle.
                Player.CruiseSpeedMetresPerSecond = 14f;
                Player.CornerSpeedMetresPerSecond = 4.5f;
                Player.MinLookAheadMetres = 6f;
                Player.LookAheadSecondsOfSpeed = 0.7f;
                Player.LineWanderMetres = 0.6f;
            }
            Player.SetSlowZones(zones);
            Player.SetRoute(route.Waypoints);
            return;
        }
        Driver = vehicle.SceneObject.GetComponent<AutoDriver>() ?? vehicle.SceneObject.AddComponent<AutoDriver>();
        if (!play.IsOffroad)
        {
            // Narrow decks in the air: slower, and a shorter look-ahead so corners are not cut.
            Driver.CruiseSpeedMetresPerSecond = 7.5f;
            Driver.CornerSpeedMetresPerSecond = 3.5f;
            Driver.MinLookAheadMetres = 5f;
            Driver.LookAheadSecondsOfSpeed = 0.6f;
        }
        Driver.SetSlowZones(zones);
        Driver.SetRoute(route.Waypoints);
    }

    /// <summary>The level's mud and water patches, as stretches to enter slowly.</summary>
    private static List<SlowZone> Patches(SceneObject level)
    {
        var boxes = new List<BoxCollider>();
        level.GetComponentsInChildren(boxes);
        var zones = new List<SlowZone>();
        foreach (var box in boxes)
        {
            var o = box.SceneObject;
            if (!box.IsTrigger || !VehiclePlayer.IsPatch(o)) continue;
            // Patches stand square to the world and unscaled.
            zones.Add(new SlowZone(o.Transform.Position + box.Center, box.Size.X * 0.5f, box.Size.Z * 0.5f, PatchEntrySpeedMetresPerSecond));
        }
        return zones;
    }
}
