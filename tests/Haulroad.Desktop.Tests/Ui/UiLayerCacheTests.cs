using System.Numerics;
using Haulroad.Desktop.Tests.Rendering;
using Haulroad.Desktop.Tests.Support;
using Haulroad.Desktop.Ui;
using Haulroad.Engine;
using Haulroad.Engine.UI;
using Raylib_cs;
using EngineColor = Haulroad.Engine.Rendering.Color;

namespace Haulroad.Desktop.Tests.Ui;

/// <summary>The UI drawn from its layer cache is the UI drawn live, in a real GL context.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class UiLayerCacheTests
{
    /// <summary>
    /// A popup over the screen as the game draws one: a dimmer over the whole canvas, a row of hills
    /// wider than it, a rounded card and its title. A full-window element's box reaches a pixel past
    /// the window; such a box could not be stored in the cache, and every one was copied as black
    /// (the splash, the first-run cards, the shop, the settings and the quit card).
    /// </summary>
    [Fact]
    public void A_popup_drawn_from_the_layer_cache_is_the_popup_drawn_live()
    {
        using var dir = new TempDirectory();
        using var host = new EngineHost(TestServices.Create(dir.Path));
        var rt = host.Runtime;
        rt.Scenes.Register(new Engine.Scenes.SceneDefinition("popup", 0, _ =>
        {
            var canvas = rt.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            Panel Add(string name, Vector2 at, Vector2 size, EngineColor colour, float radius = 0)
            {
                var p = rt.CreateObject(name, canvas).AddComponent<Panel>();
                p.RectTransform.AnchoredPosition = at;
                p.RectTransform.SizeDelta = size;
                p.Color = colour;
                p.CornerRadius = radius;
                return p;
            }
            Add("hills", new Vector2(0, -420), new Vector2(2400, 300), new EngineColor(40, 34, 52));
            Add("dimmer", Vector2.Zero, new Vector2(1920, 1080), new EngineColor(8, 10, 16, 150));
            Add("card", Vector2.Zero, new Vector2(900, 480), new EngineColor(32, 38, 56), 28).OutlineColor = new EngineColor(240, 170, 40);
            var title = rt.CreateObject("title", canvas).AddComponent<TextLabel>();
            title.RectTransform.AnchoredPosition = new Vector2(0, 120);
            title.RectTransform.SizeDelta = new Vector2(800, 90);
            title.FontSize = 64;
            title.Text = "No Internet Connection";
        }));
        host.Start("popup");
        host.Step(1 / 60.0);

        using var fonts = new UiFonts();
        using var ui = new UiRenderer(rt, fonts);
        var live = Frame(ui, cached: false);
        byte[] cached = [];
        for (var f = 0; f <= UiLayerPlanner.SettleFrames + 2; f++) cached = Frame(ui, cached: true);
        Assert.True(ui.LayerRedraws > 0, "the popup never came from the cache");

        Assert.Equal(live.Length, cached.Length);
        var differing = 0;
        for (var i = 0; i < live.Length; i += 3)
        {
            var d = Math.Max(Math.Abs(live[i] - cached[i]), Math.Max(Math.Abs(live[i + 1] - cached[i + 1]), Math.Abs(live[i + 2] - cached[i + 2])));
            if (d > 4) differing++;
        }
        // Text edges may differ by a step or two where the cache composes their alpha.
        Assert.True(differing <= 20, $"{differing} of {GlWindow.Width * GlWindow.Height} pixels differ between the live and the cached popup");
    }

    /// <summary>One frame over a sky-blue screen, read back (RGB) before it is shown.</summary>
    private static byte[] Frame(UiRenderer ui, bool cached)
    {
        ui.CachesLayers = cached;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(140, 190, 235, 255));
        ui.Draw(GlWindow.Width, GlWindow.Height);
        var pixels = GlWindow.ScreenRgb();
        Raylib.EndDrawing();
        return pixels;
    }
}
