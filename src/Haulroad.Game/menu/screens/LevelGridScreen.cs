using System.Globalization;
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.Records;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>
/// A level grid: a button for each level of the set on pages of fifteen, page arrows and back. Each
/// button starts locked (not interactive, its lock shown); the menu unlocks what the stored progress allows.
/// </summary>
internal static class LevelGridScreen
{
    /// <param name="levels">The set's number of levels (its level data's count).</param>
    /// <param name="suffix">"" for the off-road grid, "Impossible" for the stunt grid: the object names' ending.</param>
    public static LevelGrid Build(SceneObject canvas, mainMenu menu, string panelName, string heading, string suffix, Color color,
        int levels, Action<int> play, Action<int> page)
    {
        var panel = Screen(canvas, panelName);
        Title(panel, heading);
        Back(panel, menu, "BackBtn", "backtomodeselection");

        var pageCount = (levels + mainMenu.LevelsPerPage - 1) / mainMenu.LevelsPerPage;
        var pages = Enumerable.Range(1, pageCount).Select(p => ScreenKit.Group(panel, PageName(p) + suffix)).ToArray();
        var buttons = new Button[levels];
        for (var i = 0; i < levels; i++)
        {
            var n = i + 1;
            var slot = i % mainMenu.LevelsPerPage;
            var x = (slot % 5 - 2) * 250f;
            var y = 150 - slot / 5 * 220f;
            buttons[i] = LevelButton(pages[i / mainMenu.LevelsPerPage], "Level" + suffix + n.ToString(CultureInfo.InvariantCulture), n, color,
                new Vector2(x, y - 40), () => play(n));
        }
        foreach (var later in pages.Skip(1)) later.Hide();

        var left = Arrow(panel, "LeftBtn" + suffix, -1, -40, () => page(-1));
        var right = Arrow(panel, "RightBtn" + suffix, 1, -40, () => page(1));
        left.SceneObject.Hide();
        // Each page's first level, else the arrow that is shown: a page turned by keys, whose arrow then
        // hides, keeps the focus on the grid instead of dropping it on BACK (later pages start locked).
        var firsts = buttons.Where((_, i) => i % mainMenu.LevelsPerPage == 0);
        Keys(panel, null, [.. firsts, right, left]);
        panel.Hide();
        return new LevelGrid(panel, buttons, left.SceneObject, right.SceneObject, pages);
    }

    /// <summary>The page objects' names: levels 1 to 15, 16 to 30, then by number.</summary>
    private static string PageName(int page) => page switch
    {
        1 => "OneToFifteen",
        2 => "SixteenToThirty",
        _ => "Page" + page.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A level button with its three children: an unlocked face, the number, and the lock (shown while
    /// locked). Locked is how the scene gives it; the menu shows the first two and hides the lock.
    /// </summary>
    private static Button LevelButton(SceneObject parent, string name, int number, Color color, Vector2 position, Action onClick)
    {
        var button = parent.Runtime.CreateObject(name, parent).AddComponent<Button>();
        button.Color = new Color(60, 66, 80);
        button.CornerRadius = 30;
        button.CommandWord = "";
        button.Interactable = false;
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null, position, new Vector2(200, 180));
        button.AddClickListener(onClick);

        var face = ScreenKit.Panel(button.SceneObject, "Face", color, Vector2.Zero, Vector2.One, null, null, new Vector2(-16, -16), 24);
        face.RaycastTarget = false;
        face.SceneObject.Hide();
        var text = number.ToString(CultureInfo.InvariantCulture);
        ScreenKit.Label(button.SceneObject, "Number", text, 84, Color.White, Vector2.Zero, Vector2.One, bold: true).SceneObject.Hide();
        var lockGroup = ScreenKit.Group(button.SceneObject, "Lock");
        ScreenKit.Label(lockGroup, "LockedNumber", text, 64, new Color(170, 176, 190), new Vector2(0, 0.35f), Vector2.One, bold: true);
        ScreenKit.Label(lockGroup, "LockedText", "LOCKED", 28, new Color(170, 176, 190), Vector2.Zero, new Vector2(1, 0.38f), bold: true);
        // A fourth child: the level's record, shown once it has one.
        RecordBadge.Build(button.SceneObject);
        return button;
    }
}
