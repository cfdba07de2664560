using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// A cargo item whose loose pieces are laid on the bed when it is first shown. The driving scene
/// holds every cargo on every trailer and keeps one: the others are destroyed before they are ever
/// shown, so they cost an object each instead of a dozen bodies each.
/// </summary>
public sealed class LazyCargo : Component
{
    public CargoLoad? Load;

    protected override void OnCreated()
    {
        if (Load != null) CargoLoader.Fill(Runtime, SceneObject, Load);
    }
}
