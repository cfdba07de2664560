namespace Haulroad.Engine.Audio;

/// <summary>
/// A sound held as PCM in memory: interleaved float samples in −1…1 at <see cref="SampleRate"/> Hz.
/// Made in code (<see cref="Synth"/>) or from 16-bit samples.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a whole number of frames");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromShorts(string name, int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        var f = new float[samples.Length];
        for (var i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, sampleRate, channels, f);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples, −1…1.</summary>
    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => FrameCount / (float)SampleRate;

    /// <summary>The samples as signed 16-bit, clipped (for audio devices).</summary>
    public short[] ToShorts()
    {
        var s = new short[Samples.Length];
        for (var i = 0; i < s.Length; i++) s[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32768f, 32767f);
        return s;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
