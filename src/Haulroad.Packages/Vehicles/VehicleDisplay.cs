using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// One truck, one trailer or one cargo built to stand on a display stand: the same looks as the
/// drivable ones, with nothing that moves. Build them inside a scene build, so that their bodies and
/// drivers are switched off before they ever wake.
/// </summary>
public static class VehicleDisplay
{
    public static SceneObject Truck(EngineRuntime runtime, SceneObject parent, TruckSpec spec, string name) =>
        Freeze(TruckBuilder.Build(runtime, parent, spec, name));

    /// <summary>A trailer standing alone (its kingpin at the usual coupling height), its origin mid-bed on the ground.</summary>
    public static SceneObject Trailer(EngineRuntime runtime, SceneObject parent, TrailerSpec spec, string name) =>
        Freeze(TrailerBuilder.Build(runtime, parent, spec, name));

    /// <summary>
    /// A cargo item whose pieces, looks only, are laid around its origin (the middle of the surface it
    /// stands on) when it is first shown: a stand with many loads pays only for those shown.
    /// </summary>
    public static SceneObject Cargo(EngineRuntime runtime, SceneObject parent, CargoLoad load, string name)
    {
        var item = runtime.CreateObject(name, parent);
        item.AddComponent<DisplayLoad>().Load = load;
        return item;
    }

    /// <summary>
    /// Switches off every part of an item that is not drawn (bodies, colliders, drivers, hitches) and
    /// marks its looks static.
    /// </summary>
    public static SceneObject Freeze(SceneObject root)
    {
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeHidden: true);
        foreach (var c in all)
        {
            // Nothing on a stand moves, so its looks can join the renderer's static merge.
            if (c is MeshRenderer r) r.IsStatic = true;
            else if (c is not (Light or ParticleEffect)) c.Enabled = false;
        }
        return root;
    }

    /// <summary>Lays a display load's pieces when the item is first shown.</summary>
    public sealed class DisplayLoad : Component
    {
        public CargoLoad? Load;

        protected override void OnCreated()
        {
            if (Load == null) return;
            CargoLoader.FillDisplay(Runtime, SceneObject, Load);
            Freeze(SceneObject);
        }
    }
}
