/*
 * Checks the way from the mode choice to the driving scene: which level buttons are open, how the
 * two pages of a grid turn, which grid a mode opens, and what a level press stores and loads. The
 * counts of open levels come from the store, under separate keys for the off-road and impossible
 * grids. The mode is held in the static gamecontroller.Mode rather than in the menu, so the launch
 * test sets it itself before pressing a level.
 */
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.Play;

namespace Haulroad.Game.Tests.Menu;

/// <summary>Mode choice, grid unlocking, paging and the launch into the driving scene.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// Looks at the button's children by position: open means the first two are shown, the third is
    /// hidden and the button takes presses. Reordering the children breaks this check.
    /// </summary>
    private static bool Unlocked(Button b) =>
        b.Interactable && b.SceneObject.GetChild(0).ActiveSelf && b.SceneObject.GetChild(1).ActiveSelf && !b.SceneObject.GetChild(2).ActiveSelf;

    /// <summary>
    /// With nothing stored one level is open. A stored 0 or -2 opens none, and 45 is cut to the 30
    /// that exist.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(16, 3, 16, 3)]
    [InlineData(0, -2, 0, 0)]
    [InlineData(30, 45, 30, 30)]
    public void The_grids_unlock_levels_one_to_the_stored_count(int? offroad, int? impossible, int offroadOpen, int impossibleOpen)
    {
        using var f = new MenuFixture(s =>
        {
            if (offroad.HasValue) s.SetInt("levelscompleted", offroad.Value);
            if (impossible.HasValue) s.SetInt("levelscompletedimpossible", impossible.Value);
        });
        var m = f.Menu;
        Assert.Equal(30, m.levels.Length);
        Assert.Equal(30, m.levelsImpossible.Length);
        Assert.Equal(offroadOpen, m.levels.Count(Unlocked));
        Assert.Equal(impossibleOpen, m.levelsImpossible.Count(Unlocked));
        Assert.All(m.levels.Take(offroadOpen), b => Assert.True(Unlocked(b)));
        Assert.All(m.levels.Skip(offroadOpen), b => Assert.False(b.Interactable));
        // Level 16 is the first on the second page, so it sits at index 15 under the other parent.
        if (offroadOpen == 16) Assert.Same(m.SixteenToThirty, m.levels[15].SceneObject.Parent);
    }

    [Fact]
    public void Paging_outside_the_two_pages_changes_nothing_on_screen_and_is_not_clamped()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        bool[] Screen() => [m.OneToFifteen!.ActiveSelf, m.SixteenToThirty!.ActiveSelf, m.LeftBtn!.ActiveSelf, m.RightBtn!.ActiveSelf];
        var page1 = new[] { true, false, false, true };
        var page2 = new[] { false, true, true, false };
        // The counter moves freely while the screen follows two cases: 1 or less shows the first
        // page, 2 or more the second. After two steps left from 1 the counter is -1, and it takes
        // three steps right, to 2, before the page turns.
        var steps = new (int Step, int Page, bool[] Shown)[]
        {
            (-1, 0, page1), (-1, -1, page1), (1, 0, page1), (1, 1, page1), (1, 2, page2), (1, 3, page2), (1, 4, page2), (-1, 3, page2), (-1, 2, page2), (-1, 1, page1),
        };
        foreach (var (step, page, shown) in steps)
        {
            m.LeftOrRight(step);
            Assert.Equal(page, m.CurrentLevelSet);
            Assert.Equal(shown, Screen());
        }
        // The impossible grid has a counter of its own, going from 1 to 2 while the off-road one
        // stays where the steps left it.
        m.LeftOrRightImpossible(1);
        Assert.Equal(2, m.CurrentLevelImpossibleSet);
        Assert.True(m.SixteenToThirtyImpossible!.ActiveSelf);
        Assert.Equal(1, m.CurrentLevelSet);
    }

    [Theory]
    [InlineData("offroadmode", "levelSelectionPanel")]
    [InlineData("impossiblemode", "levelSelectionPanelImpossible")]
    public void A_mode_button_sets_the_mode_and_opens_its_grid_and_back_closes_both(string word, string grid)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.ModeSelectionPanel!.Show();
        m.onBtnClick(word);
        Assert.Equal(word, gamecontroller.Mode);
        Assert.False(m.ModeSelectionPanel.ActiveSelf);
        Assert.Equal(grid == "levelSelectionPanel", m.levelSelectionPanel!.ActiveSelf);
        Assert.Equal(grid != "levelSelectionPanel", m.levelSelectionPanelImpossible!.ActiveSelf);
        m.onBtnClick("backtomodeselection");
        Assert.True(m.ModeSelectionPanel.ActiveSelf);
        Assert.False(m.levelSelectionPanel.ActiveSelf || m.levelSelectionPanelImpossible.ActiveSelf);
    }

    [Fact]
    public void Without_ads_the_driving_scene_loads_a_second_and_a_half_after_the_press_with_the_level_stored()
    {
        // A stored 3 opens levels 1 to 3, so the Level3 button takes the press.
        using var f = new MenuFixture(s => s.SetInt("levelscompleted", 3));
        var m = f.Menu;
        f.Game.Advance(2.1);
        gamecontroller.Mode = "offroadmode";
        m.levelSelectionPanel!.Show();
        f.Click("Level3");
        Assert.Equal(3, f.Store.GetInt("currentlevel"));
        Assert.True(m.loadingPanel!.ActiveSelf);
        Assert.False(m.levelSelectionPanel.ActiveSelf);
        Assert.True(m.OffroadBg!.IsDestroyed && m.ImpossibleBg!.IsDestroyed);
        f.Game.Advance(1.4);
        Assert.Equal("MainMenu", f.Game.SceneName);
        f.Game.Advance(0.15);
        Assert.Equal("InPlay", f.Game.SceneName);
        Assert.Equal(3, f.Game.Runtime.FindObjectOfType<inPlay>()!.LevelNumber);
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed()
    {
        using var f = new MenuFixture();
        f.Menu.levelSelectionPanel!.Show();
        // Click returns false for a locked button, and the stored level stays at 1.
        Assert.False(f.Game.FindButton("Level2").Click());
        Assert.Equal(1, f.Store.GetInt("currentlevel"));
    }
}
