using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The menu's screens laid out on canvases of every window shape, as a player sees them.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [MemberData(nameof(ScreenLayout.CanvasShapes), MemberType = typeof(ScreenLayout))]
    public void No_control_overlaps_another_or_the_top_banner_and_all_lie_inside_the_canvas(int width, int height)
    {
        // Records on both grids' first levels: their badges and the star totals show.
        using var f = new MenuFixture(store: s =>
        {
            foreach (var set in new[] { "offroad", "impossible" })
            {
                s.SetInt($"best_{set}_1_centis", 7842);
                s.SetInt($"best_{set}_1_stars", 5);
            }
        });
        f.Game.Runtime.CanvasSize = new System.Numerics.Vector2(width, height);
        f.Game.Advance(2.1);
        var m = f.Menu;
        var canvas = f.Game.Runtime.CanvasRect;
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

            var controls = ScreenLayout.Controls(panel, IsPart);
            Assert.True(controls.Count >= 2, $"{name}: only {controls.Count} controls found");
            faults.AddRange(ScreenLayout.Faults(name, controls, canvas));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Besides the shown buttons, what a player reads on a menu screen: its heading band, its cash box,
    /// the offer's progress line and the places kept for house-ad banners (their buttons only show once
    /// the pictures arrive) and the sets' star totals.
    /// </summary>
    private static bool IsPart(SceneObject o, bool inButton) =>
        o.Name is "ProgressBand"
        || !inButton && (o.Name is "TitleBand" or "CashBox" or "FiguresBox" or "OffroadStars" or "ImpossibleStars" || o.Name.StartsWith("HouseAd", StringComparison.Ordinal));
}
