using System.Collections;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;

namespace Haulroad.Game.Play;

/// <summary>
/// A zone that shows its first child while the player's vehicle is inside. Leaving hides the child at
/// the end of the frame, so leaving and entering again within one frame keeps it shown.
/// </summary>
public sealed class objectsToggle : Component
{
    private const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag) || SceneObject.ChildCount == 0) return;
        StopSequence(nameof(delayCo));
        SceneObject.GetChild(0).Show();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag) || SceneObject.ChildCount == 0) return;
        StartSequence(nameof(delayCo), delayCo(SceneObject.GetChild(0)));
    }

    public IEnumerator delayCo(SceneObject obj)
    {
        yield return Wait.EndOfFrame;
        obj.Hide();
    }
}
