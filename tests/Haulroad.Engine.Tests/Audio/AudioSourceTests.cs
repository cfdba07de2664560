/*
 * Checks playback state of AudioSource on a simulated clock, with silent clips, so nothing here
 * depends on a sound device. Source builds a speaker in a HostFixture, and the tests then call
 * Play, Pause or PlayOneShot and move time on with Host.Advance before reading the position and
 * flags. Time moves in whole frames, which is why positions are checked against a small range.
 * Global pause and master volume are set on the runtime's Audio and reach the source from there.
 */
using Haulroad.Engine.Audio;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A silent clip of the given length at 1000 Hz.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, 1000, 1, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// Leaves the source activated but not playing. The caller owns the fixture and has to keep it
    /// alive for as long as the source is used.
    /// </summary>
    private static AudioSource Source(HostFixture fx, AudioClip? clip = null)
    {
        var s = fx.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        fx.Host.Step(1 / 60.0); // first activation, so per-frame callbacks run
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_scaled_by_pitch_then_stops()
    {
        using var fx = new HostFixture();
        var s = Source(fx, Clip(1f));
        s.Play();
        fx.Host.Advance(0.9);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PositionSeconds, 0.88f, 0.92f);
        fx.Host.Advance(0.2);
        Assert.False(s.IsPlaying);

        // At pitch 2 the one-second clip lasts 0.5 s of real time: still playing at 0.45 s, over
        // at 0.55 s. Play also has to start from zero again after the clip ran out.
        s.Pitch = 2f;
        s.Play();
        fx.Host.Advance(0.45);
        Assert.True(s.IsPlaying);
        fx.Host.Advance(0.1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_plays_on_and_time_scale_zero_does_not_stop_sound()
    {
        using var fx = new HostFixture();
        var s = Source(fx, Clip(0.5f));
        s.Loop = true;
        s.Play();
        fx.Runtime.Time.TimeScale = 0; // the pause screen: the tick-tock goes on
        fx.Host.Advance(1.25);
        Assert.True(s.IsPlaying);
        // 1.25 s into a 0.5 s loop is two full rounds plus 0.25 s.
        Assert.InRange(s.PositionSeconds, 0.23f, 0.27f);
    }

    [Fact]
    public void Global_pause_keeps_the_place_and_reports_playing_then_resumes()
    {
        using var fx = new HostFixture();
        var s = Source(fx, Clip(1f));
        s.Volume = 0.8f;
        fx.Runtime.Audio.MasterVolume = 0.5f;
        s.Play();
        fx.Host.Advance(0.3);
        // Source volume times master volume: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, s.EffectiveVolume, 4);

        fx.Runtime.Audio.Paused = true;
        var at = s.PositionSeconds;
        fx.Host.Advance(5);
        // A global pause differs from Pause on the source: IsPlaying stays true, while the
        // position stands still and the effective volume drops to 0.
        Assert.True(s.IsPlaying);
        Assert.True(s.IsGloballyPaused);
        Assert.Equal(at, s.PositionSeconds);
        Assert.Equal(0f, s.EffectiveVolume);

        fx.Runtime.Audio.Paused = false;
        fx.Host.Advance(0.8);
        Assert.False(s.IsPlaying); // 0.3 + 0.8 > 1 s
    }

    [Fact]
    public void Play_restarts_and_a_new_clip_stops_the_old_one()
    {
        using var fx = new HostFixture();
        var s = Source(fx, Clip(1f));
        s.Play();
        fx.Host.Advance(0.5);
        // PlayCount is what tells a restart of the same clip from a clip that simply plays on, so
        // it has to rise even when the source was already playing.
        var count = s.PlayCount;
        s.Play();
        Assert.Equal(0f, s.PositionSeconds);
        Assert.Equal(count + 1, s.PlayCount);
        // Assigning a different clip ends playback, and the new one stays silent until Play is
        // called.
        s.Clip = Clip(1f, "fail");
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        using var fx = new HostFixture();
        var s = Source(fx);
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_without_replacing_it_and_end_by_themselves()
    {
        using var fx = new HostFixture();
        var hum = Clip(1f, "hum");
        var s = Source(fx, hum);
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Clip(0.2f, "coin"));
        Assert.True(s.IsPlayingOneShot);
        Assert.Same(hum, s.Clip);
        // 0.3 s outlasts the 0.2 s coin, while the hum loops on.
        fx.Host.Advance(0.3);
        Assert.False(s.IsPlayingOneShot);
        Assert.True(s.IsPlaying);

        // Two more than the limit are started with no time passing between them, so none can have
        // ended by itself. The list stays at MaxOneShots only because older shots give up their
        // places.
        for (var i = 0; i < AudioSource.MaxOneShots + 2; i++) s.PlayOneShot(Clip(1f, $"shot {i}"));
        var names = s.OneShots.ToArray().Select(v => v.Clip!.Name).ToArray();
        Assert.Equal(AudioSource.MaxOneShots, names.Length);
        Assert.Contains("shot 5", names); // the newest survive
        Assert.DoesNotContain("shot 0", names);
    }

    [Fact]
    public void Pause_holds_the_source_and_disabling_stops_it_while_play_on_enable_starts_it_again()
    {
        using var fx = new HostFixture();
        var s = Source(fx, Clip(2f));
        s.Play();
        fx.Host.Advance(0.5);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        fx.Host.Advance(1);
        s.UnPause();
        // The second spent paused does not count: the position is still the 0.5 s reached before
        // Pause.
        Assert.InRange(s.PositionSeconds, 0.48f, 0.52f);

        // Set while the source is already enabled, so it first matters at the re-enable below.
        s.PlayOnEnable = true;
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Disabling also takes the source out of the runtime's registry, so code that walks the
        // registry no longer meets it.
        Assert.False(fx.Runtime.Registry<AudioSource>().Contains(s));
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.PositionSeconds);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_0_and_1(float set, float expected)
    {
        using var fx = new HostFixture();
        var s = Source(fx);
        // NaN needs its own handling, because comparisons with it are false and a plain Math.Clamp
        // would hand it back unchanged. Here it has to end up as 0.
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }
}
