/*
 * Turns one source's state into device calls. AudioOutput calls Sync each frame while the source
 * is live and Dispose when it is not. Sync rebinds the main clip if it changed, compares the state
 * the source wants with _state, lets Move make the transition, and tops up a looping stream
 * through Feed. One-shots run beside this with their own list of aliases. _clip and _looping
 * decide which handle, _stream or _sound, is valid.
 */
using Haulroad.Engine.Audio;
using Raylib_cs;

namespace Haulroad.Desktop.Audio;

/// <summary>One audio source's sounds on the device: its main clip (streamed when looping) and its one-shots.</summary>
internal sealed class Voice : IDisposable
{
    private enum State { Stopped, Playing, Paused }

    private const int StreamChunkFrames = 2048;

    private readonly AudioOutput _output;
    private readonly List<Sound> _oneShots = new(AudioSource.MaxOneShots);
    private AudioClip? _clip;
    private bool _looping;
    private Sound _sound;
    private AudioStream _stream;
    private short[]? _pcm;
    private short[]? _chunk;
    private int _readFrame;
    /// <summary>
    /// Starts at -1 so that a count of zero or more reads as new on the first Sync.
    /// </summary>
    private int _playCount = -1;
    private int _oneShotSerial;
    private State _state;

    public Voice(AudioOutput output) => _output = output;

    public long LastSeen;

    public void Sync(AudioSource source, bool globalPause, float master)
    {
        var clip = source.Clip;
        // A change of Loop needs a rebind too, since it switches between stream and sound.
        if (!ReferenceEquals(clip, _clip) || (clip != null && source.Loop != _looping)) Rebind(clip, source.Loop);

        // Stopped wins over the global pause, and either pause wins over playing.
        var wanted = !source.IsPlaying && !source.IsPaused ? State.Stopped
            : source.IsPaused || globalPause ? State.Paused
            : State.Playing;
        // A raised count while already playing means the source was played again, which the state
        // alone would not show.
        var restart = source.PlayCount != _playCount && source.IsPlaying;
        _playCount = source.PlayCount;
        if (_clip != null)
        {
            // Starting before Move lets a global pause take hold at the beginning of the clip,
            // because Move ignores a pause from Stopped.
            if (restart) { StopMain(); StartMain(); _state = State.Playing; }
            if (wanted != _state) Move(wanted);
            var volume = source.Volume * master;
            if (_looping)
            {
                Raylib.SetAudioStreamVolume(_stream, volume);
                Raylib.SetAudioStreamPitch(_stream, source.Pitch);
                if (_state == State.Playing) Feed();
            }
            else
            {
                Raylib.SetSoundVolume(_sound, volume);
                Raylib.SetSoundPitch(_sound, source.Pitch);
            }
        }

        SyncOneShots(source, globalPause, source.Volume * master);
    }

    private void Rebind(AudioClip? clip, bool loop)
    {
        // Stopping and freeing come first, as both read the old _clip and _looping to choose the
        // handle.
        StopMain();
        FreeMain();
        _clip = clip;
        _looping = loop;
        _state = State.Stopped;
        if (clip == null) return;
        if (loop)
        {
            _pcm = clip.ToShorts();
            _chunk = new short[StreamChunkFrames * clip.Channels];
            // The default applies to streams loaded afterwards, so it is set before the load and
            // matches what Feed writes.
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        }
        else
        {
            // An alias has its own playback, volume and pitch but borrows samples that AudioOutput
            // keeps and unloads.
            _sound = Raylib.LoadSoundAlias(_output.ClipSound(clip));
        }
    }

    private void StartMain()
    {
        if (_looping)
        {
            _readFrame = 0;
            // Filled before playing, so the stream opens with the clip's start.
            Feed();
            Raylib.PlayAudioStream(_stream);
        }
        else
        {
            Raylib.PlaySound(_sound);
        }
    }

    private void StopMain()
    {
        if (_clip == null || _state == State.Stopped) return;
        if (_looping) Raylib.StopAudioStream(_stream);
        else Raylib.StopSound(_sound);
        _state = State.Stopped;
    }

    private void Move(State wanted)
    {
        switch (wanted)
        {
            case State.Stopped:
                StopMain();
                break;
            case State.Paused when _state == State.Playing:
                if (_looping) Raylib.PauseAudioStream(_stream); else Raylib.PauseSound(_sound);
                break;
            case State.Paused:
                // _state stays Stopped, so once the pause lifts the clip starts from its
                // beginning.
                return; // a stopped source does not become paused
            case State.Playing when _state == State.Paused:
                if (_looping) Raylib.ResumeAudioStream(_stream); else Raylib.ResumeSound(_sound);
                break;
            case State.Playing:
                StartMain();
                break;
        }
        _state = wanted;
    }

    /// <summary>Tops up the stream's free buffers from the clip, wrapping at its end.</summary>
    private unsafe void Feed()
    {
        var pcm = _pcm!;
        var chunk = _chunk!;
        var ch = _clip!.Channels;
        var frames = pcm.Length / ch;
        // An empty clip would make the remainders below divide by zero.
        if (frames == 0) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var f = 0; f < StreamChunkFrames; f++)
            {
                // With 3000 frames, the first chunk takes 0 to 2047; the second takes 2048 to
                // 2999, then 0 to 1095, leaving _readFrame at 1096.
                var src = (_readFrame + f) % frames;
                for (var c = 0; c < ch; c++) chunk[f * ch + c] = pcm[src * ch + c];
            }
            _readFrame = (_readFrame + StreamChunkFrames) % frames;
            fixed (short* p = chunk) Raylib.UpdateAudioStream(_stream, p, StreamChunkFrames);
        }
    }

    /// <summary>
    /// Starts one-shots not heard before and frees finished ones. Volume and pitch are set only at
    /// the start, and only the global pause holds them.
    /// </summary>
    private void SyncOneShots(AudioSource source, bool globalPause, float volume)
    {
        foreach (var v in source.OneShots)
        {
            // Serials must be above 0 and listed in rising order; a lower one after a higher one
            // is skipped.
            if (v.Clip == null || v.Serial <= _oneShotSerial) continue;
            _oneShotSerial = Math.Max(_oneShotSerial, v.Serial);
            if (_oneShots.Count >= AudioSource.MaxOneShots)
            {
                // New aliases go at the end, so index 0 is the oldest.
                Raylib.UnloadSoundAlias(_oneShots[0]);
                _oneShots.RemoveAt(0);
            }
            var s = Raylib.LoadSoundAlias(_output.ClipSound(v.Clip));
            Raylib.SetSoundVolume(s, volume * v.VolumeScale);
            Raylib.SetSoundPitch(s, source.Pitch);
            Raylib.PlaySound(s);
            if (globalPause) Raylib.PauseSound(s);
            _oneShots.Add(s);
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            // A paused sound reports that it is not playing, so the check for finished sounds must
            // wait until it is resumed.
            if (globalPause) { Raylib.PauseSound(s); continue; }
            Raylib.ResumeSound(s);
            if (!Raylib.IsSoundPlaying(s))
            {
                Raylib.UnloadSoundAlias(s);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void FreeMain()
    {
        // A null _clip means no handle is held. Callers replace _clip afterwards.
        if (_clip == null) return;
        if (_looping) Raylib.UnloadAudioStream(_stream);
        else Raylib.UnloadSoundAlias(_sound);
        _stream = default;
        _sound = default;
        _pcm = null;
        _chunk = null;
    }

    public void Dispose()
    {
        StopMain();
        FreeMain();
        _clip = null;
        foreach (var s in _oneShots)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        _oneShots.Clear();
    }
}
