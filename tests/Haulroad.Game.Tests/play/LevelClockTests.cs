/*
 * Tests the level clock and the commands that stop, restart or leave a level, on the real driving
 * scene with a manual clock. WithTime sets a level time and runs past the start cover, so each
 * test begins at the moment the clock starts to count. From there the tests advance to just before
 * and just after a moment of interest and compare labels, panels, time scale or scene. A second
 * class sends key and pad presses to reach the same commands.
 */
using Haulroad.Game.Core;
using Haulroad.Game.Play;

namespace Haulroad.Game.Tests.Play;

public class LevelClockTests
{
    /// <summary>
    /// The time is set after the scene is built, which replaces the level's own time, and before
    /// the cover lifts, so no tick has been taken from it yet.
    /// </summary>
    private static InPlayFixture WithTime(int seconds, Action<Engine.Storage.PreferenceStore>? store = null)
    {
        var f = new InPlayFixture(store: store);
        f.Play.thislevelTime = seconds;
        PastTheCover(f);
        return f;
    }

    /// <summary>Runs the start until its loading cover lifts: the clock counts from there.</summary>
    internal static void PastTheCover(InPlayFixture f) => Assert.True(f.Game.Host.AdvanceUntil(() => f.Play.RoadShown, 5));

    /// <summary>
    /// The first tick takes one second off before writing: 75 becomes 74, shown as 01:14. Minutes
    /// are shown within the hour, so 3700 becomes 3699, which is 61 minutes 39 seconds, and reads
    /// 01:39.
    /// </summary>
    [Theory]
    [InlineData(75, "01", "14")]
    [InlineData(3700, "01", "39")]
    [InlineData(61, "01", "00")]
    [InlineData(2, "00", "01")]
    public void The_clock_writes_minutes_and_seconds_one_second_after_it_starts(int time, string mins, string secs)
    {
        using var f = WithTime(time);
        // A text the clock would not write, so that seeing it after 0.95 s shows the label has not
        // been touched.
        f.Play.minsText!.Text = "--";
        f.Game.Advance(0.95);
        Assert.Equal("--", f.Play.minsText.Text);
        f.Game.Advance(0.1);
        Assert.Equal(mins, f.Play.minsText.Text);
        Assert.Equal(secs, f.Play.secondsText!.Text);
    }

