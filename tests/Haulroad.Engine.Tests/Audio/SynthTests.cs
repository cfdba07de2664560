/*
 * Checks the sounds that Synth computes in code: their level and length, the loop seam of the
 * engine hum, the mapping from revs to pitch, and conversion to 16-bit samples and back. Names
 * feeds the theory, and Make turns a name into a freshly generated clip.
 */
using Haulroad.Engine.Audio;

namespace Haulroad.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// A name added here needs an arm in Make as well, or the theory case fails with an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Names => new() { "hum", "ticktock", "squeal", "air", "coin", "star", "success", "fail", "click" };

    private static AudioClip Make(string name) => name switch
    {
        "hum" => Synth.EngineHum(),
        "ticktock" => Synth.TickTock(),
        "squeal" => Synth.BrakeSqueal(),
        "air" => Synth.AirRelease(),
        "coin" => Synth.Coin(),
        "star" => Synth.Star(),
        "success" => Synth.SuccessJingle(),
        "fail" => Synth.Fail(),
        "click" => Synth.ButtonClick(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Clips_are_deterministic_audible_and_never_clip(string name)
    {
        var a = Make(name);
        // The clip is generated a second time and compared sample by sample, so any noise in a
        // sound must come from a fixed seed.
        Assert.Equal(a.Samples, Make(name).Samples);
        Assert.Equal(Synth.SampleRate, a.SampleRate);
        Assert.InRange(a.LengthSeconds, 0.03f, 2f);
        var peak = a.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
    }

    [Fact]
    public void Engine_hum_loops_without_a_click()
    {
        var s = Synth.EngineHum().Samples;
        var steps = new List<float>();
        for (var i = 1; i < s.Length; i++) steps.Add(MathF.Abs(s[i] - s[i - 1]));
        // When the clip loops, the last sample is followed by the first. That step may be no
        // larger than the largest one inside the clip, or it would be heard as a click.
        var jump = MathF.Abs(s[0] - s[^1]);
        Assert.True(jump <= steps.Max(), $"loop seam {jump} bigger than any step inside ({steps.Max()})");
    }

    [Fact]
    public void Engine_pitch_follows_the_revs_within_limits()
    {
        Assert.Equal(1f, Synth.EnginePitchForRpm(Synth.HumReferenceRpm));
        Assert.True(Synth.EnginePitchForRpm(2000) > Synth.EnginePitchForRpm(1500));
        // The pitch is held between 0.5 and 2.5, even for a stopped engine or absurd revs.
        Assert.Equal(0.5f, Synth.EnginePitchForRpm(0));
        Assert.Equal(2.5f, Synth.EnginePitchForRpm(100000));
    }

    [Fact]
    public void Sixteen_bit_round_trip_keeps_the_samples()
    {
        var clip = Synth.Coin();
        var back = AudioClip.FromShorts("coin", clip.SampleRate, 1, clip.ToShorts());
        // One 16-bit step is about 0.00003, well inside the three decimals compared. Checking one
        // sample in 97 keeps the loop short.
        for (var i = 0; i < clip.Samples.Length; i += 97) Assert.Equal(clip.Samples[i], back.Samples[i], 3);
        // Three samples cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", 1000, 2, new float[3]));
    }
}
