using System.Collections;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Game.Records;

namespace Haulroad.Game.Menu;

/// <summary>The mode choice, the two level grids with their pages, and the launch of a level.</summary>
public sealed partial class mainMenu
{
    /// <summary>Levels on one page of a grid: the grids show fifteen a page, whatever the sets hold.</summary>
    public const int LevelsPerPage = 15;

    private void ChooseMode(string mode, SceneObject? grid)
    {
        ModeSelectionPanel?.Hide();
        gamecontroller.Mode = mode;
        grid?.Show();
    }

    /// <summary>
    /// Unlocks the grid's buttons 1 to the stored count, reading the count again before each button
    /// (the count only grows, so a grid never locks a button again). Each unlocked button shows its
    /// level's record, if it has one.
    /// </summary>
    private void UnlockLevels(Button[] grid, string countKey)
    {
        var set = countKey == PreferenceKeys.LevelsCompleted ? LevelSet.Offroad : LevelSet.Impossible;
        var records = new LevelRecords(Store);
        for (var k = 0; k < Store.GetInt(countKey) && k < grid.Length; k++)
        {
            var button = grid[k];
            if (button == null) continue;
            button.Interactable = true;
            var o = button.SceneObject;
            if (o.ChildCount > 0) o.GetChild(0).Show();
            if (o.ChildCount > 1) o.GetChild(1).Show();
            if (o.ChildCount > 2) o.GetChild(2).Hide();
            RecordBadge.Show(o, records.Read(new LevelId(set, k + 1)));
        }
    }

    /// <summary>Each set's best stars of all it could hold, on the mode buttons.</summary>
    private void ShowStarTotals()
    {
        var records = new LevelRecords(Store);
        if (OffroadStarsText != null) OffroadStarsText.Text = RecordBadge.StarTotal(records.StarTotal(LevelSet.Offroad, levels.Length), levels.Length);
        if (ImpossibleStarsText != null)
            ImpossibleStarsText.Text = RecordBadge.StarTotal(records.StarTotal(LevelSet.Impossible, levelsImpossible.Length), levelsImpossible.Length);
    }

    /// <summary>Pages the off-road grid by <paramref name="i"/>; a page number outside the grid's pages changes nothing on screen.</summary>
    public void LeftOrRight(int i) => Page(ref CurrentLevelSet, i, OffroadGrid);

    public void LeftOrRightImpossible(int i) => Page(ref CurrentLevelImpossibleSet, i, ImpossibleGrid);

    private static void Page(ref int page, int step, LevelGrid? grid)
    {
        page += step;
        if (grid == null || grid.Page(page) == null) return;
        for (var p = 1; p <= grid.Pages.Length; p++)
        {
            if (p == page) grid.Pages[p - 1].Show();
            else grid.Pages[p - 1].Hide();
        }
        if (page > 1) grid.LeftBtn.Show();
        else grid.LeftBtn.Hide();
        if (page < grid.Pages.Length) grid.RightBtn.Show();
        else grid.RightBtn.Hide();
    }

    public void playLevelNumber(int levelNuumber)
    {
        Store.SetInt(PreferenceKeys.CurrentLevel, levelNuumber);
        StartSequence(nameof(loadLevelCo), loadLevelCo());
    }

    public void playLevelNumberImpossible(int levelNuumberImpossible)
    {
        Store.SetInt(PreferenceKeys.CurrentLevelImpossible, levelNuumberImpossible);
        StartSequence(nameof(loadLevelCo), loadLevelCo());
    }

    /// <summary>Covers the menu, drops its backgrounds, runs an ad break and loads the driving scene.</summary>
    private IEnumerator loadLevelCo()
    {
        loadingPanel?.Show();
        levelSelectionPanel?.Hide();
        levelSelectionPanelImpossible?.Hide();
        OffroadBg?.Destroy();
        ImpossibleBg?.Destroy();
        yield return Wait.ForRealSeconds(0.5f);
        yield return AdsManager.Instance.AdBreak();
        yield return Wait.ForRealSeconds(1f);
        Runtime.Scenes.LoadScene(SceneNames.InPlay);
    }
}
