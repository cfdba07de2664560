namespace Haulroad.Engine.Audio;

/// <summary>Which volume slider a source answers to besides the master volume.</summary>
public enum AudioGroup { Effects, Engine }

/// <summary>
/// The runtime's audio state: the global pause, the master volume that every source honours and the
/// volume of each group within it (the settings' sliders).
/// </summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _engineVolume = 1f;

    /// <summary>While true, every audio source is silent (paused, keeping its place).</summary>
    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Clamp01(value);
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp01(value);
    }

    public float EngineVolume
    {
        get => _engineVolume;
        set => _engineVolume = Clamp01(value);
    }

    /// <summary>Master volume times the group's own.</summary>
    public float VolumeFor(AudioGroup group) => _masterVolume * (group == AudioGroup.Engine ? _engineVolume : _effectsVolume);

    /// <summary>Takes the sliders from the settings.</summary>
    public void Apply(Platform.AppSettings settings)
    {
        MasterVolume = (float)settings.MasterVolume;
        EffectsVolume = (float)settings.EffectsVolume;
        EngineVolume = (float)settings.EngineVolume;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
