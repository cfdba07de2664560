/*
 * Builds the real menu scene through MenuFixture and checks its state from outside: the preference
 * store, the audio pause, the active camera, label texts and which objects are shown. Each test
 * makes its own fixture, seeding the store first where creation has to read a value, then sends
 * command words straight to onBtnClick or clicks a shown button. Game time moves only through
 * Step, Advance, and the fixture's Click and Reload, so delays are checked by stopping just short
 * of them and then just past them.
 */
using Haulroad.Engine.Scenes;
using Haulroad.Game.Menu;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The menu's creation, start, dispatcher, sound, 360-degree view, background and cash labels.</summary>
public class MainMenuTests
{
    [Fact]
    public void A_first_visit_writes_the_first_values_in_order_and_shows_the_main_panel_over_the_first_truck()
    {
        using var f = new MenuFixture();
        // The fixture clears the list after the boot scene has run and subscribes before the menu
        // loads, so these are the writes of the menu's own start. Both their order and their
        // number are fixed here: a new default key in the menu breaks this test.
        var menuKeys = f.Written.Select(w => w.Key).ToArray();
        Assert.Equal(
            ["background", "soundStatus", "control", "levelscompleted", "currentlevel", "levelscompletedimpossible", "currentlevelimpossible",
             "currentvehicle", "currenttrailer", "currentcargo", "ue_remainingads", "is_ue_unlocked"], menuKeys);
        var m = f.Menu;
        Assert.True(m.mainPanel!.ActiveInHierarchy);
        Assert.True(m.Vehicles[0].ActiveInHierarchy);
        Assert.All(m.Vehicles.Skip(1), v => Assert.False(v.ActiveSelf));
        Assert.True(m.OffroadBg!.ActiveSelf);
        Assert.False(m.ImpossibleBg!.ActiveSelf);
        Assert.Same(m.OffroadBg, m.Env!.Parent);
        Assert.NotNull(m.daySeasonWeatherSystem!._Terrain);
        // TotalCash is not among the keys above, so the 50 does not come from a write made while
        // the menu loads.
        Assert.Equal("50", m.TotalCashText[0].Text);
        Assert.Equal("watch remaining 07 video ads and", m.ue_remainingadstext!.Text);
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        Assert.Equal((6, 4, 29), (m.Vehicles.Length, m.Trailers.Length, m.Cargos.Length));
        Assert.Equal(0, f.Game.Runtime.Physics.BodyCount); // display items stand still: no bodies
    }

    [Fact]
    public void The_loading_cover_shows_at_start_and_goes_two_game_seconds_later()
    {
        using var f = new MenuFixture();
        // The checks stand at about 1.9 and 2.1 seconds, one on each side of the two-second mark,
        // so they do not depend on the exact frame in which the cover goes.
        f.Game.Step();
        Assert.True(f.Menu.loadingPanel!.ActiveSelf);
        f.Game.Advance(1.9);
        Assert.True(f.Menu.loadingPanel.ActiveSelf);
        f.Game.Advance(0.2);
        Assert.False(f.Menu.loadingPanel.ActiveSelf);
    }

    /// <summary>
    /// Matching is exact: case counts, blanks are not trimmed (" sound"), and a word that only
    /// begins like a real one, such as "camera360", is no command.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sound")]
    [InlineData("VEHICLESELECTION")]
    [InlineData("backToMain")]
    [InlineData("camera360")]
    [InlineData("unlockeverything")]
    [InlineData(" sound")]
    public void Unknown_and_wrongly_cased_words_do_nothing(string word)
    {
        using var f = new MenuFixture();
        // The loading cover must be gone before the snapshot. Otherwise it would hide by itself
        // during the later wait and look like an effect of the word.
        f.Game.Advance(2.1);
        var before = Visibility(f.Menu);
        // Drops the first-visit writes, so that the list can only hold what the word causes.
        f.Written.Clear();
        f.Menu.onBtnClick(word);
        // One more second gives a delayed effect time to show up before the snapshots are
        // compared.
        f.Game.Advance(1);
        Assert.Equal(before, Visibility(f.Menu));
        Assert.Empty(f.Written);
    }

    [Theory]
    [InlineData("on", "off", true)]
    [InlineData("off", "on", false)]
    [InlineData("On", "On", null)]
    [InlineData("", "", null)]
    [InlineData("mute", "mute", null)]
    public void Sound_flips_the_stored_status_icons_and_global_pause_and_an_odd_value_changes_nothing(string stored, string after, bool? paused)
    {
        using var f = new MenuFixture(s => s.SetString("soundStatus", stored));
        var audio = f.Game.Runtime.Audio;
        // Pause is forced on so that each case has a known start: stored "off" must clear it,
        // while an odd value must leave it on, which is what "paused ?? true" expects below.
        audio.Paused = true;
        // For an odd stored value the test does not prescribe the icon's state after creation,
        // only that the word leaves it as it was.
        var onBefore = f.Menu.soundOnIcon!.ActiveSelf;
        f.Menu.onBtnClick("sound");
        Assert.Equal(after, f.Store.GetString("soundStatus"));
        Assert.Equal(paused ?? true, audio.Paused);
        Assert.Equal(paused switch { true => false, false => true, null => onBefore }, f.Menu.soundOnIcon.ActiveSelf);
        if (paused.HasValue) Assert.Equal(paused.Value, f.Menu.soundOffIcon!.ActiveSelf);
    }

