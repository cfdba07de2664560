using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Data;
using Haulroad.Game.Environment.World;

namespace Haulroad.Game.Play.Level;

/// <summary>
/// The impossible set: 30 stunt tracks of decks high above a ground that breaks any cargo that falls
/// on it. Each level object holds its track, its "StartPos" child, its own finish and its pickups.
/// </summary>
public static class StuntTrackBuilder
{
    public const float DeckThicknessM = 1f;
    public const float KerbHeightM = 0.45f;

    /// <summary>Side of one tile of the ground under the tracks, metres.</summary>
    public const float GroundTileM = 50f;


    public sealed record Result(SceneObject[] Levels, int[] Times, int[] Rewards);

    public static Result Build(EngineRuntime rt, SceneObject holder, ImpossibleData data)
    {
        BuildGround(rt, holder, data.GroundSizeM);
        var levelHolder = rt.CreateObject("StuntLevels", holder);
        var levels = new SceneObject[data.Levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = BuildLevel(rt, levelHolder, i + 1, data.Levels[i]);
            levels[i].Hide();
        }
        return new Result(levels, data.Levels.Select(l => l.TimeSeconds).ToArray(), data.Levels.Select(l => l.Reward).ToArray());
    }

    private static void BuildGround(EngineRuntime rt, SceneObject holder, float size)
    {
        var ground = SceneArt.TiledGround(rt, holder, "Ground", size, GroundTileM, SceneArt.Field);
        StuntScenery.Build(rt, holder, size);
        var solid = rt.CreateObject("GroundSolid", ground);
        solid.Transform.LocalPosition = new Vector3(0, -5, 0);
        solid.AddComponent<BoxCollider>().Size = new Vector3(size, 10, size);
        // Cargo that reaches the ground is lost: the whole ground is a hazard volume.
        var hazard = SceneArt.Zone(rt, ground, "GroundHazard", "hazard", new Vector3(0, 1.5f, 0), new Vector3(size, 3, size));
        hazard.AddComponent<gameOver>();
    }

    /// <summary>Where each segment starts and ends, and which way it runs, from the first deck on.</summary>
    public static (Vector3 From, Vector3 To, float HeadingDegrees)[] Layout(ImpossibleLevel level)
    {
        var result = new (Vector3, Vector3, float)[level.Segments.Length];
        var at = new Vector3(0, level.StartHeightM, 0);
        var heading = 0f;
        for (var s = 0; s < level.Segments.Length; s++)
        {
            var seg = level.Segments[s];
            heading += seg.TurnDegrees;
            var rad = heading * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            var to = at + dir * seg.LengthM + new Vector3(0, seg.RiseM, 0);
            result[s] = (at, to, heading);
            at = to;
        }
        return result;
    }

    private static SceneObject BuildLevel(EngineRuntime rt, SceneObject parent, int number, ImpossibleLevel level)
    {
        var obj = rt.CreateObject($"ImpossibleLevel{number}", parent);
        var layout = Layout(level);
        var track = rt.CreateObject("Track", obj);
        for (var s = 0; s < layout.Length; s++)
        {
            var (from, to, heading) = layout[s];
            var width = level.Segments[s].WidthM;
            BuildDeck(rt, track, from, to, heading, width);
            if (s < layout.Length - 1)
            {
                var next = level.Segments[s + 1];
                var slope = MathF.Max(MathF.Abs(level.Segments[s].RiseM / level.Segments[s].LengthM), MathF.Abs(next.RiseM / next.LengthM));
                BuildJoint(rt, track, to, MathF.Max(width, next.WidthM), slope);
            }
            if (s % 2 == 1) BuildPillar(rt, track, (from + to) / 2);
        }

        var (startFrom, startTo, startHeading) = layout[0];
        var start = rt.CreateObject("StartPos", obj);
        var startDir = Vector3.Normalize(startTo - startFrom);
        start.Transform.LocalPosition = startFrom + startDir * 16f + new Vector3(0, 1.4f, 0);
        start.Transform.LocalEulerDegrees = new Vector3(0, startHeading, 0);

        var (lastFrom, lastTo, lastHeading) = layout[^1];
        var lastDir = Vector3.Normalize(lastTo - lastFrom);
        OffroadLevelsBuilder.BuildFinish(rt, obj, "Finish", lastTo - lastDir * 10f, 12f, lastHeading);

        foreach (var c in level.Cash)
        {
            var (from, to, heading) = layout[c.Segment];
            var rad = heading * MathF.PI / 180f;
            var across = new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
            var at = Vector3.Lerp(from, to, c.Along) + across * c.Across + new Vector3(0, 1.6f, 0);
            TrackObjects.CashPickup(rt, obj, c.Name, at, c.Amount);
        }

        var route = obj.AddComponent<LevelRoute>();
        var points = new List<Vector3> { start.Transform.LocalPosition };
        for (var s = 0; s < layout.Length; s++)
        {
            var (from, to, _) = layout[s];
            var steps = Math.Max(1, (int)(Vector3.Distance(from, to) / 8f));
            for (var k = 1; k <= steps; k++)
            {
                var p = Vector3.Lerp(from, to, k / (float)steps);
                if (s == 0 && Vector3.Dot(p - start.Transform.LocalPosition, startDir) <= 0) continue;
                points.Add(p);
            }
        }
        points[^1] = lastTo - lastDir * 10f;
        route.Waypoints = points.ToArray();
        route.Junctions = layout[..^1].Select(piece => piece.To).ToArray();
        return obj;
    }

