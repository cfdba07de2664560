using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>
/// One garage step (vehicle, trailer or cargo): previous and next arrows, the item's name and figures,
/// its price and buy button while locked, the go-on button once unlocked, the purchase result popup, the
/// unlock-everything offer, the 360-degree view and back. The three steps differ only in names and words.
/// </summary>
internal static class GarageStepScreen
{
    /// <summary>What makes one step itself: its names (the menu's field names), words and texts.</summary>
    public sealed record Step(
        string Kind, string PanelName, string Heading, string BackWord, string GoWord, string GoText, string Camera360Word,
        string[] ItemNames);

    /// <summary>Builds the step's screen (hidden) over the items of <paramref name="stand"/>, priced by <paramref name="prices"/>.</summary>
    public static GarageStep Build(SceneObject canvas, mainMenu menu, Step step, MenuBackdrop.Stand stand, int[] prices, GarageFigure[] figures,
        Action<int> show, Action buy, Func<int> current, List<TextLabel> cashLabels)
    {
        var kind = step.Kind;
        var lower = kind.ToLowerInvariant();
        var panel = Screen(canvas, step.PanelName);
        Title(panel, step.Heading);
        CashBox(panel, cashLabels);
        Back(panel, menu, "BackBtn", step.BackWord);

        var left = Arrow(panel, lower + "LeftBtn", -1, 0, () => show(-1));
        var right = Arrow(panel, lower + "RightBtn", 1, 0, () => show(1));

        // The name of the item on display, read from the menu's number each frame.
        var nameBox = ScreenKit.Box(panel, "ItemNameBox", Glass, BottomCentre, new Vector2(0, 420), new Vector2(700, 90), 24);
        nameBox.RaycastTarget = false;
        var name = ScreenKit.Label(nameBox.SceneObject, "ItemNameText", "", 52, Color.White, Vector2.Zero, Vector2.One, bold: true);
        var caption = name.SceneObject.AddComponent<ItemCaption>();
        caption.Names = step.ItemNames;
        caption.Current = current;

        GarageFiguresBox.Build(panel, figures, current);

        var go = Command(panel, menu, "Gobtn" + kind, step.GoWord, step.GoText, Green, BottomCentre, new Vector2(0, 150), new Vector2(440, 140), 58);
        var buyBtn = Action(panel, "BuyBtn" + kind, "BUY", ScreenKit.Amber, BottomCentre, new Vector2(0, 150), new Vector2(440, 140), buy, 58);
        Caption(buyBtn).Color = ScreenKit.Ink;

        var priceBox = ScreenKit.Box(panel, "CashNeedObj" + kind, Glass, BottomCentre, new Vector2(0, 300), new Vector2(440, 90), 24);
        priceBox.RaycastTarget = false;
        ScreenKit.Label(priceBox.SceneObject, "PriceCaption", "PRICE", 34, ScreenKit.Amber, new Vector2(0, 0), new Vector2(0.45f, 1), bold: true);
        var price = ScreenKit.Label(priceBox.SceneObject, "CashNeededText" + kind, "0", 50, Color.White, new Vector2(0.4f, 0), new Vector2(1, 1),
            null, new Vector2(-20, 0), Vector2.Zero, TextAlignment.Right, bold: true);

        var ue = Command(panel, menu, "ue_" + lower + "selectionbtn", "UnlockEverything", "UNLOCK ALL", Purple, BottomRight,
            new Vector2(-250, 120), new Vector2(380, 120), 44);
        Command(panel, menu, "Camera360Btn", step.Camera360Word, "360 VIEW", Blue, BottomLeft, new Vector2(220, 120), new Vector2(320, 120), 44);

        Keys(panel, null, go, buyBtn);
        var (popup, resultText) = Message(panel, "BuyResultPopUp" + kind, "BuyResultPopUpText" + kind, new Vector2(1000, 240));
        popup.SceneObject.Hide();

        panel.Hide();
        return new GarageStep
        {
            Kind = kind, Holder = stand.Holder, Items = stand.Items, Prices = prices,
            Panel = panel, LeftBtn = left.SceneObject, RightBtn = right.SceneObject, GoBtn = go.SceneObject, BuyBtn = buyBtn.SceneObject,
            CashNeedObj = priceBox.SceneObject, CashNeededText = price, ResultPopUp = popup.SceneObject, ResultText = resultText,
            UnlockEverythingBtn = ue.SceneObject,
        };
    }
}

/// <summary>Shows the display name of the item whose number the menu has on display.</summary>
public sealed class ItemCaption : Component
{
    public string[] Names = [];
    public Func<int>? Current;

    protected override void OnUpdate()
    {
        var label = GetComponent<TextLabel>();
        if (label == null || Current == null) return;
        var n = Current();
        label.Text = n >= 1 && n <= Names.Length ? Names[n - 1] : "";
    }
}
