using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Settings;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Play.Screens;

/// <summary>The driving screen, its popups and the settings screen on canvases of every window shape.</summary>
public sealed class PlayLayoutTests
{
    private static readonly string[] HudBoxes = ["Clock", "Split", "Cash", "Load", "RouteMap", "Speedometer", "KeysHint"];

    [Theory]
    [MemberData(nameof(ScreenLayout.CanvasShapes), MemberType = typeof(ScreenLayout))]
    public void No_control_overlaps_another_or_the_top_banner_and_all_lie_inside_the_canvas(int width, int height)
    {
        using var f = new InPlayFixture();
        f.Game.Runtime.CanvasSize = new System.Numerics.Vector2(width, height);
        f.Game.Step();
        var play = f.Play;
        var canvas = f.Game.Runtime.CanvasRect;
        var settings = SettingsScreen.Find(f.Game.Runtime)!;
        // Everything the driving screen can show at once: the load once counted, the map once drawn, the keys on a first level,
        // a split at a junction.
        foreach (var box in new[] { "Load", "RouteMap", "KeysHint", "Split" }) play.playPanel!.FindDeep(box)!.Show();

        var popups = new[] { play.pausePanel!, play.completePanel!, play.gameOverPanel!, play.ControlPopUp! };
        var screens = new List<(string Name, SceneObject Root, Action Show)>
        {
            ("driving", play.playPanel!, () => { }),
            ("pause", play.pausePanel!, () => play.pausePanel!.Show()),
            ("complete", play.completePanel!, () => play.completePanel!.Show()),
            ("game over", play.gameOverPanel!, () => play.gameOverPanel!.Show()),
            ("controls", play.ControlPopUp!, () => play.ControlPopUp!.Show()),
        };
        for (var i = 0; i < SettingsScreen.PageNames.Length; i++)
        {
            var page = i;
            screens.Add(($"settings {SettingsScreen.PageNames[i]}", settings.Root!, () => { settings.Open(); settings.ShowPage(page); }));
        }

        var faults = new List<string>();
        foreach (var (name, root, show) in screens)
        {
            foreach (var popup in popups) popup.Hide();
            settings.Close();
            show();
            f.Game.Step();

            // A popup's card may not reach under the banner either; its own buttons and heading are checked one by one.
            var card = root.Find("Card");
            if (card != null)
            {
                var cardRect = card.GetComponent<RectTransform>()!.GetCanvasRect();
                faults.AddRange(ScreenLayout.Faults(name, [("Card", cardRect)], canvas));
            }
            // On a card, every line of text it carries too (the complete screen's record, money and cargo lines).
            var controls = ScreenLayout.Controls(card ?? root, (o, inButton) => !inButton
                && (o.Name is "Title" || o.Name.StartsWith("StarSlot", StringComparison.Ordinal) || card == null && HudBoxes.Contains(o.Name)
                    || card != null && o.Parent == card && o.GetComponent<TextLabel>() != null));
            Assert.True(controls.Count >= 3, $"{name}: only {controls.Count} controls found");
            faults.AddRange(ScreenLayout.Faults(name, controls, canvas));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
