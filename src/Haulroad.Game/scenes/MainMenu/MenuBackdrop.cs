using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Data;
using Haulroad.Game.Menu;
using Haulroad.Game.Scenes.InPlay;
using Haulroad.Packages.OrbitCamera;
using Haulroad.Packages.Sky;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Scenes.MainMenu;

/// <summary>
/// The menu in 3D: the off-road background (the menu's copy of "Env" joins it at the menu's
/// creation), the stunt-track background with its variants, the three display stands with every
/// truck, trailer and cargo of the catalogue, the framing main camera and the orbit camera.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Where the stands stand: on the off-road map's middle road, which is flat at height 0.</summary>
    public static readonly Vector3 StandPosition = new(0, 0, 40);

    /// <summary>Height of the turntable's top, where the items stand.</summary>
    public const float TurntableTopM = 0.12f;

    /// <summary>Height of the cargo plinth's top.</summary>
    public const float PlinthTopM = 0.6f;

    /// <summary>Stunt-track variants under the impossible background (the last is never drawn).</summary>
    public const int ImpossibleVariants = 4;

    public static void Build(SceneBuildContext ctx, mainMenu menu, Catalogue catalogue, ImpossibleData impossible)
    {
        var rt = ctx.Runtime;
        var sky = ctx.Create("Sky").AddComponent<SkySystem>();
        sky.TimeProgression = false;
        sky.AutomaticWeather = false;
        sky.SeasonCalculation = false;

        var offroad = ctx.Create("OffroadBg");
        offroad.Hide();
        menu.OffroadBg = offroad;
        menu.ImpossibleBg = BuildImpossible(ctx, impossible);

        var stands = ctx.Create("Stands");
        stands.Transform.LocalPosition = StandPosition;
        var turntable = rt.CreateObject("Turntable", stands);
        turntable.Transform.LocalPosition = new Vector3(0, TurntableTopM / 2, 0);
        SceneArt.Show(turntable, SceneArt.Mesh("menu-turntable", () => ProceduralMeshes.Cylinder(9f, TurntableTopM, 48)),
            SceneArt.Material("menu-turntable", new Color(58, 62, 72), () => SceneArt.Asphalt), isStatic: true);

        menu.VehicleHolder = Stand(stands, "VehicleHolder", TurntableTopM);
        menu.Vehicles = catalogue.Vehicles.Select((v, i) =>
            Hidden(VehicleDisplay.Truck(rt, menu.VehicleHolder, VehicleAssembly.ToTruck(v), $"Vehicle{i + 1}"))).ToArray();

        menu.TrailerHolder = Stand(stands, "TrailerHolder", TurntableTopM);
        menu.Trailers = catalogue.Trailers.Select((t, i) =>
            Hidden(VehicleDisplay.Trailer(rt, menu.TrailerHolder, VehicleAssembly.ToTrailer(t), $"Trailer{i + 1}"))).ToArray();
        menu.TrailerHolder.Hide();

        menu.CargoHolder = Stand(stands, "CargoHolder", TurntableTopM);
        var plinth = rt.CreateObject("Plinth", menu.CargoHolder);
        plinth.Transform.LocalPosition = new Vector3(0, (PlinthTopM - TurntableTopM) / 2, 0);
        var plinthSize = new Vector3(3.6f, PlinthTopM - TurntableTopM, 7f);
        SceneArt.Show(plinth, SceneArt.BoxMesh(plinthSize), SceneArt.Wood, isStatic: false);
        // Items are named like the driving scene's cargo items, so the choice carries over by name.
        menu.Cargos = catalogue.Cargos.Select(c =>
        {
            var item = Hidden(VehicleDisplay.Cargo(rt, menu.CargoHolder, VehicleAssembly.ToCargo(c), c.Name));
            item.Transform.LocalPosition = new Vector3(0, PlinthTopM - TurntableTopM, 0);
            return item;
        }).ToArray();
        menu.CargoHolder.Hide();

        var main = ctx.Create("MainCemera");
        var mainCamera = main.AddComponent<Camera>();
        mainCamera.IsMain = true;
        mainCamera.FieldOfViewDegrees = 50;
        mainCamera.FarMetres = 1200;
        main.AddComponent<MenuCameraRig>().Stands =
        [
            new(menu.VehicleHolder, new Vector3(-9.5f, 3.6f, 11.5f), new Vector3(-2.6f, 1.6f, 0.5f)),
            new(menu.TrailerHolder, new Vector3(-12.5f, 5f, 15f), new Vector3(-3.2f, 1.2f, 0.5f)),
            new(menu.CargoHolder, new Vector3(-6.5f, 3.6f, 7.5f), new Vector3(-1.6f, 1.1f, 0.3f)),
        ];
        menu.MainCemera = main;

        var orbit = ctx.Create("OrbitCamera");
        var orbitCamera = orbit.AddComponent<Camera>();
        orbitCamera.FieldOfViewDegrees = 50;
        orbitCamera.FarMetres = 1200;
        // Above the main camera while it is shown, so the view switches without touching the other.
        orbitCamera.Priority = 1;
        var controller = orbit.AddComponent<OrbitController>();
        controller.Target = stands;
        controller.GroundHeightM = StandPosition.Y;
        orbit.Hide();
        menu.OrbitCamera = orbit;
    }

    private static SceneObject Stand(SceneObject stands, string name, float height)
    {
        var stand = stands.Runtime.CreateObject(name, stands);
        stand.Transform.LocalPosition = new Vector3(0, height, 0);
        return stand;
    }

    private static SceneObject Hidden(SceneObject item)
    {
        item.Hide();
        return item;
    }

    /// <summary>A wide plain with stunt decks rising behind the stands, one variant shown at a time.</summary>
    private static SceneObject BuildImpossible(SceneBuildContext ctx, ImpossibleData impossible)
    {
        var rt = ctx.Runtime;
        var bg = ctx.Create("ImpossibleBg");
        bg.Hide();
        var ground = rt.CreateObject("Ground", bg);
        var plane = SceneArt.Mesh("menu-stunt-ground", () => ProceduralMeshes.Plane(1200, 1200, 10, 10));
        SceneArt.Show(ground, plane, SceneArt.Material("stunt-grass", new Color(120, 160, 90), () => SceneArt.Grass), isStatic: true);

        var shuffle = bg.AddComponent<ShuffleImpossibleBg>();
        var variants = new SceneObject[ImpossibleVariants];
        for (var v = 0; v < ImpossibleVariants; v++)
        {
            var level = impossible.Levels[v % impossible.Levels.Length];
            var track = StuntTrackBuilder.BuildScenery(rt, bg, $"ImpossibleBg{v + 1}", level);
            // Behind the stands as the main camera sees them, running across the view.
            track.Transform.LocalPosition = StandPosition + new Vector3(60, -level.StartHeightM + 14, -70);
            track.Transform.LocalEulerDegrees = new Vector3(0, -120 + v * 25, 0);
            track.Hide();
            variants[v] = track;
        }
        shuffle.Childs = variants;
        return bg;
    }
}