    [Fact]
    public void At_zero_the_clock_shows_00_00_and_fails_the_level()
    {
        using var f = WithTime(3);
        // Three ticks of one second take 3 to 0, and the extra 0.05 s makes sure the third has
        // run.
        f.Game.Advance(3.05);
        Assert.Equal("00", f.Play.minsText!.Text);
        Assert.Equal("00", f.Play.secondsText!.Text);
        Assert.True(gamecontroller.isgameover);
        Assert.Equal(LevelEnding.Failed, f.Play.Ending);
        Assert.True(f.Play.IsSequenceRunning("onLevelFailedCo"));
        // The failure sequence needs time to get from the loading panel to the game over panel.
        f.Game.Advance(4);
        Assert.True(f.Play.gameOverPanel!.ActiveSelf);
        Assert.False(f.Play.loadingPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(12, true)]
    [InlineData(10, false)]
    [InlineData(5, false)]
    public void The_tick_tock_starts_only_on_the_tick_that_counts_down_to_ten(int time, bool plays)
    {
        using var f = WithTime(time);
        // Stops half a second after the tick that reaches ten: 11 runs 1.5 s and takes one tick,
        // 12 runs 2.5 s and takes two. A level that starts at 10 runs 0.5 s without a tick, so it
        // stays silent although its clock stands at ten.
        f.Game.Advance(time - 9.5);
        Assert.Equal(plays, f.Play.TicTocSfx!.IsPlaying);
    }

    /// <summary>
    /// Zero is checked before the first second is waited for, so a single frame is enough to fail
    /// the level and the label keeps its old text.
    /// </summary>
    [Fact]
    public void A_time_of_zero_fails_at_once_without_writing_the_labels()
    {
        using var f = WithTime(0);
        f.Play.secondsText!.Text = "--";
        f.Game.Step();
        Assert.True(gamecontroller.isgameover);
        Assert.Equal("--", f.Play.secondsText.Text);
    }

    [Fact]
    public void After_a_long_scene_build_and_the_start_cover_the_clock_is_full_when_the_road_appears()
    {
        using var f = new InPlayFixture();
        // Loading only asks for the scene; the new one replaces the fixture's in the next step, so
        // the play object has to be looked up again.
        f.Game.Runtime.Scenes.LoadScene("InPlay");
        f.Game.Step(); // the build runs in this frame
        var play = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        Assert.NotSame(f.Play, play);
        var full = play.thislevelTime;
        Assert.True(full > 60);
        var gameTimeBefore = f.Game.Runtime.Time.GameTimeSeconds;

        // Three wall seconds count as no more than the longest allowed frame of game time, and
        // physics runs at most five steps. Without that cap a slow build would eat into the cover
        // and the level time.
        f.Game.Host.Step(3.0); // the next frame comes three wall seconds later
        Assert.Equal(full, play.thislevelTime);
        Assert.Equal(Engine.Timing.GameTime.MaxFrameDeltaSeconds, f.Game.Runtime.Time.GameTimeSeconds - gameTimeBefore, 4);
        Assert.True(f.Game.Host.Loop.LastPhysicsSteps <= 5);

        // The road appears when the start's cover lifts, with the clock still full; it counts from there.
        Assert.True(f.Game.Host.AdvanceUntil(() => play.RoadShown, 5));
        // Measured from before the long frame, so the cover lasts its full length in game time
        // however long the build took.
        Assert.InRange(f.Game.Runtime.Time.GameTimeSeconds - gameTimeBefore, inPlay.LoadingSeconds - 0.05, inPlay.LoadingSeconds + 0.05);
        Assert.Equal(full, play.thislevelTime);
        f.Game.Advance(0.95);
        Assert.Equal(full, play.thislevelTime);
        // Now 1.05 s after the cover lifted, just past the first tick.
        f.Game.Advance(0.1);
        Assert.Equal(full - 1, play.thislevelTime);
    }

    [Fact]
    public void The_truck_is_held_under_the_start_cover_until_the_clock_starts_then_drives()
    {
        using var f = new InPlayFixture();
        var truck = f.Vehicles.ActivePlayerVehicle!;
        f.Game.Advance(0.5); // settled on its wheels
        var at = truck.Transform.Position;
        f.Game.Runtime.Input.SetKey(Engine.Input.Key.Up, true); // floored from the first frame
        // The hold is checked before each step, up to the last frame under the cover, with the
        // throttle key down all the while.
        while (!f.Play.RoadShown)
        {
            Assert.True(truck.Held);
            f.Game.Step();
        }
        // A little movement is allowed for the suspension settling, but the held throttle must not
        // have moved the truck or left it with speed.
        Assert.True(System.Numerics.Vector3.Distance(at, truck.Transform.Position) < 0.1f);
        Assert.Equal(0f, truck.SpeedKmh, 0.5f);

        Assert.False(truck.Held);
        f.Game.Advance(2);
        Assert.True(truck.SpeedKmh > 3, $"{truck.SpeedKmh} km/h");
    }

    [Fact]
    public void Pause_freezes_time_behind_an_ad_break_and_resume_restarts_the_clock_with_a_full_second()
    {
        using var f = WithTime(100);
        // The unfinished half second matters below: resuming must not carry it over.
        f.Game.Advance(1.5); // one tick: 99, half a second into the next
        Assert.Equal(99, f.Play.thislevelTime);

        f.Play.onBtnClick("pause");
        Assert.False(f.Play.playPanel!.ActiveSelf);
        Assert.True(f.Play.loadingPanel!.ActiveSelf);
        // The freeze comes half a second after the command: the time scale is still 1 at 0.45 s
        // and 0 at 0.55 s.
        f.Game.Advance(0.45);
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        f.Game.Advance(0.1);
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        // The host goes on advancing at time scale 0, so the pause panel can replace the loading
        // panel while the level clock stays at 99.
        f.Game.Advance(3);
        Assert.True(f.Play.pausePanel!.ActiveSelf);
        Assert.False(f.Play.loadingPanel.ActiveSelf);
        Assert.Equal(99, f.Play.thislevelTime);
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);

        f.Play.onBtnClick("resume");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        Assert.True(f.Play.playPanel.ActiveSelf);
        Assert.False(f.Play.pausePanel.ActiveSelf);
        // Had the old half second been kept, the tick to 98 would already have come by now. It
        // comes only after a whole new second.
        f.Game.Advance(0.95);
        Assert.Equal(99, f.Play.thislevelTime);
        f.Game.Advance(0.1);
        Assert.Equal(98, f.Play.thislevelTime);
    }

