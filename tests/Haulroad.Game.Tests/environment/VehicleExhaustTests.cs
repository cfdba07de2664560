/*
 * Checks how exhaust smoke follows the engine and the gas: a limit of 2 particles below 0.35, 20
 * from there up, and no smoke with the engine off. The first test asks the threshold function
 * directly; the second takes one truck through idle, gas, engine off and restart, in that order,
 * and reads its particle systems.
 */
using Haulroad.Engine.Input;
using Haulroad.Game.Environment;
using Haulroad.Game.Tests.Play;

namespace Haulroad.Game.Tests.Environment;

public class VehicleExhaustTests
{
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.34f, 2)]
    [InlineData(0.35f, 20)]
    [InlineData(1f, 20)]
    public void Gas_from_035_makes_thick_smoke(float gas, int limit) => Assert.Equal(limit, VehicleExhaust.ParticleLimitFor(gas));

    [Fact]
    public void The_truck_smokes_thinly_at_idle_thickly_under_gas_and_not_at_all_with_the_engine_off()
    {
        using var f = new InPlayFixture();
        f.Game.Step();
        var truck = f.Vehicles.ActivePlayerVehicle!;
        var exhaust = truck.SceneObject.GetComponent<VehicleExhaust>()!;
        // An empty list would let the Assert.All checks below pass without looking at anything.
        Assert.NotEmpty(exhaust.SmokeParticle);
        Assert.Same(truck, exhaust.carController);

        f.Game.Advance(0.2);
        Assert.All(exhaust.SmokeParticle, p => Assert.True(p.IsPlaying));
        Assert.All(exhaust.SmokeParticle, p => Assert.Equal(2, p.MaxParticles));

        Play.LevelClockTests.PastTheCover(f); // the truck is held until then
        f.Game.Runtime.Input.SetKey(Key.Up, true);
        f.Game.Advance(0.5);
        // Confirms that half a second of the key brought the gas to the threshold, so a wrong
        // limit on the next line points at the exhaust.
        Assert.True(truck.GasInput >= 0.35f);
        Assert.All(exhaust.SmokeParticle, p => Assert.Equal(20, p.MaxParticles));
        f.Game.Runtime.Input.SetKey(Key.Up, false);

        truck.KillEngine();
        f.Game.Step();
        Assert.All(exhaust.SmokeParticle, p => Assert.False(p.IsPlaying));

        truck.StartEngine();
        f.Game.Step();
        Assert.All(exhaust.SmokeParticle, p => Assert.True(p.IsPlaying));
    }
}
