using Haulroad.Game.Core;
using Haulroad.Game.Data;
using Haulroad.Game.Play;

namespace Haulroad.Game.Tests.Play;

/// <summary>
/// Every level can be driven to its finish: the auto-driver proves it on the real scene, headless,
/// each level once with one of the loads that is hardest to keep on the trailer there, and every
/// other load of the garage once; and the level clocks are as tight as they were set (bench/README.md
/// has the drive of every level with every load behind them).
/// </summary>
public class AutodriveTests
{
    // The loads that fell off, or beached the rig, before the drivers slowed for them: tall and heavy
    // ones on the off-road corners and mud, light and loose ones over the stunt decks' crests.
    private static readonly string[] HardestOffroad = ["Container", "SteelBeams", "SolarPanels", "Planks", "WoodLogs"];
    private static readonly string[] HardestStunt = ["Pallets", "SandBags", "SolarPanels", "Pipes", "GasCylinders", "Tyres", "MilkCans", "Pumpkins", "Watermelons"];

    public static TheoryData<string, int, string> Runs()
    {
        var data = new TheoryData<string, int, string>();
        for (var level = 1; level <= 30; level++)
        {
            data.Add("offroadmode", level, HardestOffroad[(level - 1) % HardestOffroad.Length]);
            data.Add("impossiblemode", level, HardestStunt[(level - 1) % HardestStunt.Length]);
        }
        // The rest of the garage, once each, on the short stunt tracks.
        var others = GameData.Catalogue.Cargos.Select(c => c.Name).Except(HardestOffroad).Except(HardestStunt).ToArray();
        for (var i = 0; i < others.Length; i++) data.Add("impossiblemode", 1 + i % 30, others[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_auto_driver_completes_the_level_within_its_time(string mode, int level, string cargo)
    {
        var (ending, left, limit) = Drive(mode, level, cargo, asPlayer: false);
        Assert.Equal(LevelEnding.Completed, ending);
        // From level 4 on the clock leaves a careful driver little to spare.
        Assert.InRange(left, 1, level >= 4 ? limit * 0.4 : limit);
    }

    [Theory]
    [InlineData("offroadmode", 1)]
    [InlineData("offroadmode", 15)]
    [InlineData("impossiblemode", 4)]
    [InlineData("impossiblemode", 22)]
    public void The_keyboard_players_model_finishes_with_the_seconds_the_clock_was_set_for(string mode, int level)
    {
        var (ending, left, _) = Drive(mode, level, "WoodLogs", asPlayer: true);
        Assert.Equal(LevelEnding.Completed, ending);
        if (level <= 3) Assert.True(left >= 40, $"{left} s left: the first levels are forgiving");
        else Assert.InRange(left, 20, 45);
    }

    private static (LevelEnding Ending, int SecondsLeft, int Limit) Drive(string mode, int level, string cargo, bool asPlayer)
    {
        LaunchOptions.Current = new LaunchOptions { Autodrive = true, AutodriveAsPlayer = asPlayer };
        try
        {
            using var f = new InPlayFixture(mode, cargo: cargo, store: s =>
            {
                s.SetInt(mode == "offroadmode" ? "currentlevel" : "currentlevelimpossible", level);
                s.SetString("IsAdRemoved", "Yes");
            });
            var limit = f.Play.thislevelTime;
            f.Game.Host.AdvanceUntil(() => f.Play.Ending != LevelEnding.None, limit + inPlay.LoadingSeconds + 2);
            return (f.Play.Ending, f.Play.SecondsLeftAtFinish, limit);
        }
        finally
        {
            LaunchOptions.Current = new LaunchOptions();
        }
    }
}