    [Theory]
    [InlineData("on", false)]
    [InlineData("off", true)]
    public void The_stored_sound_status_is_restored_at_creation(string stored, bool paused)
    {
        // The status is seeded before the menu exists and no word is sent, so creation alone must
        // set the pause and both icons.
        using var f = new MenuFixture(s => s.SetString("soundStatus", stored));
        Assert.Equal(paused, f.Game.Runtime.Audio.Paused);
        Assert.Equal(!paused, f.Menu.soundOnIcon!.ActiveSelf);
        Assert.Equal(paused, f.Menu.soundOffIcon!.ActiveSelf);
    }

    [Theory]
    [InlineData("camera360main", "Main")]
    [InlineData("camera360vs", "VS")]
    [InlineData("camera360ts", "TS")]
    [InlineData("camera360cs", "CS")]
    public void The_360_view_replaces_its_calling_panel_and_camera_and_gives_them_back(string word, string marker)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        var calling = (marker switch { "Main" => m.mainPanel, "VS" => m.vehicleSelectionPanel, "TS" => m.trailerSelectionPanel, _ => m.cargoSelectionPanel })!;
        // The menu starts on the main panel. The other callers are swapped in by hand, or the
        // check that the calling panel gets hidden would pass without the view doing anything.
        if (marker != "Main") { m.mainPanel!.Hide(); calling.Show(); }
        m.onBtnClick(word);
        Assert.Equal(marker, m.Camera360CallFrom);
        Assert.False(calling.ActiveSelf);
        Assert.True(m.Camera360Panel!.ActiveSelf);
        Assert.True(m.OrbitCamera!.ActiveSelf);
        Assert.False(m.MainCemera!.ActiveSelf);
        // Showing the orbit camera's object is not enough: the runtime must also pick its camera
        // as the active one.
        Assert.Same(m.OrbitCamera.GetComponent<Engine.Rendering.Camera>(), Engine.Rendering.Camera.Active(f.Game.Runtime));

