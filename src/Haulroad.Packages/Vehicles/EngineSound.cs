using Haulroad.Engine.Audio;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// The truck's diesel hum: one looping source on the engine's volume slider, its pitch following the
/// revs and its loudness the throttle; silent once the engine is killed.
/// </summary>
public sealed class EngineSound : Component
{
    // One clip for every truck: it is made once and never changed.
    private static readonly Lazy<AudioClip> Hum = new(Synth.EngineHum);
    private AudioSource? _source;
    private VehicleController? _controller;

    /// <summary>Loudness at idle and at full throttle, 0 to 1.</summary>
    public float IdleVolume { get; set; } = 0.25f;
    public float FullVolume { get; set; } = 0.55f;

    protected override void OnCreated()
    {
        _controller = SceneObject.GetComponent<VehicleController>();
        _source = SceneObject.AddComponent<AudioSource>();
        _source.Clip = Hum.Value;
        _source.Loop = true;
        _source.Group = AudioGroup.Engine;
        _source.Volume = IdleVolume;
    }

    protected override void OnFirstActive() => _source?.Play();

    protected override void OnUpdate()
    {
        var c = _controller;
        var source = _source;
        if (c == null || source == null) return;
        if (!c.EngineRunning || !c.IsPlayerVehicle || !c.Enabled)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        if (!source.IsPlaying) source.Play();
        source.Pitch = Synth.EnginePitchForRpm(c.Rpm);
        source.Volume = IdleVolume + (FullVolume - IdleVolume) * c.Input.Throttle;
    }
}
