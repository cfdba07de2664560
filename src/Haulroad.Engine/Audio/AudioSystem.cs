namespace Haulroad.Engine.Audio;

/// <summary>The runtime's audio state: the global pause and the master volume that every source honours.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;

    /// <summary>While true, every audio source is silent (paused, keeping its place).</summary>
    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }
}
