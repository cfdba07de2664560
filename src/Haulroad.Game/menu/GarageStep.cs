using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Menu;

/// <summary>
/// One garage step (vehicle, trailer or cargo): the items on its stand with their prices, and the
/// step screen's controls. The menu keeps the three steps built with the scene; the three share one
/// set of code. A step without a screen (a menu built bare) holds no controls and no items.
/// </summary>
public sealed class GarageStep
{
    /// <summary>The kind word of the step's unlock keys: "Vehicle", "Trailer" or "Cargo".</summary>
    public required string Kind { get; init; }

    public SceneObject? Holder { get; init; }
    public SceneObject[] Items { get; init; } = [];
    public int[] Prices { get; init; } = [];

    public SceneObject? Panel { get; init; }
    public SceneObject? LeftBtn { get; init; }
    public SceneObject? RightBtn { get; init; }
    public SceneObject? GoBtn { get; init; }
    public SceneObject? BuyBtn { get; init; }
    public SceneObject? CashNeedObj { get; init; }
    public TextLabel? CashNeededText { get; init; }
    public SceneObject? ResultPopUp { get; init; }
    public TextLabel? ResultText { get; init; }
    public SceneObject? UnlockEverythingBtn { get; init; }

    public string SuccessText => $"Congratulations This {Kind} Is Unlocked";

    /// <summary>Item <paramref name="number"/> (from 1), or null outside the stand: it shows nothing rather than failing the menu.</summary>
    public SceneObject? Item(int number) => number >= 1 && number <= Items.Length ? Items[number - 1] : null;

    /// <summary>The price of item <paramref name="number"/>; 0 outside the list.</summary>
    public int Price(int number) => number >= 1 && number <= Prices.Length ? Prices[number - 1] : 0;
}
