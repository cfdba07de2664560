using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Quit;

/// <summary>
/// Leaving the game from the menu: a QUIT button on the main panel (Esc there presses it too) opens the
/// "Quit Haulroad?" card; its QUIT asks the engine to end the run, which the shell does the one orderly
/// way (the store writes everything it holds, then the process exits with 0), the way a closed window
/// does. CANCEL, Esc or the pad's B close the card and nothing else happens.
/// </summary>
public sealed class QuitCard : Component
{
    public const string CanvasName = "QuitCanvas";
    public const int CanvasSortOrder = 70;
    public const string ButtonName = "QuitBtn";
    public const string ConfirmName = "QuitConfirmBtn";
    public const string CancelName = "QuitCancelBtn";
    public const string TitleText = "Quit Haulroad?";

    /// <summary>The reason the run ends with, for the trace.</summary>
    public const string QuitReason = "quit card";

    private static readonly Color Red = new(208, 68, 58);
    private static readonly Color Grey = new(96, 104, 120);

    public SceneObject? Root;

    public bool IsOpen => Root is { ActiveSelf: true };

    /// <summary>Puts the QUIT button in the place the main panel keeps for it and builds the card it opens.</summary>
    public static Button AddButton(SceneObject slot, Color color)
    {
        var card = Build(slot.Runtime);
        var button = ScreenKit.SlotButton(slot, ButtonName, "QUIT", color, 32);
        button.AddClickListener(card.Open);
        return button;
    }

    /// <summary>Builds the card, hidden, on a canvas of its own above the menu and its settings.</summary>
    public static QuitCard Build(EngineRuntime runtime)
    {
        var canvas = runtime.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var quit = canvas.AddComponent<QuitCard>();
        var cover = ScreenKit.Cover(canvas, "QuitPanel", ScreenKit.Dim).SceneObject;
        quit.Root = cover;
        var card = ScreenKit.DialogCard(cover, "Card", new Vector2(900, 380), ScreenKit.UnderBanner).SceneObject;
        ScreenKit.Label(card, "Title", TitleText, 72, ScreenKit.Amber, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(0, -60), new Vector2(820, 100), bold: true);
        var bottom = new Vector2(0.5f, 0);
        var confirm = ScreenKit.Button(card, ConfirmName, "", "QUIT", Red, Color.White, bottom, new Vector2(-190, 90), new Vector2(320, 110));
        confirm.AddClickListener(quit.Confirm);
        var cancel = ScreenKit.Button(card, CancelName, "", "CANCEL", Grey, Color.White, bottom, new Vector2(190, 90), new Vector2(320, 110));
        cancel.AddClickListener(quit.Cancel);
        // The focus starts on CANCEL, so a stray Enter keeps the player in the game; Esc or B is CANCEL.
        var screen = cover.AddComponent<UiScreen>();
        screen.BackButton = cancel;
        screen.DefaultButtons = [cancel];
        cover.Hide();
        return quit;
    }

    public void Open() => Root?.Show();

    public void Cancel() => Root?.Hide();

    /// <summary>Ends the run: the shell stops after this frame and closes down in order.</summary>
    public void Confirm() => Runtime.RequestQuit(QuitReason);
}
