/*
 * Drives levels 1 to 30 of both modes to their finish with the auto-driver on, and expects a
 * completed ending with seconds left over. The launch option is static, so it is set before the
 * fixture builds the scene and put back in the finally block, even when an assert throws.
 */
using Haulroad.Game.Core;
using Haulroad.Game.Play;

namespace Haulroad.Game.Tests.Play;

/// <summary>Every level can be driven to its finish: the auto-driver proves it on the real scene, headless.</summary>
public class AutodriveTests
{
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        for (var level = 1; level <= 30; level++)
        {
            data.Add("offroadmode", level);
            data.Add("impossiblemode", level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_auto_driver_completes_the_level_within_its_time(string mode, int level)
    {
        LaunchOptions.Current = new LaunchOptions { Autodrive = true };
        try
        {
            using var f = new InPlayFixture(mode, cargo: "WoodenCrates", store: s =>
            {
                // The two modes keep their current level under separate keys.
                s.SetInt(mode == "offroadmode" ? "currentlevel" : "currentlevelimpossible", level);
                s.SetString("IsAdRemoved", "Yes");
            });
            // Read before the clock has run, so this is the level's full time plus two seconds.
            var limit = f.Play.thislevelTime + 2;
            f.Game.Host.AdvanceUntil(() => f.Play.Ending != LevelEnding.None, limit);
            Assert.Equal(LevelEnding.Completed, f.Play.Ending);
            Assert.True(f.Play.SecondsLeftAtFinish > 0);
        }
        finally
        {
            LaunchOptions.Current = new LaunchOptions();
        }
    }
}
