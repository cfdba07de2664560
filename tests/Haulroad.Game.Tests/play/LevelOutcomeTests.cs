/*
 * Tests how a level ends: the stars, the cash paid, the progress stored, and which ending wins
 * when two compete. Most tests call the finish or the hazard failure directly, while two go
 * through physics by moving the truck onto the finish or dropping an object into a pond. The
 * ending is set at once, but the panels, cash and stars follow in a timed sequence, so the tests
 * advance step by step and check what is there at each point. Storing "Yes" for IsAdRemoved takes
 * the ad out of that sequence and shortens the waits.
 */
using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Play;

namespace Haulroad.Game.Tests.Play;

public class LevelOutcomeTests
{
    /// <summary>
    /// Each five seconds left earn one more star, from one star below 5 up to five stars at 20.
    /// Both sides of each limit are tested, so 19 gives four and 20 gives five.
    /// </summary>
    [Theory]
    [InlineData(20, 5)]
    [InlineData(19, 4)]
    [InlineData(15, 4)]
    [InlineData(14, 3)]
    [InlineData(10, 3)]
    [InlineData(9, 2)]
    [InlineData(5, 2)]
    [InlineData(4, 1)]
    [InlineData(0, 1)]
    public void Stars_by_the_seconds_left(int secondsLeft, int stars) => Assert.Equal(stars, inPlay.StarsFor(secondsLeft));

    [Fact]
    public void Driving_into_the_finish_stops_the_truck_unlocks_the_next_level_pays_out_and_shows_the_stars()
    {
        using var f = new InPlayFixture(store: s =>
        {
            s.SetInt("currentlevel", 3);
            s.SetInt("levelscompleted", 3);
            s.SetInt("TotalCash", 1000);
        });
        f.Game.Step();
        var play = f.Play;
        play.LevelCashPicked = 300;
        var secondsLeft = play.thislevelTime;
        // Only one finish is open for a level; Single fails the test if there are none or several.
        var finish = play.FinalPositionHolder!.Children.Single(c => c.ActiveSelf);
        var truck = f.Vehicles.ActivePlayerVehicle!;
        f.MoveTruckTo(finish.Transform.Position);
        // A few physics steps are needed for the finish to notice the truck that was just moved
        // there.
        f.Game.Advance(0.1);

        Assert.Equal(LevelEnding.Completed, play.Ending);
        Assert.False(finish.ActiveSelf);
        Assert.False(truck.EngineRunning);
        Assert.True(truck.Body!.IsKinematic);
        Assert.False(play.IsSequenceRunning("timerCo"));
        f.Game.Advance(1.2);
        // Level 3 was also the highest unlocked level, so completing it raises the stored number
        // to 4.
        Assert.Equal(4, f.Store.GetInt("levelscompleted"));
        Assert.Equal(1000, f.Store.GetInt("TotalCash")); // the cash waits for the ad

        f.Game.Advance(4);
        // Rewards are indexed from zero, so level 3 finds its own at 2.
        var reward = play.levelsReward[2];
        Assert.Equal("300", play.CashPickedNmbrText!.Text);
        Assert.Equal(inPlay.Format00(reward), play.LevelCashNmbrText!.Text);
        Assert.Equal("1000", play.OldTotalCashNmbrText!.Text);
        // The new total is the old 1000 plus 300 picked up plus the reward.
        Assert.Equal(inPlay.Format00(1300 + reward), play.NewTotalCashNmbrText!.Text);
        Assert.Equal(1300 + reward, f.Store.GetInt("TotalCash"));
        Assert.True(play.completePanel!.ActiveSelf);
        Assert.Equal(secondsLeft, play.thislevelTime); // the clock stopped at the finish
        f.Game.Advance(3);
        SceneObject[] stars = [play.Star1!, play.Star2!, play.Star3!, play.Star4!, play.Star5!];
        Assert.All(stars, s => Assert.True(s.ActiveSelf)); // plenty of time was left: five stars
        Assert.True(play.nextBtn!.ActiveSelf);
    }

