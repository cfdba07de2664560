using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Audio;

/// <summary>
/// Plays a clip. The model keeps time itself, in real seconds × <see cref="Pitch"/>, so the game
/// (and a headless test) knows when a non-looping clip has ended; the desktop audio output mirrors
/// it on the device. The global time scale does not affect sound.
/// <para>
/// Global pause (<c>runtime.Audio.Paused</c>): sources keep their place and stay silent, and
/// <see cref="IsPlaying"/> stays true for a source that was playing, so code that asks "is it playing?"
/// does not restart it; the sound resumes where it stopped when the pause ends.
/// </para>
/// Disabling the source (or hiding its object) stops it; enabling it again plays it if
/// <see cref="PlayOnEnable"/> is set. Live sources are in <c>runtime.Registry&lt;AudioSource&gt;()</c>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many one-shots can sound together on one source; the oldest gives way.</summary>
    public const int MaxOneShots = 4;

    private readonly OneShotVoice[] _oneShots = new OneShotVoice[MaxOneShots];
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioClip? _clip;
    private bool _playing;
    private bool _selfPaused;
    private int _oneShotSerial;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip takes effect on the next Play, as with any source: the old one stops now.
            _clip = value;
            _playing = false;
            _selfPaused = false;
            PositionSeconds = 0;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0–1, before the master volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor (1 as recorded); the engine hum follows the revs with it.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>Plays the clip whenever the source is enabled (the first time included).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the main clip is playing (true through a global pause; see the class notes).</summary>
    public bool IsPlaying => _playing && !_selfPaused;

    /// <summary>Held by <see cref="Pause"/> (not by the global pause).</summary>
    public bool IsPaused => _playing && _selfPaused;

    /// <summary>Seconds into the main clip.</summary>
    public float PositionSeconds { get; private set; }

    /// <summary>Bumped by every <see cref="Play"/>, so the output restarts the sound even when it was playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Volume actually heard: the source's times the master volume, 0 while globally paused.</summary>
    public float EffectiveVolume => IsActiveAndEnabled && !Runtime.Audio.Paused ? _volume * Runtime.Audio.VolumeFor(Group) : 0f;

    /// <summary>The volume slider this source follows (the engine hum has its own).</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    public bool IsGloballyPaused => IsActiveAndEnabled && Runtime.Audio.Paused;

    /// <summary>Plays the clip from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (_clip == null) return;
        _playing = true;
        _selfPaused = false;
        PositionSeconds = 0;
        PlayCount++;
    }

    public void Stop()
    {
        _playing = false;
        _selfPaused = false;
        PositionSeconds = 0;
    }

    /// <summary>Holds the main clip at its place; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_playing) _selfPaused = true;
    }

    public void UnPause() => _selfPaused = false;

    /// <summary>Plays a clip once over whatever plays, without touching <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var slot = 0;
        for (var i = 0; i < _oneShots.Length; i++)
        {
            if (_oneShots[i].Clip == null) { slot = i; break; }
            if (_oneShots[i].Serial < _oneShots[slot].Serial) slot = i;
        }
        _oneShots[slot] = new OneShotVoice(clip, Math.Clamp(volumeScale, 0f, 1f), 0f, ++_oneShotSerial);
    }

    /// <summary>Whether a one-shot is still sounding.</summary>
    public bool IsPlayingOneShot
    {
        get
        {
            foreach (var v in _oneShots) if (v.Clip != null) return true;
            return false;
        }
    }

    /// <summary>The one-shot slots (empty ones have no clip), for the audio output.</summary>
    public ReadOnlySpan<OneShotVoice> OneShots => _oneShots;

    /// <summary>Moves play positions on by <paramref name="realSeconds"/> (every frame; public for tools).</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds <= 0 || Runtime.Audio.Paused) return;
        var step = realSeconds * _pitch;
        if (_playing && !_selfPaused && _clip != null)
        {
            var length = _clip.LengthSeconds;
            var pos = PositionSeconds + step;
            if (pos >= length)
            {
                if (Loop && length > 0) pos %= length;
                else { _playing = false; pos = 0; }
            }
            PositionSeconds = pos;
        }
        for (var i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (v.Clip == null) continue;
            var p = v.PositionSeconds + step;
            v = p >= v.Clip.LengthSeconds ? default : v with { PositionSeconds = p };
        }
    }

    protected internal override void OnEnabled()
    {
        Runtime.Registry<AudioSource>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Runtime.Registry<AudioSource>().Remove(this);
        Stop();
        Array.Clear(_oneShots);
    }

    protected internal override void OnUpdate() => Advance(Time.RealDeltaSeconds);
}

/// <summary>A clip played once over a source's main clip.</summary>
public readonly record struct OneShotVoice(AudioClip? Clip, float VolumeScale, float PositionSeconds, int Serial);
