using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>Tags the hazards react to: cargo items carry either spelling.</summary>
internal static class CargoTags
{
    public static bool IsCargo(SceneObject o) => o.CompareTag("cargo") || o.CompareTag("Cargo");

    public static void Hit(Component hazard, SceneObject other)
    {
        if (!IsCargo(other)) return;
        hazard.Runtime.FindObjectOfType<inPlay>()?.FailByHazard();
    }
}

/// <summary>A hazard volume (water, the ground under the stunt tracks): cargo falling in fails the level.</summary>
public sealed class gameOver : Component
{
    protected override void OnTriggerEnter(Collider other) => CargoTags.Hit(this, other.SceneObject);
}

/// <summary>A solid hazard (rocks): cargo hitting it fails the level.</summary>
public sealed class gameOverTrigger : Component
{
    protected override void OnCollision(Collision collision) => CargoTags.Hit(this, collision.OtherObject);
}