    /// <summary>
    /// The expected value -1 marks the row whose sum fits. In the others the sum goes past the
    /// largest int and must stay there: int.MaxValue - 100 plus 300 would otherwise wrap to a
    /// negative total.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 300, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 300, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(1000, 300, -1)] // an ordinary level: 1000 + 300 + reward, the sum untouched
    public void A_completed_level_pays_out_up_to_the_32_bit_limit_and_never_wraps(int totalCash, int picked, int expected)
    {
        using var f = new InPlayFixture(store: s =>
        {
            s.SetString("IsAdRemoved", "Yes");
            s.SetInt("TotalCash", totalCash);
        });
        f.Game.Step();
        var play = f.Play;
        play.LevelCashPickedFun(picked);
        play.ReachFinish();
        f.Game.Advance(3);

        // No level is stored, so level 1 is played and the first reward applies.
        var paid = expected == -1 ? totalCash + picked + play.levelsReward[0] : expected;
        Assert.Equal(paid, f.Store.GetInt("TotalCash"));
        Assert.Equal(inPlay.Format00(paid), play.NewTotalCashNmbrText!.Text);
    }

    /// <summary>
    /// The sum is held at both ends of the range, and also when more than two amounts are added.
    /// </summary>
    [Fact]
    public void Picked_cash_stops_at_the_32_bit_limit()
    {
        Assert.Equal(int.MaxValue, CashSum.Add(int.MaxValue - 5, 10));
        Assert.Equal(int.MinValue, CashSum.Add(int.MinValue + 5, -10));
        Assert.Equal(int.MaxValue, CashSum.Add(int.MaxValue, int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void Stars_appear_half_a_second_apart_from_the_seconds_left_at_the_finish()
    {
        using var f = new InPlayFixture(store: s => s.SetString("IsAdRemoved", "Yes"));
        f.Game.Step();
        var play = f.Play;
        // Twelve seconds left are worth three stars. The finish stops the clock, so the value
        // stays as set here.
        play.thislevelTime = 12;
        play.ReachFinish();
        f.Game.Advance(2.1); // 1 s, 0.5 s, no ad, 0.5 s: the complete screen is up
        Assert.True(play.completePanel!.ActiveSelf);
        Assert.False(play.Star1!.ActiveSelf);
        // The stars follow at about 2.5 s, 3 s and 3.5 s after the finish. At 2.6 s only the first
        // is up, and at 3.6 s the third is.
        f.Game.Advance(0.5);
        Assert.True(play.Star1.ActiveSelf);
        Assert.False(play.Star2!.ActiveSelf);
        f.Game.Advance(1.0);
        Assert.True(play.Star3!.ActiveSelf);
        // Long enough for a fourth star to have come if one were due. The sound has played once
        // for each star shown.
        f.Game.Advance(2.0);
        Assert.False(play.Star4!.ActiveSelf);
        Assert.Equal(3, play.StarAudioSource!.PlayCount);
    }

    /// <summary>
    /// The stored number rises only when the level played equals it and is not the last: 29 with 29
    /// gives 30, while 2 with 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5, true)]   // a replay of a lower level stores nothing
    [InlineData(30, 30, 30, false)] // the last level hides the next button and stores nothing
    [InlineData(29, 29, 30, true)]
    public void Progress_only_moves_when_the_highest_unlocked_level_is_completed(int level, int highest, int expectedHighest, bool nextShown)
    {
        using var f = new InPlayFixture(store: s =>
        {
            s.SetInt("currentlevel", level);
            s.SetInt("levelscompleted", highest);
            s.SetString("IsAdRemoved", "Yes");
        });
        f.Game.Step();
        f.Play.ReachFinish();
        f.Game.Advance(3);
        Assert.Equal(expectedHighest, f.Store.GetInt("levelscompleted"));
        Assert.Equal(nextShown, f.Play.nextBtn!.ActiveSelf);
    }

    [Fact]
    public void Small_sums_show_with_two_digits()
    {
        using var f = new InPlayFixture(store: s => { s.SetInt("TotalCash", 5); s.SetString("IsAdRemoved", "Yes"); });
        f.Game.Step();
        // With no reward and nothing picked up, the total stays at 5, so all four labels show a
        // number below ten.
        f.Play.levelsReward[0] = 0;
        f.Play.ReachFinish();
        f.Game.Advance(3);
        Assert.Equal(("00", "00", "05", "05"), (f.Play.CashPickedNmbrText!.Text, f.Play.LevelCashNmbrText!.Text,
            f.Play.OldTotalCashNmbrText!.Text, f.Play.NewTotalCashNmbrText!.Text));
    }

    /// <summary>
    /// Puts a tagged box with a body at the pond's own position, so they overlap from the first
    /// physics step. The level played must contain a pond, which is why the callers store level 5.
    /// </summary>
    private static SceneObject DropOnHazard(InPlayFixture f, string tag)
    {
        var pond = f.Play.CurrentLevelObject!.FindDeep("Pond")!;
        var piece = f.Game.Runtime.CreateObject("Falling");
        piece.Tag = tag;
        piece.Transform.Position = pond.Transform.Position;
        piece.AddComponent<PhysicsBody>().Mass = 50;
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return piece;
    }

    /// <summary>
    /// Both spellings of the cargo tag count, while an object tagged as the player does not fail
    /// the level.
    /// </summary>
    [Theory]
    [InlineData("cargo", true)]
    [InlineData("Cargo", true)]
    [InlineData("Player", false)]
    public void Cargo_on_a_hazard_fails_the_level_once_and_the_truck_itself_does_not(string tag, bool fails)
    {
        using var f = new InPlayFixture(store: s => s.SetInt("currentlevel", 5));
        f.Game.Step();
        DropOnHazard(f, tag);
        f.Game.Advance(0.1);
        Assert.Equal(fails, gamecontroller.isgameover);
        Assert.Equal(fails ? LevelEnding.Failed : LevelEnding.None, f.Play.Ending);
        if (!fails) return;
        // A second piece after the failure must not disturb the sequence already running, which
        // still reaches the game over panel.
        DropOnHazard(f, tag);
        f.Game.Advance(0.1);
        f.Game.Advance(3);
        Assert.True(f.Play.gameOverPanel!.ActiveSelf);
        Assert.False(f.Store.HasKey("TotalCash")); // nothing paid, nothing stored
    }

    [Fact]
    public void Only_the_first_ending_counts_a_finish_after_a_failure_and_a_failure_after_a_finish_are_ignored()
    {
        using (var failed = new InPlayFixture(store: s => s.SetInt("currentlevel", 5)))
        {
            failed.Game.Step();
            // The return value tells whether this call ended the level: true here, and false
            // further down, where the finish came first.
            Assert.True(failed.Play.FailByHazard());
            failed.Play.ReachFinish();
            failed.Game.Advance(4);
            Assert.Equal(LevelEnding.Failed, failed.Play.Ending);
            Assert.False(failed.Play.completePanel!.ActiveSelf);
            Assert.False(failed.Store.HasKey("levelscompleted"));
        }
        using (var done = new InPlayFixture(store: s => s.SetString("IsAdRemoved", "Yes")))
        {
            done.Game.Step();
            done.Play.thislevelTime = 2; // the clock would run out during the complete sequence
            done.Play.ReachFinish();
            Assert.False(done.Play.FailByHazard());
            // Six seconds are well past the two left on the clock, so a clock still running would
            // have failed the level by now.
            done.Game.Advance(6);
            Assert.Equal(LevelEnding.Completed, done.Play.Ending);
            Assert.False(gamecontroller.isgameover);
            Assert.False(done.Play.gameOverPanel!.ActiveSelf);
            Assert.True(done.Play.completePanel!.ActiveSelf);
            Assert.Equal(2, done.Play.thislevelTime);
        }
    }
}