    [Theory]
    [InlineData(4, 4)]      // level 4 played: 5 is next
    [InlineData(0, 1)]      // absent key: level 1 was played, so 2 is next (not 1 again)
    [InlineData(99, 30)]    // out of range: the last level was played
    [InlineData(-3, 1)]
    public void Next_stores_the_number_of_the_level_played_plus_one_before_the_scene_reloads(int stored, int played)
    {
        // Zero stands for a key that is not stored at all.
        using var f = WithTime(100, s => { if (stored != 0) s.SetInt("currentlevel", stored); });
        f.Game.Step();
        Assert.Equal(played, f.Play.LevelNumber);
        f.Play.onBtnClick("next");
        Assert.Equal(played + 1, f.Store.GetInt("currentlevel"));
        // Level 30 stores 31, for which there is no entry in the levels array, so the reload is
        // followed only for lower levels.
        if (played == 30) return;
        Assert.True(f.Play.loadingPanel!.ActiveSelf);
        Assert.Equal("InPlay", f.Game.SceneName);
        f.Game.Advance(3);
        var reloaded = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        Assert.NotSame(f.Play, reloaded);
        // The array counts from zero, so index played holds the level after the one played: after
        // level 4, levels[4] is level 5.
        Assert.Same(reloaded.levels[played], reloaded.CurrentLevelObject);
    }

    [Theory]
    [InlineData("home", "MainMenu")]
    [InlineData("replay", "InPlay")]
    public void Home_and_replay_leave_through_an_ad_break(string word, string scene)
    {
        using var f = WithTime(100);
        f.Game.Step();
        f.Play.onBtnClick(word);
        // The scene is still the same one after 1.5 s and has been left by 3 s, so the command
        // waits for the ad break first.
        f.Game.Advance(1.5);
        Assert.Same(f.Play, f.Game.Runtime.FindObjectOfType<inPlay>());
        f.Game.Advance(1.5);
        Assert.Equal(scene, f.Game.SceneName);
    }

    [Fact]
    public void The_other_words_open_the_store_page_toggle_the_popup_switch_the_camera_and_unknown_words_do_nothing()
    {
        using var f = WithTime(100);
        f.Game.Step();
        f.Play.onBtnClick("rateus");
        Assert.Equal(new[] { f.Game.Runtime.Services.Settings.StorePageUrl }, f.Game.UrlOpener.Opened);
        f.Play.onBtnClick("controlpopupon");
        Assert.True(f.Play.ControlPopUp!.ActiveSelf);
        f.Play.onBtnClick("controlpopupoff");
        Assert.False(f.Play.ControlPopUp.ActiveSelf);
        var view = f.Vehicles.ActivePlayerCamera!.View;
        f.Play.onBtnClick("changecameraview");
        Assert.NotEqual(view, f.Vehicles.ActivePlayerCamera.View);
        // The command words are case-sensitive: with a capital P nothing is paused, and a second
        // later the play panel is up and time still runs.
        f.Play.onBtnClick("Pause");
        f.Game.Advance(1);
        Assert.True(f.Play.playPanel!.ActiveSelf);
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
    }
}

