using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.Data;
using Haulroad.Game.Environment;
using Haulroad.Game.Play.Level;
using Haulroad.Packages.Sky;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>
/// A menu-like scene for the environment on its own: the off-road world's copy of "Env" with a parked
/// display truck under the sky, and the chooser's three buttons. It is not in the game's build order;
/// the desktop reaches it with <c>--scene EnvironmentPreview</c> and the gallery draws it.
/// </summary>
public static class EnvironmentPreviewScene
{
    public const string Name = "EnvironmentPreview";

    /// <summary>Past the game's own scenes, so it never shifts their build positions.</summary>
    public const int BuildIndex = 902;

    public static SceneDefinition Definition => new(Name, BuildIndex, Build);

    public static void Build(SceneBuildContext ctx)
    {
        var rt = ctx.Runtime;
        var (catalogue, world) = (GameData.Catalogue, GameData.Offroad.World);
        EnvTemplate.Register(rt, world);
        ctx.Create("Sky").AddComponent<SkySystem>();

        var background = ctx.Create("OffroadBg");
        var env = rt.Templates.Instantiate(EnvTemplate.Name, background);

        // A truck parked on a road, its lights for the night.
        var road = world.RoadLinesM[world.RoadLinesM.Length / 2];
        var truck = TruckBuilder.Build(rt, background, catalogue.Vehicles[0].ToTruck(), "DisplayTruck");
        truck.Transform.LocalPosition = new Vector3(road, 0.9f, 0);
        if (truck.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
        var lights = truck.Find(TruckBuilder.HeadLightsName)!;

        var cameraObj = ctx.Create("MenuCamera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfViewDegrees = 55;
        camera.FarMetres = 1200;
        cameraObj.Transform.LocalPosition = new Vector3(road + 7.5f, 3.2f, 13f);
        var look = new Vector3(road, 1.6f, 1.5f) - cameraObj.Transform.LocalPosition;
        cameraObj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z),
            -MathF.Asin(look.Y / look.Length()), 0);

        var canvas = ScreenKit.Canvas(ctx, "MenuCanvas", 0);
        var panel = ScreenKit.Group(canvas, "MainPanel");
        var slot = ctx.Runtime.CreateObject("EnvironmentChooserSlot", panel);
        slot.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), null, new Vector2(0, 190), new Vector2(740, 250));
        var system = EnvironmentChooserScreen.Build(ctx, slot, [lights]);
        EnvironmentChooserScreen.Cover(system, canvas);
        system._Terrain = env.GetComponentInChildren<Terrain>();
    }
}
