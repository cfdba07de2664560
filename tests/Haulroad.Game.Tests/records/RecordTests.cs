/*
 * Covers best runs from the stored keys to the screens that show them. LevelRecords compares a
 * finished run with the record and writes time, stars and cargo separately; the tests watch the
 * store's ValueWritten event to see which keys were touched. Full driving runs then check
 * completion and failure, and a menu seeded with records checks badges and star totals. Keep puts
 * a record in place directly, and Badge reads one back from a level button.
 */
using System.Numerics;
using Haulroad.Engine.Storage;
using Haulroad.Game.Play;
using Haulroad.Game.Records;
using Haulroad.Game.Tests.Menu;
using Haulroad.Game.Tests.Play;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Records;

/// <summary>Each level's best run: kept only when a completed run beats it, and shown on the complete screen, the grids and the mode choice.</summary>
public sealed class RecordTests
{
    private static readonly LevelId Offroad1 = new(LevelSet.Offroad, 1);

    /// <summary>
    /// Time, stars and cargo are each judged alone. In "faster", 3000 beats 4000 and is kept, while
    /// 2 stars and 5 cargo lose to the earlier 4 and 6, so the record mixes two runs.
    /// </summary>
    public static TheoryData<string, int?, int, int, int, int, int, int, bool> Runs => new()
    {
        // case, record before (centis, stars and cargo 4 and 6 when set), this run, the keys after, new best time
        { "first finish", null, 5000, 3, 2, 5000, 3, 2, true },
        { "slower", 4000, 5000, 5, 8, 4000, 5, 8, false },
        { "faster", 4000, 3000, 2, 5, 3000, 4, 6, true },
        { "equal", 4000, 4000, 4, 6, 4000, 4, 6, false },
        { "slower with more cargo", 4000, 6000, 1, 7, 4000, 4, 7, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_completed_run_writes_each_key_only_where_it_beats_the_record(
        string run, int? before, int centis, int stars, int cargo, int centisAfter, int starsAfter, int cargoAfter, bool newBest)
    {
        using var dir = new TempStore();
        var records = new LevelRecords(dir.Store);
        if (before is { } b) Keep(dir.Store, Offroad1, b, 4, 6);
        var written = new List<string>();
        // Subscribed after Keep has seeded the old record, so the list holds just what Complete
        // writes.
        dir.Store.ValueWritten += (key, _) => written.Add(key);

        var outcome = records.Complete(Offroad1, new RunResult(centis, stars, cargo));

        Assert.Equal(new LevelRecord(centisAfter, starsAfter, cargoAfter), records.Read(Offroad1));
        Assert.Equal(newBest, outcome.NewBestTime);
        // Nothing is written again unchanged.
        var changed = new[] { ("centis", centisAfter != before), ("stars", before == null || starsAfter != 4), ("cargo", before == null || cargoAfter != 6) };
        // The key names are compared in sequence, so the writing order of centis, stars, cargo is
        // part of what is checked. For "slower with more cargo" the list is just
        // best_offroad_1_cargo.
        Assert.Equal(changed.Where(c => c.Item2).Select(c => $"best_offroad_1_{c.Item1}"), written);
        // The gain is the old time minus the new: 4000 - 3000 gives 1000, 4000 - 6000 gives -2000.
        // With no earlier record, or an equal time, it is 0.
        Assert.Equal(run == "faster" ? 1000 : run == "slower" ? -1000 : run == "slower with more cargo" ? -2000 : 0, outcome.GainCentis);
    }

    [Theory]
    [InlineData("completed", false)]
    [InlineData("completed, ads removed", true)]
    public void Completing_a_level_keeps_its_time_stars_and_cargo_and_the_complete_screen_tells_the_record(string how, bool adsRemoved)
    {
        using var f = new InPlayFixture(store: s =>
        {
            if (adsRemoved) s.SetString("IsAdRemoved", "Yes");
            // An easy record to beat: the run takes under 7 s against 99 s, and more than one
            // piece of cargo arrives.
            Keep(s, Offroad1, 99_00, 3, 1);
        });
        // The case with ads runs online and the case without them offline, so the record is
        // checked on both ways to the complete screen.
        f.Game.Online = !adsRemoved;
        LevelClockTests.PastTheCover(f);
        f.Game.Advance(6.5);
        var play = f.Play;
        // Single also asserts that exactly one finish is active; with several, the truck could be
        // sent to the wrong one.
        var finish = play.FinalPositionHolder!.Children.Single(c => c.ActiveSelf);
        f.MoveTruckTo(finish.Transform.Position);
        Assert.True(f.Game.Host.AdvanceUntil(() => play.Ending == LevelEnding.Completed, 1), how);
        f.Game.Advance(1.6); // the progress step: before the ad

        // Read from the store through a new LevelRecords, before the complete screen is up, so the
        // record does not depend on the ad being finished.
        var stored = new LevelRecords(f.Store).Read(Offroad1);
        // Timed from the road's appearance to the finish, in game time.
        Assert.InRange(stored.Centis, 6_50, 6_80);
        // The better star count is kept, so this holds when the run earns at least the 3 stars
        // seeded above.
        Assert.Equal(inPlay.StarsFor(play.SecondsLeftAtFinish), stored.Stars);
        Assert.Equal(play.Cargo!.Total, stored.Cargo);
        // The seeded cargo was 1, so a larger number can only have come from this run.
        Assert.True(stored.Cargo > 1);
        Assert.True(File.Exists(GhostFile.PathFor(f.Game.DataDirectory, Offroad1)));

        Assert.True(f.Game.Host.AdvanceUntil(() => play.completePanel!.ActiveSelf, 30));
        var lines = play.RecordLines!;
        Assert.Equal("TIME " + RecordText.Time(stored.Centis), lines.RunTimeText.Text);
        // The screen shows the record as it stood before this run: 99.00 s is 1:39.00.
        Assert.Equal("RECORD 1:39.00", lines.RecordTimeText.Text);
        // The gain is split into seconds and two-digit hundredths: a run of 6.60 s saves 9240
        // hundredths, shown as -92.40.
        Assert.Equal($"NEW BEST  -{(99_00 - stored.Centis) / 100}.{(99_00 - stored.Centis) % 100:00} s", lines.VerdictText.Text);
        Assert.StartsWith($"Cargo delivered: {stored.Cargo}/{stored.Cargo} ", play.cargoDeliveredText!.Text);
    }

    [Theory]
    [InlineData("time")]
    [InlineData("hazard")]
    public void A_failed_run_keeps_nothing(string how)
    {
        using var f = new InPlayFixture(store: s => s.SetString("IsAdRemoved", "Yes"));
        var written = new List<string>();
        f.Store.ValueWritten += (key, _) => written.Add(key);
        LevelClockTests.PastTheCover(f);
        f.Game.Advance(2);
        // One second is left on the clock, so it runs out well within the 4 s that follow.
        if (how == "time") f.Play.thislevelTime = 1;
        else f.Play.FailByHazard();
        f.Game.Advance(4);

        Assert.Equal(LevelEnding.Failed, f.Play.Ending);
        Assert.True(f.Play.gameOverPanel!.ActiveSelf);
        Assert.DoesNotContain(written, k => k.StartsWith("best_", StringComparison.Ordinal));
        // Not even the ghost folder may appear, so a failed run leaves no trace beside the store
        // either.
        Assert.False(Directory.Exists(Path.Combine(f.Game.DataDirectory, GhostFile.FolderName)));
    }

    [Fact]
    public void Unlocked_level_buttons_show_their_best_stars_and_time_and_the_mode_buttons_each_sets_total()
    {
        using var f = new MenuFixture(s =>
        {
            // With 16 levels completed, level 16 at index 15 shows its badge and level 20 at index
            // 19 does not.
            s.SetInt("levelscompleted", 16);
            Keep(s, Offroad1, 78_42, 3, 8);
            // Minutes are not carried into hours: 3665 s is shown as 61:05.00.
            Keep(s, new LevelId(LevelSet.Offroad, 16), 3665_00, 5, 2);
            Keep(s, new LevelId(LevelSet.Offroad, 20), 100, 5, 2); // locked: not shown
            Keep(s, new LevelId(LevelSet.Impossible, 1), 45_00, 1, 1);
        });
        var m = f.Menu;

        var one = Badge(m.levels[0].SceneObject);
        Assert.Equal((true, 3, "1:18.42"), one);
        Assert.Equal((true, 5, "61:05.00"), Badge(m.levels[15].SceneObject));
        // Level 2 is unlocked but has no record, which hides the badge just as a lock does.
        Assert.False(Badge(m.levels[1].SceneObject).Shown);
        Assert.False(Badge(m.levels[19].SceneObject).Shown);
        Assert.Equal((true, 1, "0:45.00"), Badge(m.levelsImpossible[0].SceneObject));
        // The total is 3 + 5 + 5, so the stars stored for the locked level 20 are counted although
        // its badge is hidden.
        Assert.Equal("13 / 150", m.OffroadStarsText!.Text);
        Assert.Equal("1 / 150", m.ImpossibleStarsText!.Text);

        // The badge sits on its button, clear of the number's middle.
        m.levelSelectionPanel!.Show();
        f.Game.Step();
        var button = m.levels[0].RectTransform.GetCanvasRect();
        var best = m.levels[0].SceneObject.Find(RecordBadge.BestName)!;
        // The first and last stars mark the ends of the row, so with both inside the button the
        // ones between are taken to fit too.
        foreach (var part in new[] { best.Find("BestTime")!, best.Find("BestStar1")!, best.Find("BestStar5")! })
            Assert.True(ScreenLayout.Inside(part.GetComponent<Engine.UI.RectTransform>()!.GetCanvasRect(), button), part.Name);
    }

    /// <summary>
    /// A star counts as lit when its colour is fully opaque. Shown is the badge's own flag, so it
    /// can be read while the level panel is still hidden.
    /// </summary>
    private static (bool Shown, int Stars, string Time) Badge(Engine.Scenes.SceneObject button)
    {
        var best = button.Find(RecordBadge.BestName)!;
        var lit = Enumerable.Range(1, 5).Count(k => best.Find($"BestStar{k}")!.GetComponent<Engine.UI.Image>()!.Color.A == 255);
        return (best.ActiveSelf, lit, best.Find("BestTime")!.GetComponent<Engine.UI.TextLabel>()!.Text);
    }

    /// <summary>
    /// Writes the three keys without comparing, so a test can set up any record, even one worse
    /// than what is stored. The ghost tests use it too.
    /// </summary>
    internal static void Keep(PreferenceStore store, LevelId level, int centis, int stars, int cargo)
    {
        store.SetInt(LevelRecords.CentisKey(level), centis);
        store.SetInt(LevelRecords.StarsKey(level), stars);
        store.SetInt(LevelRecords.CargoKey(level), cargo);
    }

    /// <summary>A real preference file of its own.</summary>
    private sealed class TempStore : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-records-").FullName;

        public TempStore() => Store = PreferenceStore.Open(_dir);

        public PreferenceStore Store { get; }

        public void Dispose()
        {
            // The store is closed before its folder is deleted, since an open file can block the
            // deletion.
            Store.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }
}