/// <summary>
/// Feeds raw key and pad states to the input and steps the host, since a state is only acted on in
/// a frame. Each press is released again so that the next one counts as new.
/// </summary>
public class PlayKeyboardTests
{
    [Fact]
    public void Space_holds_the_hand_brake_C_switches_the_camera_and_Esc_pauses_and_resumes()
    {
        using var f = new InPlayFixture();
        f.Game.Step();
        var input = f.Game.Runtime.Input;
        var body = f.Vehicles.ActivePlayerVehicle!.Body!;

        input.SetKey(Haulroad.Engine.Input.Key.Space, true);
        f.Game.Step();
        f.Game.Step();
        // The hand brake shows as one unit of extra drag on the truck's body: 0.05 becomes 1.05,
        // and goes back on release.
        Assert.Equal(1.05f, body.LinearDrag, 3);
        input.SetKey(Haulroad.Engine.Input.Key.Space, false);
        f.Game.Step();
        Assert.Equal(0.05f, body.LinearDrag, 3);

        var view = f.Vehicles.ActivePlayerCamera!.View;
        input.SetKey(Haulroad.Engine.Input.Key.C, true);
        f.Game.Step();
        input.SetKey(Haulroad.Engine.Input.Key.C, false);
        f.Game.Step();
        Assert.NotEqual(view, f.Vehicles.ActivePlayerCamera.View);

        input.SetKey(Haulroad.Engine.Input.Key.Escape, true);
        f.Game.Step();
        input.SetKey(Haulroad.Engine.Input.Key.Escape, false);
        // Pausing passes through its ad break and needs the time, while resuming below takes
        // effect within a step or two.
        f.Game.Advance(3);
        Assert.True(f.Play.pausePanel!.ActiveSelf);
        input.SetKey(Haulroad.Engine.Input.Key.Escape, true);
        f.Game.Step();
        input.SetKey(Haulroad.Engine.Input.Key.Escape, false);
        f.Game.Step();
        Assert.True(f.Play.playPanel!.ActiveSelf);
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
    }

    [Theory]
    // where the player is when R goes down, and whether it restarts
    [InlineData("playing", true)]
    [InlineData("playing, the pad's Back", true)]
    [InlineData("paused", true)]
    [InlineData("pausing", false)]   // the pause is still on its way: R waits for its screen
    [InlineData("complete", true)]
    [InlineData("completing", false)] // before the complete screen the cash is not paid yet
    [InlineData("settings", false)]
    public void R_restarts_through_the_replay_buttons_path_with_its_ad_break(string where, bool restarts)
    {
        using var f = new InPlayFixture();
        f.Game.Online = true;
        LevelClockTests.PastTheCover(f);
        var play = f.Play;
        switch (where)
        {
            case "paused": play.onBtnClick("pause"); f.Game.Advance(2.5); break;
            case "pausing": play.onBtnClick("pause"); f.Game.Step(); break;
            case "complete": play.ReachFinish(); f.Game.Advance(5); break;
            case "completing": play.ReachFinish(); f.Game.Step(); break;
            case "settings": Game.Settings.SettingsScreen.Find(f.Game.Runtime)!.Open(); break;
        }
        // These two lines only check the starting point: they demand the panel in the case that
        // needs it and pass for the others.
        Assert.True(where is not "paused" || play.pausePanel!.ActiveSelf);
        Assert.True(where is not "complete" || play.completePanel!.ActiveSelf);
        // Counted before the press, so the test looks at what R adds and not at what the trace
        // already holds.
        var commands = f.Game.Trace.Events.Count(l => l.Contains("word=replay"));

        var input = f.Game.Runtime.Input;
        void Press(bool down)
        {
            if (where.Contains("pad", StringComparison.Ordinal)) input.SetPad(Haulroad.Engine.Input.PadButton.Back, down ? 1 : 0);
            else input.SetKey(Haulroad.Engine.Input.Key.R, down);
        }
        Press(true);
        f.Game.Step();
        Press(false);
        f.Game.Step();

        Assert.Equal(restarts ? commands + 1 : commands, f.Game.Trace.Events.Count(l => l.Contains("word=replay")));
        // For the cases that do not restart, the unchanged count is the whole result.
        if (!restarts) return;
        // The ad break's notice first, then a second more before the level starts again.
        Assert.False(Game.Ads.AdsManager.Instance.MoveOnAfterAd());
        f.Game.Advance(1.5);
        Assert.Same(play, f.Game.Runtime.FindObjectOfType<inPlay>());
        // The new level appears between 1.5 s and 3.5 s after the press, seen as a different play
        // object.
        f.Game.Advance(2);
        Assert.NotSame(play, f.Game.Runtime.FindObjectOfType<inPlay>());
    }
}
