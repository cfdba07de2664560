/*
 * Checks how Letterbox fits a canvas to a window and converts points both ways. The canvas has its
 * origin at the bottom left with y upwards, the screen at the top left with y downwards, so each
 * conversion flips y.
 */
using System.Numerics;
using Haulroad.Desktop.Ui;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]   // 16:9
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(800, 600, 800f / 1920f, 1920f, 1440f)] // 4:3: taller
    [InlineData(1000, 1000, 1000f / 1920f, 1920f, 1920f)]
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]        // 21:9: wider
    [InlineData(3840, 1080, 1f, 3840f, 1080f)]        // 32:9
    public void The_canvas_takes_the_window_shape_at_the_scale_the_reference_fits(int w, int h, float scale, float canvasW, float canvasH)
    {
        // The scale is the smaller of w / 1920 and h / 1080. For 800 x 600 that is 0.4167 rather
        // than 0.5556, and 600 / 0.4167 gives the canvas height of 1440.
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(canvasW, box.CanvasWidth, 2);
        Assert.Equal(canvasH, box.CanvasHeight, 2);

        // The canvas's corners are the window's corners.
        var bottomLeft = box.CanvasToScreen(Vector2.Zero);
        var topRight = box.CanvasToScreen(box.CanvasSize);
        Assert.Equal(0f, bottomLeft.X, 2);
        Assert.Equal(h, bottomLeft.Y, 2);
        Assert.Equal(w, topRight.X, 2);
        Assert.Equal(0f, topRight.Y, 2);

        var centre = box.ScreenToCanvas(new Vector2(w / 2f, h / 2f))!.Value;
        Assert.Equal(canvasW / 2, centre.X, 2);
        Assert.Equal(canvasH / 2, centre.Y, 2);
        // Lies inside every canvas above, as none is smaller than 1920 x 1080; outside it
        // ScreenToCanvas would return null.
        var p = new Vector2(300, 900);
        var back = box.ScreenToCanvas(box.CanvasToScreen(p))!.Value;
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Theory]
    [InlineData(1000, 1000, 500, -3)]
    [InlineData(1000, 1000, 1003, 500)]
    public void Points_outside_the_window_are_outside_the_canvas(int w, int h, float x, float y) =>
        Assert.Null(Letterbox.For(w, h).ScreenToCanvas(new Vector2(x, y)));

    [Fact]
    public void A_canvas_rectangle_maps_to_its_screen_rectangle_top_left_first()
    {
        var box = Letterbox.For(1280, 720);
        // The rectangle's top edge is 980 + 100 = 1080, the top of the canvas, hence screen y 0.
        // At 2/3 scale 300 x 100 becomes 200 x 66.667.
        var (x, y, width, height) = box.CanvasToScreen(new CanvasRect(0, 980, 300, 100));
        Assert.Equal((0f, 0f, 200f, 66.667f), (x, y, width, MathF.Round(height, 3)));
    }
}
