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
        RouteDriver driver;
        if (LaunchOptions.Current.AutodriveAsPlayer)
        {
            var player = Player = vehicle.SceneObject.GetComponent<KeyboardDriver>() ?? vehicle.SceneObject.AddComponent<KeyboardDriver>();
            // Narrow decks in the air: a player takes them slower, looking closer, keeping nearer the middle.
            if (!play.IsOffroad) OnDecks(player, cruise: 14f, corner: 4.5f, lookAhead: 6f, lookAheadSeconds: 0.7f).LineWanderMetres = 0.6f;
            driver = player;
        }
        else
        {
            driver = Driver = vehicle.SceneObject.GetComponent<AutoDriver>() ?? vehicle.SceneObject.AddComponent<AutoDriver>();
            // Narrow decks in the air: slower, and a shorter look-ahead so corners are not cut.
            if (!play.IsOffroad) OnDecks(driver, cruise: 7.5f, corner: 3.5f, lookAhead: 5f, lookAheadSeconds: 0.6f);
        }
        driver.SetSlowZones(Patches(play.CurrentLevelObject!));
        driver.SetRoute(route.Waypoints);
    }

    private static T OnDecks<T>(T driver, float cruise, float corner, float lookAhead, float lookAheadSeconds) where T : RouteDriver
    {
        driver.CruiseSpeedMetresPerSecond = cruise;
        driver.CornerSpeedMetresPerSecond = corner;
        driver.MinLookAheadMetres = lookAhead;
        driver.LookAheadSecondsOfSpeed = lookAheadSeconds;
        return driver;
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
