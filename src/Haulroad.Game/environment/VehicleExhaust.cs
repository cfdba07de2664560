using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Environment;

/// <summary>Exhaust smoke: thin at idle and low throttle, thick under gas, none with the engine off.</summary>
public sealed class VehicleExhaust : Component
{
    /// <summary>Gas input from which the smoke is thick (this value included).</summary>
    public const float ThickSmokeGasInput = 0.35f;
    public const int ThickSmokeParticles = 20;
    public const int ThinSmokeParticles = 2;

    public ParticleEffect[] SmokeParticle = [];
    public VehicleController? carController;

    protected override void OnCreated() => carController = SceneObject.GetComponentInParent<VehicleController>();

    protected override void OnAfterUpdate()
    {
        if (carController != null && !carController.IsDestroyed && carController.EngineRunning)
        {
            Smoke();
            return;
        }
        if (carController != null && !carController.IsDestroyed) StopAll();
    }

    public void Smoke()
    {
        foreach (var effect in SmokeParticle)
            if (effect != null && !effect.IsPlaying) effect.Play();
        var gas = carController!.GasInput;
        var max = gas >= ThickSmokeGasInput ? ThickSmokeParticles : ThinSmokeParticles;
        foreach (var effect in SmokeParticle)
            if (effect != null) effect.MaxParticles = max;
    }

    private void StopAll()
    {
        foreach (var effect in SmokeParticle)
            if (effect != null && effect.IsPlaying) effect.Stop();
    }
}
