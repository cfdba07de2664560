/*
 * Runs particle emitters on a stepped host clock and checks how many particles live, how long they
 * last and where they are. Smoke builds an emitter with a known cap, rate and lifetime; each test
 * then plays it, advances the fixture's time and reads the live particles. The expected counts
 * follow from rate, lifetime and elapsed time, so changing a number in a test usually means
 * working out its waiting times again.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Does not start the effect: callers set whatever else they need and then call Play.
    /// </summary>
    private static ParticleEffect Smoke(HostFixture fx, int max = 20, float rate = 50f, float life = 1f)
    {
        var e = fx.Runtime.CreateObject("exhaust").AddComponent<ParticleEffect>();
        e.MaxParticles = max;
        e.EmissionRatePerSecond = rate;
        e.LifetimeSeconds = life;
        return e;
    }

    [Fact]
    public void Live_particles_never_exceed_the_maximum_and_lowering_it_lets_the_extra_die_out()
    {
        using var fx = new HostFixture();
        var e = Smoke(fx, max: 20, rate: 100f, life: 2f);
        e.Play();
        var peak = 0;
        // One second at 100 a second would give about 100 particles, so the cap of 20 is reached
        // after some 0.2 s and must hold from there on.
        for (var i = 0; i < 60; i++) { fx.Host.Step(1 / 60.0); peak = Math.Max(peak, e.LiveParticleCount); }
        Assert.Equal(20, peak);

        e.MaxParticles = 2; // thin smoke
        fx.Host.Step(1 / 60.0);
        Assert.InRange(e.LiveParticleCount, 3, 20); // no one is killed...
        // Three seconds outlast the longest life, 1.2 × 2 s = 2.4 s, so whatever is alive
        // afterwards was emitted under the new maximum.
        fx.Host.Advance(3);
        Assert.Equal(2, e.LiveParticleCount); // ...they die out and only two are kept alive
        e.MaxParticles = 20; // thick smoke again grows the count back
        fx.Host.Advance(1);
        Assert.Equal(20, e.LiveParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_live_particles_finish_their_life()
    {
        using var fx = new HostFixture();
        var e = Smoke(fx, max: 50, rate: 30f, life: 1f);
        e.Play();
        // Half a second at 30 a second gives about 15 particles, well clear of the 5 asked for
        // below.
        fx.Host.Advance(0.5);
        var live = e.LiveParticleCount;
        Assert.True(live > 5);
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        fx.Host.Step(1 / 60.0);
        Assert.True(e.LiveParticleCount <= live);
        fx.Host.Advance(1.3); // the longest lifetime is 1.2 × 1 s
        Assert.Equal(0, e.LiveParticleCount);
        Assert.False(e.IsAlive);
        e.Play();
        fx.Host.Advance(0.2);
        Assert.True(e.LiveParticleCount > 0);
    }

    [Fact]
    public void Smoke_stands_still_while_game_time_is_frozen()
    {
        using var fx = new HostFixture();
        var e = Smoke(fx);
        e.Play();
        fx.Host.Advance(0.3);
        // Copied out, so that the later comparison is with the state before the freeze and not
        // with the live particles.
        var before = e.Particles.ToArray();
        fx.Runtime.Time.TimeScale = 0;
        // The host still steps for a second here, but with a time scale of 0 no game time passes:
        // nothing may age, move or be emitted.
        fx.Host.Advance(1);
        Assert.Equal(before, e.Particles.ToArray());
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        using var fx = new HostFixture();
        var world = Smoke(fx, rate: 10f, life: 5f);
        var local = Smoke(fx, rate: 10f, life: 5f);
        // Without a start speed, only the emitter's move could change a particle's X.
        world.StartSpeed = local.StartSpeed = 0;
        local.SimulationSpace = ParticleSpace.Local;
        world.Play();
        local.Play();
        fx.Host.Advance(0.2);
        // Emission ends before the move, so no particle is born at the new place with X = 100.
        world.Stop();
        local.Stop();
        world.Transform.LocalPosition = new Vector3(100, 0, 0);
        local.Transform.LocalPosition = new Vector3(100, 0, 0);
        fx.Host.Advance(0.2);
        // Both checks expect 0 but mean different things: here the position is in the world, 100 m
        // away from the moved emitter.
        Assert.All(world.Particles.ToArray(), p => Assert.Equal(0f, p.Position.X, 3));
        Assert.All(local.Particles.ToArray(), p => Assert.Equal(0f, p.Position.X, 3)); // local offset, drawn at the emitter
    }

    [Fact]
    public void Same_seed_same_smoke()
    {
        // Each run has its own host and emitter, so the seed is what makes the two results equal.
        Particle[] Run()
        {
            using var fx = new HostFixture();
            var e = Smoke(fx);
            e.Seed = 42;
            e.SpreadDegrees = 40;
            e.Gravity = new Vector3(0, 0.5f, 0);
            e.Play();
            fx.Host.Advance(0.7);
            return e.Particles.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Size_and_colour_blend_from_start_to_end_over_the_life()
    {
        using var fx = new HostFixture();
        var e = Smoke(fx);
        e.StartSize = 1; e.EndSize = 3;
        e.StartColor = new Color(0, 0, 0, 255); e.EndColor = new Color(200, 200, 200, 0);
        // At half of its life: size 1 + (3 - 1) × 0.5 = 2, each colour channel 100, and alpha
        // 127.5 rounded up to 128.
        var half = new Particle { AgeSeconds = 0.5f, LifetimeSeconds = 1f };
        Assert.Equal(2f, e.SizeOf(half));
        Assert.Equal(new Color(100, 100, 100, 128), e.ColorOf(half));
    }
}
