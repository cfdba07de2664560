using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The menu's screens laid out on canvases of every window shape, as a player sees them.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(1920, 1440)] // 4:3
    [InlineData(1920, 1080)] // 16:9
    [InlineData(2560, 1080)] // 21:9
    [InlineData(3840, 1080)] // 32:9
    public void No_control_overlaps_another_or_the_top_banner_and_all_lie_inside_the_canvas(int width, int height)
    {
        using var f = new MenuFixture();
        f.Game.Runtime.CanvasSize = new System.Numerics.Vector2(width, height);
        f.Game.Advance(2.1);
        var m = f.Menu;
        var canvas = f.Game.Runtime.CanvasRect;
        var bannerSize = BannerLayout.CanvasSize(AdSize.Banner);
        var banner = new CanvasRect((width - bannerSize.X) / 2, height - bannerSize.Y, bannerSize.X, bannerSize.Y);
        // Browsed to the second item, so both arrows and the buy button with its price show.
        m.ShowVehicle(1);
        m.ShowTrailer(1);
        m.ShowCargo(1);

        var screens = new (string Name, SceneObject Panel, Action? Before)[]
        {
            ("main", m.mainPanel!, null),
            ("vehicle", m.vehicleSelectionPanel!, null),
            ("trailer", m.trailerSelectionPanel!, null),
            ("cargo", m.cargoSelectionPanel!, null),
            ("mode", m.ModeSelectionPanel!, null),
            ("off-road grid", m.levelSelectionPanel!, null),
            ("off-road grid page 2", m.levelSelectionPanel!, () => m.LeftOrRight(1)),
            ("stunt grid", m.levelSelectionPanelImpossible!, null),
            ("game shop", m.gameshoppanel!, null),
            ("house-ad interstitial", m.cpInterstitialAd!.AdHolder!, null),
        };
        var faults = new List<string>();
        foreach (var (name, panel, before) in screens)
        {
            foreach (var (_, other, _) in screens) other.Hide();
            panel.Show();
            before?.Invoke();
            f.Game.Step();

            var controls = Controls(panel);
            Assert.True(controls.Count >= 2, $"{name}: only {controls.Count} controls found");
            for (var i = 0; i < controls.Count; i++)
            {
                var (a, ra) = controls[i];
                if (!Inside(ra, canvas)) faults.Add($"{name}: {a} {ra} leaves the canvas");
                if (Overlap(ra, banner)) faults.Add($"{name}: {a} {ra} lies under the top banner");
                for (var j = i + 1; j < controls.Count; j++)
                    if (Overlap(ra, controls[j].Rect)) faults.Add($"{name}: {a} {ra} overlaps {controls[j].Name} {controls[j].Rect}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// What a player aims at or reads on a screen: its shown buttons, its heading band, its cash box, the
    /// offer's progress line and the places kept for house-ad banners (their buttons only show once the
    /// pictures arrive).
    /// </summary>
    private static List<(string Name, CanvasRect Rect)> Controls(SceneObject panel)
    {
        var found = new List<(string, CanvasRect)>();
        void Walk(SceneObject o, bool inButton)
        {
            if (!o.ActiveInHierarchy) return;
            var isButton = !inButton && o.GetComponent<Button>() is { IsShown: true };
            var isPart = o.Name == "ProgressBand"
                         || !inButton && (o.Name is "TitleBand" or "CashBox" || o.Name.StartsWith("HouseAd", StringComparison.Ordinal));
            if (isButton || isPart) found.Add((o.Name, o.GetComponent<RectTransform>()!.GetCanvasRect()));
            if (isPart) return;
            // Inside a button only a part that stands outside it counts (captions and icons are the button).
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), inButton || isButton);
        }
        Walk(panel, false);
        return found;
    }

    private static bool Inside(CanvasRect r, CanvasRect canvas) =>
        r.X >= canvas.X - 0.5f && r.Y >= canvas.Y - 0.5f && r.XMax <= canvas.XMax + 0.5f && r.YMax <= canvas.YMax + 0.5f;

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
