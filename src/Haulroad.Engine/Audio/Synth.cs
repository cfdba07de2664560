namespace Haulroad.Engine.Audio;

/// <summary>
/// The game's sounds, made in code so no sound files ship. Every clip is mono at
/// <see cref="SampleRate"/> and the same on every run (noise comes from fixed seeds).
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Revs at which the engine hum plays at pitch 1.</summary>
    public const float HumReferenceRpm = 1200f;

    /// <summary>
    /// A diesel hum that loops seamlessly: every partial fits a whole number of cycles into the clip.
    /// Follow the revs with <see cref="EnginePitchForRpm"/> on the source's pitch.
    /// </summary>
    public static AudioClip EngineHum()
    {
        const float seconds = 1f;
        var n = (int)(SampleRate * seconds);
        var s = new float[n];
        // 1200 rpm six-cylinder four-stroke: 60 firings a second.
        const float f = 60f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var v = 0.50f * Sin(f, t) + 0.30f * Sin(2 * f, t + 0.001f) + 0.18f * Sin(3 * f, t) + 0.10f * Sin(5 * f, t) + 0.06f * Sin(7 * f, t);
            // Firing pulses: a gentle throb at the firing rate's half-order.
            v *= 0.8f + 0.2f * Sin(f / 2, t);
            s[i] = v;
        }
        // Loop-aligned grit: noise smoothed and wrapped so the last sample flows into the first.
        var noise = LoopedNoise(n, 0x5EEDu, 40);
        for (var i = 0; i < n; i++) s[i] += 0.12f * noise[i];
        Normalise(s, 0.7f);
        return new AudioClip("engine hum", SampleRate, 1, s);
    }

    /// <summary>Pitch for the hum at these revs (clamped to what still sounds like an engine).</summary>
    public static float EnginePitchForRpm(float rpm) => Math.Clamp(rpm / HumReferenceRpm, 0.5f, 2.5f);

    /// <summary>One second of clock: a high tick, then a lower tock half a second later (loop it).</summary>
    public static AudioClip TickTock()
    {
        var s = new float[SampleRate];
        Click(s, 0, 2200f, 0.03f, 0.8f);
        Click(s, SampleRate / 2, 1500f, 0.04f, 0.7f);
        return new AudioClip("tick tock", SampleRate, 1, s);
    }

    /// <summary>A harsh squeal of brake pads, wavering in pitch.</summary>
    public static AudioClip BrakeSqueal()
    {
        var n = (int)(SampleRate * 0.9f);
        var s = new float[n];
        var phase1 = 0.0;
        var phase2 = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = 3100f + 120f * MathF.Sin(MathF.Tau * 7f * t);
            phase1 += f / SampleRate;
            phase2 += f * 1.5 / SampleRate;
            var env = Attack(t, 0.05f) * Release(t, 0.9f, 0.3f);
            s[i] = env * (0.6f * (float)Math.Sin(Math.Tau * phase1) + 0.25f * (float)Math.Sin(Math.Tau * phase2));
        }
        Normalise(s, 0.6f);
        return new AudioClip("brake squeal", SampleRate, 1, s);
    }

    /// <summary>The hiss of air brakes letting pressure go.</summary>
    public static AudioClip AirRelease()
    {
        var n = (int)(SampleRate * 1.1f);
        var s = new float[n];
        var rng = new Noise(0xA1Bu);
        float hp = 0, last = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var w = rng.Next();
            // High-passed noise: hiss without rumble.
            hp = 0.9f * (hp + w - last);
            last = w;
            var env = Attack(t, 0.01f) * MathF.Exp(-t * 3.2f);
            s[i] = hp * env;
        }
        Normalise(s, 0.55f);
        return new AudioClip("air release", SampleRate, 1, s);
    }

    /// <summary>Cash pickup: two bright notes, B5 then E6.</summary>
    public static AudioClip Coin()
    {
        var s = new float[(int)(SampleRate * 0.35f)];
        Tone(s, 0f, 0.08f, 987.77f, 0.5f, square: true);
        Tone(s, 0.07f, 0.28f, 1318.51f, 0.5f, square: true);
        Normalise(s, 0.6f);
        return new AudioClip("coin", SampleRate, 1, s);
    }

    /// <summary>A star appearing: a quick rising sparkle.</summary>
    public static AudioClip Star()
    {
        var s = new float[(int)(SampleRate * 0.5f)];
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        for (var k = 0; k < notes.Length; k++) Tone(s, k * 0.06f, 0.25f, notes[k], 0.35f, square: false);
        Normalise(s, 0.6f);
        return new AudioClip("star", SampleRate, 1, s);
    }

    /// <summary>Level complete or purchase made: a major arpeggio ending on a held chord.</summary>
    public static AudioClip SuccessJingle()
    {
        var s = new float[(int)(SampleRate * 1.2f)];
        float[] notes = { 523.25f, 659.25f, 783.99f };
        for (var k = 0; k < notes.Length; k++) Tone(s, k * 0.12f, 0.2f, notes[k], 0.4f, square: true);
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f }) Tone(s, 0.36f, 0.8f, f, 0.25f, square: false);
        Normalise(s, 0.65f);
        return new AudioClip("success", SampleRate, 1, s);
    }

    /// <summary>Failure or not enough cash: two falling, buzzy notes.</summary>
    public static AudioClip Fail()
    {
        var s = new float[(int)(SampleRate * 0.8f)];
        Tone(s, 0f, 0.3f, 311.13f, 0.5f, square: true);
        Tone(s, 0.3f, 0.5f, 233.08f, 0.5f, square: true);
        Normalise(s, 0.6f);
        return new AudioClip("fail", SampleRate, 1, s);
    }

    /// <summary>A short soft click for UI buttons.</summary>
    public static AudioClip ButtonClick()
    {
        var s = new float[(int)(SampleRate * 0.06f)];
        Click(s, 0, 1800f, 0.02f, 0.7f);
        return new AudioClip("button click", SampleRate, 1, s);
    }

    // ---- building blocks ----

    private static float Sin(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Release(float t, float total, float seconds) => t <= total - seconds ? 1f : MathF.Max(0f, (total - t) / seconds);

    private static void Tone(float[] s, float startSeconds, float lengthSeconds, float hz, float amp, bool square)
    {
        var start = (int)(startSeconds * SampleRate);
        var len = (int)(lengthSeconds * SampleRate);
        for (var i = 0; i < len && start + i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var ph = hz * t;
            var v = square
                ? (ph - MathF.Floor(ph) < 0.5f ? 1f : -1f) * 0.5f + 0.5f * MathF.Sin(MathF.Tau * ph)
                : MathF.Sin(MathF.Tau * ph);
            var env = Attack(t, 0.005f) * MathF.Exp(-t * 4f / lengthSeconds);
            s[start + i] += amp * env * v;
        }
    }

    private static void Click(float[] s, int start, float hz, float lengthSeconds, float amp)
    {
        var len = (int)(lengthSeconds * SampleRate);
        var rng = new Noise((uint)(hz * 31));
        for (var i = 0; i < len && start + i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * 160f);
            s[start + i] += amp * env * (0.8f * MathF.Sin(MathF.Tau * hz * t) + 0.2f * rng.Next());
        }
    }

    /// <summary>Low-passed noise of length n whose end joins its start.</summary>
    private static float[] LoopedNoise(int n, uint seed, int smooth)
    {
        var rng = new Noise(seed);
        var raw = new float[n];
        for (var i = 0; i < n; i++) raw[i] = rng.Next();
        var r = new float[n];
        // Circular moving average keeps the loop seamless.
        var sum = 0f;
        for (var i = -smooth; i <= smooth; i++) sum += raw[(i + n) % n];
        for (var i = 0; i < n; i++)
        {
            r[i] = sum / (2 * smooth + 1);
            sum += raw[(i + smooth + 1) % n] - raw[(i - smooth + n) % n];
        }
        return r;
    }

    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 1e-9f) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    private struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 1u : seed;

        /// <summary>Uniform in −1…1.</summary>
        public float Next()
        {
            var x = _state;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
