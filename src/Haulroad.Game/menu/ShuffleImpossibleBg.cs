using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Menu;

/// <summary>
/// Shows one variant of the impossible background each time that background comes on, and hides it
/// when the background goes. The last variant is never drawn; with one variant the draw is 0.
/// </summary>
public sealed class ShuffleImpossibleBg : Component
{
    public SceneObject[] Childs = [];
    public int current;

    protected override void OnEnabled()
    {
        if (Childs.Length == 0) return;
        current = Runtime.Services.Random.Range(0, Math.Max(1, Childs.Length - 1));
        Childs[current]?.Show();
    }

    protected override void OnDisabled()
    {
        if (current >= 0 && current < Childs.Length) Childs[current]?.Hide();
    }
}
