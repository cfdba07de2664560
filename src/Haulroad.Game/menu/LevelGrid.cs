using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Menu;

/// <summary>A level set's grid screen as the menu keeps it: its panel, one button per level, the page arrows and the pages.</summary>
public sealed record LevelGrid(SceneObject Panel, Button[] Levels, SceneObject LeftBtn, SceneObject RightBtn, SceneObject[] Pages)
{
    /// <summary>Page <paramref name="number"/> (from 1), or null when the grid has no such page.</summary>
    public SceneObject? Page(int number) => number >= 1 && number <= Pages.Length ? Pages[number - 1] : null;
}
