using System.Numerics;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;

namespace Haulroad.Game.Play;

/// <summary>
/// A cash pickup: adds its money to the level's counter when the player drives through it and flies
/// up with its sound. It is stored as collected when the run's cash is paid (the level completed), so
/// a failed or abandoned run loses neither the money nor the pickup; once stored, it is gone for good.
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

        var play = other.SceneObject.GetComponent<VehiclePlayer>()?._inPlay;
        play?.LevelCashPickedFun(MyCash);
        play?.KeepPickedWhenPaid(Key);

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
