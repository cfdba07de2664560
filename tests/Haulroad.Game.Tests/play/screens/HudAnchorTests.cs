/*
 * Checks that the driving controls keep fixed margins from the canvas edges in windows from 4:3 to
 * 32:9, and that the full-screen panels fill the canvas exactly. The window size is first turned
 * into a canvas size, and one step then lets the layout follow before anything is measured.
 * Margins are in canvas units with Y growing upwards, so YMax is a control's top edge.
 */
using Haulroad.Engine.UI;

namespace Haulroad.Game.Tests.Play.Screens;

/// <summary>The driving screens in windows of every common shape.</summary>
public sealed class HudAnchorTests
{
    [Theory]
    [InlineData(800, 600)]    // 4:3
    [InlineData(1280, 720)]   // 16:9
    [InlineData(1680, 1050)]  // 16:10
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(3840, 1080)]  // 32:9
    public void The_hud_hugs_the_window_corners_and_the_covers_fill_the_window(int windowWidth, int windowHeight)
    {
        using var f = new InPlayFixture();
        var size = Canvas.SizeForWindow(windowWidth, windowHeight);
        f.Game.Runtime.CanvasSize = size;
        f.Game.Step();

        Rect("PauseBtn", out var pause);
        Assert.Equal(size.X - 30, pause.XMax, 1);
        Assert.Equal(size.Y - 20, pause.YMax, 1);
        Rect("Clock", out var clock);
        Assert.Equal(40, clock.X, 1);
        Assert.Equal(size.Y - 20, clock.YMax, 1);
        var gas = f.Play.Gas!.GetCanvasRect(); // pedals bottom-right with the default left-hand steering
        Assert.Equal(size.X - 100, gas.XMax, 1);
        Assert.Equal(50, gas.Y, 1);

        foreach (var cover in new[] { f.Play.pausePanel!, f.Play.gameOverPanel!, f.Play.completePanel!, f.Play.loadingPanel! })
            Assert.Equal(f.Game.Runtime.CanvasRect, cover.GetComponent<RectTransform>()!.GetCanvasRect());

        // Throws with the name when the object is missing, so a renamed control is easy to spot.
        void Rect(string name, out CanvasRect rect)
        {
            var obj = f.Play.playPanel!.FindDeep(name) ?? throw new InvalidOperationException(name);
            rect = obj.GetComponent<RectTransform>()!.GetCanvasRect();
        }
    }
}
