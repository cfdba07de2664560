/*
 * Builds two separate hidden panels, the shop and the free-cash popup, and returns them together.
 * Buttons only carry command words for the menu; no reward is granted here. Free cash takes two
 * steps: its offer sends the word that opens the popup, and the popup's watch button sends
 * "freecash". The unlock offer sends its command straight from the shop.
 */
using System.Globalization;
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>The game shop with its two offers, and the free-cash popup that asks for the video.</summary>
internal static class ShopScreen
{
    /// <summary>
    /// The amount is used only in the wording of the offer and the popup, so it has to match what
    /// the menu really pays.
    /// </summary>
    public static ShopScreens Build(SceneObject canvas, mainMenu menu, int freeCashAmount, List<TextLabel> cashLabels)
    {
        var shop = Screen(canvas, "gameshoppanel");
        ScreenKit.Cover(shop, "Dim", ScreenKit.Dim);
        var card = ScreenKit.DialogCard(shop, "ShopCard", new Vector2(1300, 720));
        ScreenKit.Label(card.SceneObject, "Title", "GAME SHOP", 80, ScreenKit.Amber, TopCentre, TopCentre, new Vector2(0.5f, 1), new Vector2(0, -40),
            new Vector2(900, 100), bold: true);
        CashBox(shop, cashLabels);

        // Offers sit 300 either side of the centre and are 540 wide, so they span -570 to -30 and
        // 30 to 570, 60 apart inside the 1300-wide card.
        var free = Offer(card.SceneObject, menu, "FreeCashOffer", "FREE CASH", "Watch a video, get " + Amount(freeCashAmount) + " cash",
            "openfreecashpopup", "FreeCashBtn", "GET CASH", Green, -300);
        Offer(card.SceneObject, menu, "UnlockEverythingOffer", "UNLOCK EVERYTHING", "All trucks, levels and cargo, and no more ads",
            "UnlockEverything", "UnlockEverythingBtn", "WATCH", Purple, 300);
        var close = Command(card.SceneObject, menu, "CloseShopBtn", "closegameshop", "CLOSE", Grey, BottomCentre, new Vector2(0, 90), new Vector2(300, 110), 48);
        Keys(shop, close, free);
        shop.Hide();

        // Created on the canvas, not inside the shop, so hiding the shop does not hide the popup.
        var popup = Screen(canvas, "FreeCashPopUp");
        ScreenKit.Cover(popup, "Dim", ScreenKit.Dim);
        var (box, text) = Message(popup, "FreeCashCard", "FreeCashText", new Vector2(1000, 520), 52);
        text.Text = "Watch a short video to get " + Amount(freeCashAmount) + " cash";
        // Keeps the message to the upper 55% of the card, clear of the two buttons along the
        // bottom edge.
        text.RectTransform.Place(new Vector2(0, 0.45f), Vector2.One, null, Vector2.Zero, new Vector2(-100, -60));
        var watch = Command(box.SceneObject, menu, "WatchVideoBtn", "freecash", "WATCH VIDEO", Green, BottomCentre, new Vector2(-210, 110), new Vector2(380, 120), 46);
        var noThanks = Command(box.SceneObject, menu, "CloseFreeCashBtn", "closefreecashpopup", "NO THANKS", Grey, BottomCentre, new Vector2(210, 110), new Vector2(380, 120), 46);
        Keys(popup, noThanks, watch);
        popup.Hide();
        return new ShopScreens(shop, popup);
    }

    /// <summary>
    /// Invariant formatting gives plain digits whatever the system language: 1500 becomes "1500".
    /// </summary>
    private static string Amount(int cash) => cash.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Word is the command sent to the menu, while buttonName only names the object. Both are
    /// strings, so swapping them would still compile.
    /// </summary>
    private static Button Offer(SceneObject card, mainMenu menu, string name, string heading, string line, string word, string buttonName,
        string buttonText, Color color, float x)
    {
        var box = ScreenKit.Box(card, name, MenuKit.Glass, new Vector2(0.5f, 0.5f), new Vector2(x, 10), new Vector2(540, 400), 30);
        box.RaycastTarget = false;
        ScreenKit.Label(box.SceneObject, "Heading", heading, 44, Color.White, TopCentre, TopCentre, new Vector2(0.5f, 1), new Vector2(0, -30),
            new Vector2(500, 60), bold: true);
        ScreenKit.Label(box.SceneObject, "Line", line, 36, new Color(220, 226, 236), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null,
            new Vector2(0, 30), new Vector2(460, 140), wrap: true);
        return Command(box.SceneObject, menu, buttonName, word, buttonText, color, BottomCentre, new Vector2(0, 80), new Vector2(360, 110), 46);
    }
}
