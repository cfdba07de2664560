using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;

namespace Haulroad.Game.Play;

/// <summary>A trailer's load: keeps the cargo item the player chose and sets the follow camera for this trailer.</summary>
public sealed class CargoSetup : Component
{
    /// <summary>Follow-camera distance behind the vehicle while this trailer is used, metres.</summary>
    public float Distance = 18f;

    /// <summary>Follow-camera height while this trailer is used, metres.</summary>
    public float Height = 5f;

    public SceneObject[] MyCargoItems = [];

    /// <summary>Shows every item named like the chosen cargo and destroys the rest; no match leaves the trailer empty.</summary>
    public void SetupCargo()
    {
        SceneObject? kept = null;
        foreach (var item in MyCargoItems)
        {
            if (item == null || item.IsDestroyed) continue;
            if (item.Name == gamecontroller.CurrentCargoName)
            {
                item.Show();
                kept ??= item;
            }
            else item.DestroyNow();
        }
        var trace = Runtime.Services.Trace;
        if (trace.Enabled)
            trace.Write("load", ("vehicle", SceneObject.Parent?.Name), ("trailer", Name), ("cargo", kept?.Name), ("pieces", kept?.ChildCount ?? 0));
    }

    protected override void OnFirstActive() =>
        SceneObject.GetComponentInParent<VehiclePlayer>()?.CameraConfig(Distance, Height);
}
