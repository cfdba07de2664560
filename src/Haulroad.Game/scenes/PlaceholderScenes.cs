using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;

namespace Haulroad.Game.Scenes;

/// <summary>
/// The main menu until the full menu with its garage and level grids is built: the title and one
/// button per level set, each starting the stored level of that set.
/// </summary>
public static class PlaceholderScenes
{
    public static void MainMenu(SceneBuildContext ctx)
    {
        var canvas = ScreenKit.Canvas(ctx, "MainMenuCanvas", 0);
        ScreenKit.Gradient(canvas, "Backdrop", new Color(30, 60, 110), new Color(230, 150, 70), Vector2.Zero, Vector2.One);
        ScreenKit.Label(canvas, "Title", "HAULROAD", 180, ScreenKit.Amber, ScreenKit.Centre, ScreenKit.Centre, null,
            new Vector2(0, 250), new Vector2(1600, 220), bold: true);
        ScreenKit.Label(canvas, "Subtitle", "Heavy loads. Rough roads. Tight clocks.", 52, ScreenKit.Paper, ScreenKit.Centre, ScreenKit.Centre,
            null, new Vector2(0, 110), new Vector2(1400, 80));
        Play(canvas, "OffroadBtn", "offroadmode", "OFF-ROAD", new Color(70, 170, 80), new Vector2(-300, -120));
        Play(canvas, "StuntBtn", "impossiblemode", "STUNT TRACKS", new Color(200, 70, 60), new Vector2(300, -120));
    }

    private static void Play(SceneObject canvas, string name, string mode, string text, Color color, Vector2 position)
    {
        var button = ScreenKit.Button(canvas, name, mode, text, color, Color.White, ScreenKit.Centre, position, new Vector2(520, 150));
        button.AddClickListener(() =>
        {
            gamecontroller.Mode = mode;
            canvas.Runtime.Scenes.LoadScene(SceneNames.InPlay);
        });
    }
}
