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
        var max = ParticleLimitFor(carController!.GasInput);
        foreach (var effect in SmokeParticle)
            if (effect != null) effect.MaxParticles = max;
    }

    /// <summary>The smoke's particle limit for a gas input: thick from 0.35 (included), thin below.</summary>
    public static int ParticleLimitFor(float gasInput) => gasInput >= ThickSmokeGasInput ? ThickSmokeParticles : ThinSmokeParticles;

    private void StopAll()
    {
        foreach (var effect in SmokeParticle)
            if (effect != null && effect.IsPlaying) effect.Stop();
    }
}