        m.onBtnClick("closecamera360");
        Assert.True(calling.ActiveSelf);
        Assert.False(m.Camera360Panel.ActiveSelf);
        Assert.False(m.OrbitCamera.ActiveSelf);
        Assert.True(m.MainCemera.ActiveSelf);
        // Closing reads the marker but does not clear it, so the last caller stays recorded until
        // another 360 word replaces it.
        Assert.Equal(marker, m.Camera360CallFrom);
    }

    [Fact]
    public void Closing_the_360_view_without_entering_it_shows_the_main_panel_and_the_main_camera()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        // Hidden first so that the close word has something to bring back. No 360 word was sent
        // before, so the main panel is the fallback.
        m.mainPanel!.Hide();
        m.onBtnClick("closecamera360");
        Assert.True(m.mainPanel.ActiveSelf);
        Assert.False(m.OrbitCamera!.ActiveSelf);
        Assert.True(m.MainCemera!.ActiveSelf);
    }

    [Fact]
    public void The_background_is_stored_before_its_cover_shows_and_a_reload_at_that_moment_shows_the_new_one()
    {
        using var f = new MenuFixture();
        f.Game.Advance(2.1);
        // Click also runs a frame, and the cover is still up after it. The store must already hold
        // the new value by then.
        f.Click("changebackground");
        Assert.Equal("impossible", f.Store.GetString("background"));
        Assert.True(f.Menu.ChangingEnvPanel!.ActiveSelf);
        Assert.Equal("Changing Environment", f.Menu.ChangingEnvText!.Text);
        Assert.True(f.Menu.ImpossibleBg!.ActiveSelf);
        Assert.False(f.Menu.OffroadBg!.ActiveSelf);

        // Reload leaves the change unfinished and replaces f.Menu, so the lines below read a new
        // menu that knows the choice only from the store. The cover does not come back with it.
        f.Reload();
        Assert.True(f.Menu.ImpossibleBg!.ActiveSelf);
        Assert.False(f.Menu.OffroadBg!.ActiveSelf);
        Assert.False(f.Menu.ChangingEnvPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_ads_the_change_cover_stays_one_and_a_half_seconds_and_the_switch_goes_back_and_forth()
    {
        using var f = new MenuFixture();
        f.Game.Advance(2.1);
        f.Menu.onBtnClick("changebackground");
        // 1.45 seconds is just short of the 1.5-second stay, and the next 0.1 takes it to 1.55.
        // The fixture is offline by default, so no ad break lengthens it.
        f.Game.Advance(1.45);
        Assert.True(f.Menu.ChangingEnvPanel!.ActiveSelf);
        f.Game.Advance(0.1);
        Assert.False(f.Menu.ChangingEnvPanel.ActiveSelf);
        f.Menu.onBtnClick("changebackground");
        Assert.Equal("offroad", f.Store.GetString("background"));
        Assert.True(f.Menu.OffroadBg!.ActiveSelf);
        Assert.False(f.Menu.ImpossibleBg!.ActiveSelf);
    }

    [Fact]
    public void The_impossible_background_shows_one_variant_each_time_never_the_last_and_hides_it_when_it_goes()
    {
        using var f = new MenuFixture();
        var shuffle = f.Menu.ImpossibleBg!.GetComponent<ShuffleImpossibleBg>()!;
        Assert.True(shuffle.Childs.Length >= 4);
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            f.Menu.ImpossibleBg.Show();
            // The last child is never picked: with four children the allowed indexes are 0 to 2.
            Assert.InRange(shuffle.current, 0, shuffle.Childs.Length - 2);
            Assert.Single(shuffle.Childs, c => c.ActiveSelf);
            Assert.True(shuffle.Childs[shuffle.current].ActiveSelf);
            seen.Add(shuffle.current);
            f.Menu.ImpossibleBg.Hide();
            // Hiding must switch the shown variant off too, or a later showing could leave two on
            // at once.
            Assert.All(shuffle.Childs, c => Assert.False(c.ActiveSelf));
        }
        // Forty showings must reach each allowed index at least once, for example all of 0, 1 and
        // 2 with four children. The number of rounds has to stay well above the number of
        // variants.
        Assert.Equal(shuffle.Childs.Length - 1, seen.Count);
    }

    /// <summary>
    /// Two is a minimum, not a width: 125 is not cut, and the minus sign does not count as a digit,
    /// so -3 gives "-03".
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(125, "125")]
    [InlineData(-3, "-03")]
    public void Cash_labels_show_at_least_two_digits(int cash, string shown)
    {
        using var f = new MenuFixture(s => s.SetInt("TotalCash", cash));
        Assert.True(f.Menu.TotalCashText.Length >= 5);
        Assert.All(f.Menu.TotalCashText, l => Assert.Equal(shown, l.Text));
    }

    [Fact]
    public void Once_the_offer_is_complete_its_four_buttons_never_show()
    {
        using var f = new MenuFixture(s => s.SetString("is_ue_unlocked", "No"));
        var m = f.Menu;
        Assert.All(new[] { m.ue_mainbtn, m.ue_vehicleselectionbtn, m.ue_trailerselectionbtn, m.ue_cargoselectionbtn }, b => Assert.False(b!.ActiveSelf));
    }

    [Fact]
    public void Rate_us_opens_the_store_page()
    {
        using var f = new MenuFixture();
        f.Menu.onBtnClick("rateus");
        // Compares the whole list of opened addresses, so opening the page twice would fail as
        // well.
        Assert.Equal([f.Game.Runtime.Services.Settings.StorePageUrl], f.Game.UrlOpener.Opened);
    }

    [Fact]
    public void Every_command_word_is_carried_by_a_button_of_the_menu_named_after_it_or_its_field()
    {
        using var f = new MenuFixture();
        var all = new List<Engine.UI.Button>();
        // Hidden buttons are included because most panels are closed when the menu starts.
        foreach (var root in f.Game.Runtime.Scenes.ActiveScene!.Roots) root.GetComponentsInChildren(all, includeHidden: true);
        var words = all.Select(b => b.CommandWord).Where(w => w != "").ToHashSet();
        var table = mainMenu.Commands.Select(c => c.Word).ToHashSet();
        // Each non-empty word found on a button must be in the command table, so a misspelt word
        // on a button fails here.
        Assert.Subset(table, words);
        // The set drops duplicates, so equal counts mean that no word is listed twice in the
        // table.
        Assert.Equal(table.Count, mainMenu.Commands.Count);
        foreach (var name in new[] { "vehicleRightBtn", "BuyBtnVehicle", "GobtnVehicle", "RightBtn", "LeftBtnImpossible", "Level1", "Level30",
                     "LevelImpossible1", "LevelImpossible30", "ue_mainbtn", "GobtnCargo", "BuyBtnTrailer" })
            Assert.Contains(all, b => b.Name == name);
    }

    /// <summary>Every panel and stand of the menu, shown or not, in field order.</summary>
    private static bool[] Visibility(mainMenu m) => new SceneObject?[]
    {
        m.mainPanel, m.vehicleSelectionPanel, m.trailerSelectionPanel, m.cargoSelectionPanel, m.gameshoppanel, m.ModeSelectionPanel,
        m.levelSelectionPanel, m.levelSelectionPanelImpossible, m.freecashresultPanel, m.loadingPanel, m.ChangingEnvPanel, m.FreeCashPopUp,
        m.PurchaseOrNotPanel, m.soundOnIcon, m.soundOffIcon, m.VehicleHolder, m.TrailerHolder, m.CargoHolder, m.Camera360Panel,
        m.OrbitCamera, m.MainCemera, m.OffroadBg, m.ImpossibleBg,
    }.Select(o => o!.ActiveSelf).ToArray();
}
