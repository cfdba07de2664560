/*
 * Build makes one truck per catalogue vehicle under the holder, then hangs the trailers under each
 * truck and the cargo items under each trailer's bed. VehiclePlayer.Trolleys and
 * CargoSetup.MyCargoItems link these levels, and their indexes follow the catalogue's order.
 * ToTrailer, ToCargo and ColorOf turn catalogue records into the types the vehicle package builds
 * from, while SmokeEffects supplies the exhaust's particles. Trucks, trailers and items all end up
 * hidden, so none appears until something shows it.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Data;
using Haulroad.Game.Environment;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play.Level;

/// <summary>
/// The driving scene's vehicles: every truck of the catalogue, each carrying every trailer as a hidden
/// child, each trailer carrying every cargo on its bed. Set-up keeps the chosen truck, trailer and cargo.
/// </summary>
public static class VehicleAssembly
{
    /// <summary>
    /// The result keeps the catalogue's order, so index 0 is the object named Vehicle1. Progress is
    /// reported after each finished truck as done and total: three vehicles give (1, 3), (2, 3),
    /// (3, 3), and an empty catalogue gives no call.
    /// </summary>
    public static SceneObject[] Build(SceneBuildContext ctx, SceneObject holder, Catalogue catalogue, SceneObject startingPositions,
        Action<int, int>? progress = null)
    {
        var rt = ctx.Runtime;
        var vehicles = new SceneObject[catalogue.Vehicles.Length];
        for (var v = 0; v < vehicles.Length; v++)
        {
            var spec = catalogue.Vehicles[v];
            var truck = TruckBuilder.Build(rt, holder, spec.ToTruck(), $"Vehicle{v + 1}");
            // objectsToggle reacts only to colliders whose object carries this tag.
            truck.Tag = "Player";
            var controller = truck.GetComponent<VehicleController>();
            if (controller != null) controller.IsPlayerVehicle = true;

            var player = truck.AddComponent<VehiclePlayer>();
            player.StartingPositions = startingPositions;
            player.HeadLights = truck.Find("HeadLights");
            player.Trolleys = new SceneObject[catalogue.Trailers.Length];
            for (var t = 0; t < catalogue.Trailers.Length; t++)
            {
                var ts = catalogue.Trailers[t];
                var trailer = TrailerBuilder.Build(rt, truck, ToTrailer(ts), $"Trailer{t + 1}");
                var setup = trailer.AddComponent<CargoSetup>();
                setup.Distance = ts.CameraDistance;
                setup.Height = ts.CameraHeight;
                // Without a bed the items hang from the trailer itself.
                var bed = TrailerBuilder.BedOf(trailer) ?? trailer;
                // ToArray runs the selection here, once per trailer, so no two trailers share an
                // item: 2 trucks, 3 trailers and 4 cargos make 24 items.
                setup.MyCargoItems = catalogue.Cargos.Select(c =>
                {
                    var item = rt.CreateObject(c.Name, bed);
                    item.Tag = CargoLoader.ItemTag;
                    item.AddComponent<LazyCargo>().Load = ToCargo(c);
                    item.Hide();
                    return item;
                }).ToArray();
                trailer.Hide();
                player.Trolleys[t] = trailer;
            }

            var exhaust = truck.AddComponent<VehicleExhaust>();
            exhaust.SmokeParticle = SmokeEffects(truck);
            truck.Hide();
            vehicles[v] = truck;
            progress?.Invoke(v + 1, vehicles.Length);
        }
        return vehicles;
    }

    /// <summary>
    /// Effects already under the truck are used, hidden ones included; only when there are none is
    /// one made, on the exhaust pipe or, lacking that, on the truck itself.
    /// </summary>
    private static ParticleEffect[] SmokeEffects(SceneObject truck)
    {
        var list = new List<ParticleEffect>();
        truck.GetComponentsInChildren(list, includeHidden: true);
        if (list.Count > 0) return list.ToArray();
        var pipe = truck.Find("Exhaust") ?? truck;
        var smoke = pipe.AddComponent<ParticleEffect>();
        // At 12 puffs a second living 2.2 s, about 26 are alive at once, which fits in 40; raise
        // this if the rate or lifetime grows.
        smoke.Capacity = 40;
        smoke.Direction = Vector3.UnitY;
        smoke.StartSpeed = 1.8f;
        smoke.SpreadDegrees = 18f;
        smoke.LifetimeSeconds = 2.2f;
        smoke.StartSize = 0.35f;
        smoke.EndSize = 1.6f;
        smoke.StartColor = new Color(70, 70, 72, 170);
        smoke.EndColor = new Color(120, 120, 125, 0);
        smoke.Gravity = new Vector3(0, 0.6f, 0);
        smoke.EmissionRatePerSecond = 12f;
        return [smoke];
    }

    /// <summary>
    /// Both namespaces have a TrailerSpec, hence the qualified names. The body colour is fixed
    /// here, not read from the catalogue.
    /// </summary>
    internal static Packages.Vehicles.TrailerSpec ToTrailer(Data.TrailerSpec t) =>
        new(t.BedLengthM, t.BedWidthM, t.BedHeightM, t.MassKg, t.SideWallHeightM, new Color(70, 74, 82));

    // The catalogue gives cylinders and spheres by radius; the loader takes diameters.
    internal static CargoLoad ToCargo(CargoSpec c) => new(
        c.Name,
        c.Shape switch { CargoShape.Cylinder => CargoPieceShape.Cylinder, CargoShape.Sphere => CargoPieceShape.Sphere, _ => CargoPieceShape.Box },
        c.Shape switch
        {
            CargoShape.Cylinder => [c.SizeM[0] * 2, c.SizeM[1]],
            CargoShape.Sphere => [c.SizeM[0] * 2],
            _ => c.SizeM,
        },
        c.Rows, c.Columns, c.Layers, c.PieceMassKg, ColorOf(c.Color))
    { Friction = c.Friction };

    /// <summary>
    /// Text that doesn't parse as a colour gives grey instead of failing the build.
    /// </summary>
    private static Color ColorOf(string text) => Color.TryParse(text, out var c) ? c : Color.Grey;
}
