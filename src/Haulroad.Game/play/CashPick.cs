using System.Numerics;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;

namespace Haulroad.Game.Play;

/// <summary>
/// A cash pickup: adds its money to the level's counter when the player drives through it, flies up
/// with its sound and is gone for good — its stored key keeps it collected in every later run.
/// </summary>
public sealed class CashPick : Component
{
    private const string PlayerTag = "Player";

    /// <summary>Seconds of game time the collected pickup stays visible while it flies away.</summary>
    public const float FlyAwaySeconds = 2f;

    public int MyCash = 300;

    private string Key => PreferenceKeys.Picked(SceneObject.Name);

    protected override void OnCreated()
    {
        var store = Runtime.Services.Store;
        if (!store.HasKey(Key)) store.SetString(Key, "No");
        if (store.GetString(Key) == "Yes") SceneObject.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag)) return;
        var trigger = SceneObject.GetComponent<BoxCollider>();
        if (trigger != null) trigger.Enabled = false;

        other.SceneObject.GetComponent<VehiclePlayer>()?._inPlay?.LevelCashPickedFun(MyCash);
        Runtime.Services.Store.SetString(Key, "Yes");

        var motion = SceneObject.GetComponent<ConstantMotion>();
        if (motion != null) motion.MovementPerSecond = new Vector3(0, 15, 0);

        var sound = SceneObject.GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Volume = 0.25f;
            sound.Play();
        }
        Schedule("DestroyPickup", FlyAwaySeconds, SceneObject.Destroy);
    }
}
