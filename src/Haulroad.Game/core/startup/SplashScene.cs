using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Core.Startup;

/// <summary>Build position 1: the title art (the name over a truck and trailer at sunrise) and the splash timer.</summary>
public static class SplashScene
{
    public const string Title = "Haulroad";

    public static void Build(SceneBuildContext ctx)
    {
        var canvas = ScreenKit.Canvas(ctx, "SplashCanvas", 0);
        ScreenKit.Gradient(canvas, "Sky", new Color(255, 196, 92), new Color(214, 84, 46), Vector2.Zero, Vector2.One);
        // Low on the right, rising behind the cab: clear of the title and the tagline at every window shape.
        Decor(ScreenKit.Box(canvas, "Sun", new Color(255, 236, 170), new Vector2(0.85f, 0.5f), Vector2.Zero, new Vector2(300, 300), 150));
        Decor(ScreenKit.Panel(canvas, "Ground", new Color(58, 40, 34), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            Vector2.Zero, new Vector2(0, 260)));
        Decor(ScreenKit.Panel(canvas, "Road", new Color(34, 30, 32), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 150), new Vector2(0, 70)));

        BuildTruck(canvas, new Vector2(0.5f, 0), new Vector2(0, 220));

        var title = ScreenKit.Label(canvas, "Title", Title, 220, new Color(36, 24, 20), new Vector2(0, 0.68f), new Vector2(1, 0.92f), bold: true);
        title.ShadowColor = new Color(255, 236, 170, 200);
        ScreenKit.Label(canvas, "Tagline", "Deliver the load. Beat the clock.", 54, new Color(48, 30, 24),
            new Vector2(0, 0.6f), new Vector2(1, 0.68f));

        ctx.Create("welcome").AddComponent<welcome>();
    }

    /// <summary>A tractor unit pulling a box trailer, in silhouette, standing on the road at <paramref name="position"/>.</summary>
    private static void BuildTruck(SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var truck = ScreenKit.Group(canvas, "TruckSilhouette");
        truck.GetComponent<RectTransform>()!.Place(anchor, anchor, new Vector2(0.5f, 0), position, new Vector2(1300, 380));
        var body = new Color(28, 20, 22);
        var glass = new Color(255, 214, 130);
        var bottomLeft = Vector2.Zero;

        // Parts by their bottom-left corner inside the 1300 × 380 truck box.
        void Part(string name, Color color, float x, float y, float w, float h, float radius = 0) =>
            Decor(ScreenKit.Panel(truck, name, color, bottomLeft, bottomLeft, bottomLeft, new Vector2(x, y), new Vector2(w, h), radius));

        Part("Trailer", body, 0, 70, 860, 290, 12);
        Part("TrailerStripe", new Color(255, 176, 32), 20, 200, 820, 16);
        Part("Hitch", body, 850, 70, 70, 30);
        Part("Chassis", body, 880, 60, 400, 50, 8);
        Part("Cab", body, 960, 100, 300, 230, 26);
        Part("Hood", body, 1180, 100, 120, 120, 18);
        Part("Window", glass, 1110, 210, 120, 90, 14);
        Part("Stack", body, 965, 330, 26, 50, 6);
        foreach (var (name, x) in new[] { ("WheelTrailer1", 80f), ("WheelTrailer2", 220f), ("WheelDrive", 960f), ("WheelSteer", 1180f) })
        {
            Part(name, body, x, 0, 120, 120, 60);
            Part(name + "Hub", new Color(120, 110, 104), x + 38, 38, 44, 44, 22);
        }
    }

    private static void Decor(Panel panel) => panel.RaycastTarget = false;
}
