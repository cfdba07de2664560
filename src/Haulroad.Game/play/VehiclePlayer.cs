using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// The player's vehicle in the driving scene: placed on the level's start marker with its trailer and
/// cargo, held there until the level's clock starts, its headlights by the time of day, its camera's
/// occlusion by the level set, and slowed in mud and water.
/// </summary>
public sealed class VehiclePlayer : Component
{
    /// <summary>Drag written back when a patch or the hand brake lets go.</summary>
    public const float NormalDrag = 0.05f;

    /// <summary>Drag on every physics step spent in mud or water.</summary>
    public const float PatchDrag = 4f;

    public inPlay? _inPlay;
    public SceneObject? StartingPositions;
    public SceneObject[] Trolleys = [];
    public SceneObject? HeadLights;

    protected override void OnCreated()
    {
        _inPlay = Runtime.FindObjectOfType<inPlay>();
        if (_inPlay == null) return;
        // Under the start's cover the clock has not started: the truck waits with it (inPlay lets go).
        var controller = SceneObject.GetComponent<VehicleController>();
        if (controller != null && !_inPlay.RoadShown) controller.Held = true;

        var marker = FindStartMarker(_inPlay);
        if (marker != null)
        {
            Transform.Position = marker.Transform.Position;
            Transform.LocalRotation = marker.Transform.LocalRotation;
            SceneObject.GetComponent<PhysicsBody>()?.Teleport(Transform.Position, Transform.Rotation);
        }

        if (Trolleys.Length == 0) return;
        // A stored trailer number outside the vehicle's range is clamped rather than indexed past the end.
        var t = LevelRange.Clamp(Runtime.Services.Store.GetInt(PreferenceKeys.CurrentTrailer), Trolleys.Length);
        var trailer = Trolleys[t - 1];
        if (trailer == null || trailer.IsDestroyed) return;
        trailer.Show();
        trailer.GetComponentInChildren<CargoSetup>(includeHidden: true)?.SetupCargo();
    }

    private SceneObject? FindStartMarker(inPlay play)
    {
        var level = play.CurrentLevelObject;
        if (level == null) return null;
        if (play.IsOffroad)
        {
            var directions = level.GetComponent<LevelDirections>();
            return directions == null ? null : StartingPositions?.Find(directions.startingPosition.ToString());
        }
        return level.Find("StartPos");
    }

    protected override void OnFirstActive()
    {
        if (HeadLights != null && !HeadLights.IsDestroyed)
        {
            if (Runtime.Services.Store.GetString(PreferenceKeys.TimeOfDay) == "Night") HeadLights.Show();
            else HeadLights.Destroy();
        }
        var camera = VehicleSceneManager.Find(Runtime)?.ActivePlayerCamera;
        if (camera != null) camera.OcclusionAvoidance = gamecontroller.Mode == "offroadmode";
    }

    /// <summary>Sets the follow camera's distance behind and height above the vehicle.</summary>
    public void CameraConfig(float distance, float height)
    {
        var camera = VehicleSceneManager.Find(Runtime)?.ActivePlayerCamera;
        if (camera == null) return;
        camera.FollowDistance = distance;
        camera.FollowHeight = height;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("park"))
        {
            // The finish cannot fire twice.
            other.SceneObject.Hide();
            _inPlay?.ReachFinish();
            return;
        }
        OnTriggerStay(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsPatch(other.SceneObject)) SetDrag(PatchDrag);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPatch(other.SceneObject)) SetDrag(NormalDrag);
    }

    // Every physics step in a patch writes the drag: keep the scene's vehicle hub at hand.
    private VehicleSceneManager? _vehicles;

    private void SetDrag(float drag)
    {
        if (_vehicles == null || _vehicles.IsDestroyed) _vehicles = VehicleSceneManager.Find(Runtime);
        var body = _vehicles?.ActivePlayerVehicle?.Body;
        if (body != null) body.LinearDrag = drag;
    }

    /// <summary>A mud or water patch, which slows the truck while it is inside.</summary>
    internal static bool IsPatch(SceneObject o) => o.CompareTag("mudPatches") || o.CompareTag("water");

    /// <summary>Writes the linear drag of the active player vehicle's body, if there is one.</summary>
    internal static void SetPlayerDrag(Engine.EngineRuntime runtime, float drag)
    {
        var body = VehicleSceneManager.Find(runtime)?.ActivePlayerVehicle?.Body;
        if (body != null) body.LinearDrag = drag;
    }
}
