using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Data;
using Haulroad.Game.Environment.World;
using Haulroad.Game.Play.Level;
using Haulroad.Packages.OrbitCamera;
using Haulroad.Packages.Sky;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Menu;

/// <summary>
/// The menu in 3D: the off-road background (the menu's copy of "Env" joins it at the menu's
/// creation), the stunt-track background with its variants, the three display stands with every
/// truck, trailer and cargo of the catalogue, the framing main camera and the orbit camera.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Where the stands stand: on the off-road map's middle road, which is flat at height 0.</summary>
    public static readonly Vector3 StandPosition = new(0, 0, 40);

    public const float TurntableRadiusM = 7f;

    /// <summary>Height of the turntable's top, where the items stand.</summary>
    public const float TurntableTopM = 0.12f;

    /// <summary>Height of the cargo plinth's top.</summary>
    public const float PlinthTopM = 0.6f;

    /// <summary>Stunt-track variants under the impossible background (the last is never drawn).</summary>
    public const int ImpossibleVariants = 4;

    /// <summary>One display stand: its holder and the items on it (hidden), in catalogue order.</summary>
    public sealed record Stand(SceneObject Holder, SceneObject[] Items);

    /// <summary>Builds the backdrop and returns the vehicle, trailer and cargo stands, for the garage's steps.</summary>
    public static Stand[] Build(SceneBuildContext ctx, mainMenu menu, Catalogue catalogue, ImpossibleData impossible)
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
        var vehicleHolder = Holder(stands, "VehicleHolder", TurntableTopM);
        var vehicles = catalogue.Vehicles.Select((v, i) =>
            Hidden(VehicleDisplay.Truck(rt, vehicleHolder, v.ToTruck(), $"Vehicle{i + 1}"))).ToArray();

        var trailerHolder = Holder(stands, "TrailerHolder", TurntableTopM);
        var trailers = catalogue.Trailers.Select((t, i) =>
            Hidden(VehicleDisplay.Trailer(rt, trailerHolder, VehicleAssembly.ToTrailer(t), $"Trailer{i + 1}"))).ToArray();
        trailerHolder.Hide();

        var cargoHolder = Holder(stands, "CargoHolder", TurntableTopM);
        var plinth = rt.CreateObject("Plinth", cargoHolder);
        plinth.Transform.LocalPosition = new Vector3(0, (PlinthTopM - TurntableTopM) / 2, 0);
        var plinthSize = new Vector3(3f, PlinthTopM - TurntableTopM, 5.2f);
        SceneArt.Show(plinth, SceneArt.BoxMesh(plinthSize), SceneArt.Wood, isStatic: false);
        // Items are named like the driving scene's cargo items, so the choice carries over by name.
        var cargos = catalogue.Cargos.Select(c =>
        {
            var item = Hidden(VehicleDisplay.Cargo(rt, cargoHolder, VehicleAssembly.ToCargo(c), c.Name));
            item.Transform.LocalPosition = new Vector3(0, PlinthTopM - TurntableTopM, 0);
            return item;
        }).ToArray();
        cargoHolder.Hide();

        var main = ctx.Create("MainCemera");
        var mainCamera = main.AddComponent<Camera>();
        mainCamera.IsMain = true;
        mainCamera.FieldOfViewDegrees = 50;
        mainCamera.FarMetres = 1200;
        main.AddComponent<MenuCameraRig>().Stands =
        [
            // Aimed under the truck, so the tallest cab clears the heading and the wheels clear the name.
            new(vehicleHolder, new Vector3(-11.2f, 5.2f, 13.6f), new Vector3(0, -0.6f, -0.8f)),
            new(trailerHolder, new Vector3(-10f, 5.2f, 12.5f), new Vector3(0, -0.3f, -1f)),
            new(cargoHolder, new Vector3(-5f, 3.6f, 6.2f), new Vector3(0, -0.2f, -0.3f)),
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
        return [new(vehicleHolder, vehicles), new(trailerHolder, trailers), new(cargoHolder, cargos)];
    }

    /// <summary>
    /// A display stand on its own turntable: the disc shows and hides with the stand, so the mode and
    /// level screens, which show no stand, show no empty disc either.
    /// </summary>
    private static SceneObject Holder(SceneObject stands, string name, float height)
    {
        var stand = stands.Runtime.CreateObject(name, stands);
        stand.Transform.LocalPosition = new Vector3(0, height, 0);
        var turntable = stands.Runtime.CreateObject("Turntable", stand);
        turntable.Transform.LocalPosition = new Vector3(0, TurntableTopM / 2 - height, 0);
        SceneArt.Show(turntable, SceneArt.Mesh("menu-turntable", () => ProceduralMeshes.Cylinder(TurntableRadiusM, TurntableTopM, 48)),
            SceneArt.Material("menu-turntable", new Color(58, 62, 72), () => SceneArt.Asphalt), isStatic: true);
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
        SceneArt.TiledGround(rt, bg, "Ground", 1200, StuntTrackBuilder.GroundTileM, SceneArt.Field);

        var shuffle = bg.AddComponent<ShuffleImpossibleBg>();
        var variants = new SceneObject[ImpossibleVariants];
        for (var v = 0; v < ImpossibleVariants; v++)
        {
            var level = impossible.Levels[v % impossible.Levels.Length];
            // Each variant is a level's track, centred well behind the stands as the main camera sees them.
            var variant = rt.CreateObject($"ImpossibleBg{v + 1}", bg);
            variant.Transform.LocalPosition = StandPosition + new Vector3(70, 0, -140);
            variant.Transform.LocalEulerDegrees = new Vector3(0, 50 + v * 35, 0);
            var track = StuntTrackBuilder.BuildScenery(rt, variant, "Track", level);
            var layout = StuntTrackBuilder.Layout(level);
            var middle = layout.Aggregate(Vector3.Zero, (sum, s) => sum + s.From + s.To) / (2 * layout.Length);
            var lowest = layout.Min(s => MathF.Min(s.From.Y, s.To.Y));
            // Low enough that the decks, not just their pillars, stand in view.
            track.Transform.LocalPosition = new Vector3(-middle.X, 6 - lowest, -middle.Z);
            variant.Hide();
            variants[v] = variant;
        }
        shuffle.Childs = variants;
        return bg;
    }
}
