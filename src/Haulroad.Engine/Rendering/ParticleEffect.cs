using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Rendering;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the emitter moves (exhaust smoke, dust).</summary>
    World,

    /// <summary>Particles move with the emitter (sparkles around a pickup).</summary>
    Local,
}

/// <summary>
/// A particle emitter simulated in the engine every frame in game time (so a paused game freezes its
/// smoke). Particles are born along the object's <see cref="Direction"/> in a cone, fly with gravity,
/// and blend from their start to their end size and colour over their lifetime. The pool is fixed when
/// <see cref="Capacity"/> is set: a running effect allocates nothing. Live effects are in
/// <c>runtime.Registry&lt;ParticleEffect&gt;()</c>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _pool = new Particle[64];
    private int _live;
    private int _maxParticles = 64;
    private float _emitDebt;
    private uint _rng = 0x9E3779B9u;
    private bool _playing;

    /// <summary>Pool size: the most particles this effect can ever hold. Setting it drops the live ones.</summary>
    public int Capacity
    {
        get => _pool.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "capacity must be at least 1");
            _pool = new Particle[value];
            _live = 0;
            _maxParticles = Math.Min(_maxParticles, value);
        }
    }

    /// <summary>
    /// The most particles alive at once; emission waits while this many live. Lowering it does not kill
    /// the live ones, they die out. Values above <see cref="Capacity"/> grow the pool (once, not per frame).
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Max(0, value);
            if (v > _pool.Length)
            {
                var grown = new Particle[v];
                Array.Copy(_pool, grown, _live);
                _pool = grown;
            }
            _maxParticles = v;
        }
    }

    /// <summary>Particles born per second of game time while playing.</summary>
    public float EmissionRatePerSecond { get; set; } = 10f;

    public float LifetimeSeconds { get; set; } = 2f;

    /// <summary>Metres per second along <see cref="Direction"/>.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Local direction of emission; the cone opens around it by <see cref="SpreadDegrees"/>.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public float SpreadDegrees { get; set; } = 15f;

    /// <summary>Billboard size in metres at birth and at death.</summary>
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>Acceleration in m/s² (negative y falls, positive rises like warm smoke).</summary>
    public Vector3 Gravity { get; set; } = Vector3.Zero;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Starts emitting as soon as the effect is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Texture of a particle (a soft puff), or null for the renderer's default.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Seed of the effect's own random sequence, so a replay shows the same smoke.</summary>
    public uint Seed
    {
        get => _rng;
        set => _rng = value == 0 ? 1u : value;
    }

    /// <summary>Whether the effect is emitting. Stopped effects keep drawing their live particles until those die.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing, or still showing particles from before a stop.</summary>
    public bool IsAlive => _playing || _live > 0;

    public int LiveParticleCount => _live;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _live);

    /// <summary>Starts emitting (live particles are kept).</summary>
    public void Play() => _playing = true;

    /// <summary>Stops emitting; particles already out finish their life.</summary>
    public void Stop()
    {
        _playing = false;
        _emitDebt = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _live = 0;

    /// <summary>Colour of a particle now, blended over its life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    /// <summary>Moves the effect on by <paramref name="dt"/> game seconds (called every frame; public for tools).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity * dt;
        for (var i = 0; i < _live;)
        {
            ref var p = ref _pool[i];
            p.AgeSeconds += dt;
            if (p.AgeSeconds >= p.LifetimeSeconds)
            {
                _pool[i] = _pool[--_live];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_playing || EmissionRatePerSecond <= 0 || LifetimeSeconds <= 0) return;
        _emitDebt += EmissionRatePerSecond * dt;
        var born = (int)_emitDebt;
        _emitDebt -= born;
        if (born == 0) return;

        var world = Transform.WorldMatrix;
        var local = SimulationSpace == ParticleSpace.Local;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var spread = Math.Clamp(SpreadDegrees, 0f, 180f) * MathF.PI / 180f;
        for (var n = 0; n < born; n++)
        {
            if (_live >= _maxParticles || _live >= _pool.Length)
            {
                _emitDebt = 0; // no backlog burst once room frees up
                break;
            }
            var v = ConeDirection(dir, spread) * StartSpeed;
            ref var p = ref _pool[_live++];
            p.AgeSeconds = 0;
            p.LifetimeSeconds = LifetimeSeconds * (0.8f + 0.4f * Next01());
            if (local)
            {
                p.Position = Vector3.Zero;
                p.Velocity = v;
            }
            else
            {
                p.Position = world.Translation;
                p.Velocity = Vector3.TransformNormal(v, world);
            }
        }
    }

    private Vector3 ConeDirection(Vector3 axis, float spread)
    {
        // Uniform over the spherical cap of half-angle spread/2 around axis.
        var cosMax = MathF.Cos(spread * 0.5f);
        var cos = 1f - Next01() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var phi = Next01() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }

    private float Next01()
    {
        var x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    protected internal override void OnEnabled()
    {
        Runtime.Registry<ParticleEffect>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Runtime.Registry<ParticleEffect>().Remove(this);

    protected internal override void OnUpdate() => Simulate(Time.DeltaSeconds);
}
