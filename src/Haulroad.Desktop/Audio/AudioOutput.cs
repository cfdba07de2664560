using Haulroad.Engine;
using Haulroad.Engine.Audio;
using Raylib_cs;

namespace Haulroad.Desktop.Audio;

/// <summary>
/// Plays the model's audio sources on raylib's device. Each frame it mirrors every live source: play,
/// stop, pause (the source's own and the global one), loop, volume × master volume and pitch.
/// Looping clips stream, so the engine hum loops without a gap; other clips and one-shots are sounds
/// that share one sample buffer per clip. Without an audio device everything here does nothing.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Sound> _clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly bool _ownsDevice;
    private long _frame;
    private bool _disposed;

    /// <summary>The one line said when the game has no sound device.</summary>
    public const string SilentNotice = "haulroad: no sound device; the game runs silent";

    public AudioOutput(EngineRuntime runtime, TextWriter? notices = null)
    {
        _runtime = runtime;
        if (!Raylib.IsAudioDeviceReady())
        {
            AlsaQuiet.Install();
            // raylib's own warning would be a second line saying the same.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _ownsDevice = Raylib.IsAudioDeviceReady();
        }
        IsDeviceReady = Raylib.IsAudioDeviceReady();
        if (!IsDeviceReady) notices?.WriteLine(SilentNotice);
    }

    /// <summary>False on machines without a sound card: the game runs on, silent.</summary>
    public bool IsDeviceReady { get; }

    /// <summary>Sources currently mirrored on the device.</summary>
    public int VoiceCount => _voices.Count;

    public void Update()
    {
        if (!IsDeviceReady || _disposed) return;
        _frame++;
        var audio = _runtime.Audio;
        var set = _runtime.Registry<AudioSource>();
        for (var i = 0; i < set.Count; i++)
        {
            var source = set[i];
            if (!_voices.TryGetValue(source, out var voice))
            {
                voice = new Voice(this);
                _voices[source] = voice;
            }
            voice.LastSeen = _frame;
            voice.Sync(source, audio.Paused, audio.VolumeFor(source.Group));
        }
        // Sources that left the live set (disabled, destroyed) fall silent at once.
        _gone.Clear();
        foreach (var (s, v) in _voices) if (v.LastSeen != _frame) _gone.Add(s);
        foreach (var s in _gone)
        {
            _voices[s].Dispose();
            _voices.Remove(s);
        }
    }

    internal Sound ClipSound(AudioClip clip)
    {
        if (_clipSounds.TryGetValue(clip, out var s)) return s;
        s = LoadSound(clip);
        _clipSounds[clip] = s;
        return s;
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        var pcm = clip.ToShorts();
        fixed (short* p = pcm)
        {
            // raylib 5.5 counts frames here (samples per channel).
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        foreach (var s in _clipSounds.Values) Raylib.UnloadSound(s);
        _clipSounds.Clear();
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
