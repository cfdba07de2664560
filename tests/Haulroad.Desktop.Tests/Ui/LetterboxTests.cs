using System.Numerics;
using Haulroad.Desktop.Ui;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1000, 1000, 1000f / 1920f, 0f, 218.75f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    public void The_canvas_is_scaled_with_its_aspect_kept_and_centred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);

        // Corners: canvas (0,0) is the bottom-left of the viewport, (1920,1080) its top-right.
        var bottomLeft = box.CanvasToScreen(Vector2.Zero);
        var topRight = box.CanvasToScreen(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        Assert.Equal(offsetX, bottomLeft.X, 3);
        Assert.Equal(h - offsetY, bottomLeft.Y, 3);
        Assert.Equal(w - offsetX, topRight.X, 3);
        Assert.Equal(offsetY, topRight.Y, 3);

        // The window centre is the canvas centre, and the mapping goes both ways.
        var centre = box.ScreenToCanvas(new Vector2(w / 2f, h / 2f));
        Assert.NotNull(centre);
        Assert.Equal(960f, centre.Value.X, 2);
        Assert.Equal(540f, centre.Value.Y, 2);
        var p = new Vector2(300, 900);
        var back = box.ScreenToCanvas(box.CanvasToScreen(p))!.Value;
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Theory]
    [InlineData(1000, 1000, 500, 100)]   // the bar above the canvas
    [InlineData(1000, 1000, 500, 900)]   // the bar below
    [InlineData(2560, 1080, 100, 540)]   // the bar at the left
    [InlineData(2560, 1080, 2500, 540)]  // the bar at the right
    public void Points_in_the_bars_are_outside_the_canvas(int w, int h, float x, float y) =>
        Assert.Null(Letterbox.For(w, h).ScreenToCanvas(new Vector2(x, y)));

    [Fact]
    public void A_canvas_rectangle_maps_to_its_screen_rectangle_top_left_first()
    {
        var box = Letterbox.For(1280, 720);
        var (x, y, width, height) = box.CanvasToScreen(new CanvasRect(0, 980, 300, 100));
        Assert.Equal((0f, 0f, 200f, 66.667f), (x, y, width, MathF.Round(height, 3)));
    }
}