    /// <summary>A level's decks, kerbs and pillars as scenery only (no colliders, no markers): the menu's backdrop.</summary>
    public static SceneObject BuildScenery(EngineRuntime rt, SceneObject parent, string name, ImpossibleLevel level)
    {
        var track = rt.CreateObject(name, parent);
        var layout = Layout(level);
        for (var s = 0; s < layout.Length; s++)
        {
            var (from, to, heading) = layout[s];
            BuildDeck(rt, track, from, to, heading, level.Segments[s].WidthM, solid: false);
            if (s % 2 == 1) BuildPillar(rt, track, (from + to) / 2);
        }
        return track;
    }

    private static void BuildDeck(EngineRuntime rt, SceneObject track, Vector3 from, Vector3 to, float heading, float width, bool solid = true)
    {
        var length = Vector3.Distance(from, to);
        var flat = MathF.Sqrt(MathF.Pow(to.X - from.X, 2) + MathF.Pow(to.Z - from.Z, 2));
        var pitch = -MathF.Atan2(to.Y - from.Y, flat) * 180f / MathF.PI;
        var deck = rt.CreateObject("Deck", track);
        deck.Transform.LocalPosition = (from + to) / 2 - new Vector3(0, DeckThicknessM / 2, 0);
        deck.Transform.LocalEulerDegrees = new Vector3(pitch, heading, 0);
        var size = new Vector3(width, DeckThicknessM, length);
        SceneArt.Show(deck, SceneArt.BoxMesh(size), SceneArt.TrackDeck, isStatic: true);
        if (solid) deck.AddComponent<BoxCollider>().Size = size;

        // Kerbs along the middle of each side; left off near the joints so a corner can be cut.
        var kerbLength = MathF.Max(0, length - width * 1.2f);
        if (kerbLength < 2) return;
        var kerb = new Vector3(0.5f, KerbHeightM, kerbLength);
        foreach (var side in new[] { -1f, 1f })
        {
            var k = rt.CreateObject("Kerb", deck);
            k.Transform.LocalPosition = new Vector3(side * (width / 2 - 0.25f), DeckThicknessM / 2 + KerbHeightM / 2, 0);
            SceneArt.Show(k, SceneArt.BoxMesh(kerb), SceneArt.TrackEdge, isStatic: true);
            if (solid) k.AddComponent<BoxCollider>().Size = kerb;
        }
    }

    private static void BuildJoint(EngineRuntime rt, SceneObject track, Vector3 at, float width, float slope)
    {
        // The round pad fills the outside of a bend. It is flat, so where a deck slopes it sits low
        // enough never to stand proud of the deck: climbing trucks must not meet a step.
        var pad = rt.CreateObject("Joint", track);
        var radius = width * 0.55f;
        pad.Transform.LocalPosition = at - new Vector3(0, DeckThicknessM / 2 + 0.01f + radius * slope, 0);
        var mesh = SceneArt.Mesh(FormattableString.Invariant($"joint {radius:0.##}"), () => ProceduralMeshes.Cylinder(radius, DeckThicknessM, 24));
        SceneArt.Show(pad, mesh, SceneArt.TrackDeck, isStatic: true);
        // An octagon of boxes stands in for the round pad's collision.
        for (var a = 0; a < 4; a++)
        {
            var piece = rt.CreateObject("JointSolid", pad);
            piece.Transform.LocalEulerDegrees = new Vector3(0, a * 22.5f, 0);
            piece.AddComponent<BoxCollider>().Size = new Vector3(radius * 1.85f, DeckThicknessM, radius * 1.85f);
        }
    }

    private static void BuildPillar(EngineRuntime rt, SceneObject track, Vector3 at)
    {
        var height = at.Y;
        if (height < 2) return;
        var mesh = SceneArt.Mesh(FormattableString.Invariant($"pillar {height:0}"), () => ProceduralMeshes.Cylinder(0.9f, height, 12));
        SceneArt.Prop(rt, track, "Pillar", mesh, SceneArt.Concrete, new Vector3(at.X, height / 2 - DeckThicknessM, at.Z));
    }
}
