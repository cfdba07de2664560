using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>
/// The figures of the item on display, one row each (caption, value, bar), in a box at the lower left
/// of a garage step: between the 360 VIEW button and the browse arrow, clear of the truck.
/// </summary>
internal static class GarageFiguresBox
{
    public const string BoxName = "FiguresBox";

    private const float Width = 500, Top = 22, RowStep = 76, Inset = 24;
    private static readonly Color Track = new(58, 64, 78);

    public static SceneObject Build(SceneObject panel, GarageFigure[] figures, Func<int> current)
    {
        var height = Top + figures.Length * RowStep + 6;
        var box = ScreenKit.Box(panel, BoxName, Glass, BottomLeft, new Vector2(40 + Width / 2, 200 + height / 2), new Vector2(Width, height), 24);
        box.RaycastTarget = false;
        var shown = box.SceneObject.AddComponent<ItemFigures>();
        shown.Figures = figures;
        shown.Current = current;
        shown.Fills = new Image[figures.Length];
        shown.Values = new TextLabel[figures.Length];
        var topLeft = new Vector2(0, 1);
        for (var i = 0; i < figures.Length; i++)
        {
            var y = Top + i * RowStep;
            var name = figures[i].Caption.Replace(" ", "", StringComparison.Ordinal);
            ScreenKit.Label(box.SceneObject, name + "Caption", figures[i].Caption, 28, ScreenKit.Amber, topLeft, topLeft, topLeft,
                new Vector2(Inset, -y), new Vector2(260, 34), TextAlignment.Left, bold: true);
            shown.Values[i] = ScreenKit.Label(box.SceneObject, name + "Value", "", 28, Color.White, TopRight, TopRight, TopRight,
                new Vector2(-Inset, -y), new Vector2(200, 34), TextAlignment.Right, bold: true);
            shown.Fills[i] = ScreenKit.Bar(box.SceneObject, name + "Bar", TopCentre, new Vector2(0, -(y + 50)), new Vector2(Width - 2 * Inset, 16),
                Track, ScreenKit.Amber);
        }
        return box.SceneObject;
    }
}

/// <summary>Fills the figure rows for the item whose number the menu has on display.</summary>
public sealed class ItemFigures : Component
{
    public GarageFigure[] Figures = [];
    public Image[] Fills = [];
    public TextLabel[] Values = [];
    public Func<int>? Current;
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (Current == null) return;
        var n = Current();
        if (n == _shown) return;
        _shown = n;
        for (var i = 0; i < Figures.Length && i < Fills.Length && i < Values.Length; i++)
        {
            Fills[i].FillAmount = Figures[i].FillOf(n);
            Values[i].Text = Figures[i].TextOf(n);
        }
    }
}
