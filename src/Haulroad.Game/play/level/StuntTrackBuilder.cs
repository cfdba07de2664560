using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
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
        BuildDecks(rt, track, level, layout, solid: true);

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
        BuildDecks(rt, track, level, Layout(level), solid: false);
        return track;
    }

    /// <summary>
    /// The decks as one continuous slab, its kerbs and pillars: each deck runs at its own width and
    /// slope, and two decks meet on the line that halves the turn between them, both reaching it at
    /// the same height, so a bend that also changes slope has no step on its inside and no hole on
    /// its outside (boxes meeting there left up to half a metre of either).
    /// </summary>
    private static void BuildDecks(EngineRuntime rt, SceneObject track, ImpossibleLevel level, (Vector3 From, Vector3 To, float HeadingDegrees)[] layout, bool solid)
    {
        var (left, right) = DeckEdges(level, layout);
        var key = FormattableString.Invariant($"stunt decks {level.StartHeightM} {string.Join(';', level.Segments.Select(g => FormattableString.Invariant($"{g.LengthM},{g.WidthM},{g.TurnDegrees},{g.RiseM}")))}");
        var mesh = SceneArt.Mesh(key, () => SlabMesh(left, right));
        SceneArt.Show(track, mesh, SceneArt.TrackDeck, isStatic: true);
        if (solid)
        {
            var (positions, indices) = SlabSurface(left, right);
            track.AddComponent<MeshCollider>().SetMesh(positions, indices);
        }

        for (var s = 0; s < layout.Length; s++)
        {
            var (from, to, heading) = layout[s];
            var width = level.Segments[s].WidthM;
            if (s % 2 == 1) BuildPillar(rt, track, (from + to) / 2);
            // Kerbs along the middle of each side; left off near the joints so a corner can be cut.
            var length = Vector3.Distance(from, to);
            var kerbLength = MathF.Max(0, length - width * 1.2f);
            if (kerbLength < 2) continue;
            var flat = MathF.Sqrt(MathF.Pow(to.X - from.X, 2) + MathF.Pow(to.Z - from.Z, 2));
            var deck = rt.CreateObject("Deck", track);
            deck.Transform.LocalPosition = (from + to) / 2;
            deck.Transform.LocalEulerDegrees = new Vector3(-MathF.Atan2(to.Y - from.Y, flat) * 180f / MathF.PI, heading, 0);
            var kerb = new Vector3(0.5f, KerbHeightM, kerbLength);
            foreach (var side in new[] { -1f, 1f })
            {
                var k = rt.CreateObject("Kerb", deck);
                k.Transform.LocalPosition = new Vector3(side * (width / 2 - 0.25f), KerbHeightM / 2, 0);
                SceneArt.Show(k, SceneArt.BoxMesh(kerb), SceneArt.TrackEdge, isStatic: true);
                if (solid) k.AddComponent<BoxCollider>().Size = kerb;
            }
        }
    }

    /// <summary>How far from a joint a deck keeps its own width and plane; nearer, it blends into the joint.</summary>
    private const float JointBlendM = 3f;

    /// <summary>
    /// The top surface's left and right edges (left is +x looking along a heading of 0), a pair of
    /// points a cross-line: for each deck, where it starts (the track's start, or the line shared with
    /// the deck before), a blend length in, a blend length before its end; and the track's end.
    /// </summary>
    internal static (Vector3[] Left, Vector3[] Right) DeckEdges(ImpossibleLevel level, (Vector3 From, Vector3 To, float HeadingDegrees)[] layout)
    {
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        static Vector3 Dir(float heading) => new(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        static Vector3 Across(Vector3 d) => new(d.Z, 0, -d.X);
        float Slope(int s)
        {
            var (from, to, _) = layout[s];
            var flat = MathF.Sqrt(MathF.Pow(to.X - from.X, 2) + MathF.Pow(to.Z - from.Z, 2));
            return flat > 1e-3f ? (to.Y - from.Y) / flat : 0f;
        }
        void Line(Vector3 centre, Vector3 across, float half)
        {
            left.Add(centre + across * half);
            right.Add(centre - across * half);
        }
        // The joint before deck s: on the line halving the turn, as wide as the wider deck, each end
        // at the mean of the heights the two decks' planes give it.
        void Joint(int s)
        {
            var (_, p, headingA) = layout[s - 1];
            var dirA = Dir(headingA);
            var dirB = Dir(layout[s].HeadingDegrees);
            var across = Vector3.Normalize(Across(dirA) + Across(dirB));
            var half = MathF.Max(level.Segments[s - 1].WidthM, level.Segments[s].WidthM) / 2 / MathF.Max(0.5f, Vector3.Dot(across, Across(dirA)));
            foreach (var side in new[] { 1f, -1f })
            {
                var d = across * (side * half);
                var y = p.Y + 0.5f * (Slope(s - 1) * Vector3.Dot(d, dirA) + Slope(s) * Vector3.Dot(d, dirB));
                (side > 0 ? left : right).Add(new Vector3(p.X + d.X, y, p.Z + d.Z));
            }
        }

        for (var s = 0; s < layout.Length; s++)
        {
            var (from, to, heading) = layout[s];
            var dir = Dir(heading);
            var half = level.Segments[s].WidthM / 2;
            var length = MathF.Sqrt(MathF.Pow(to.X - from.X, 2) + MathF.Pow(to.Z - from.Z, 2));
            var blend = MathF.Min(JointBlendM, length / 4);
            var slope = Slope(s);
            Vector3 At(float along) => from + dir * along + new Vector3(0, slope * along, 0);
            if (s == 0) Line(from, Across(dir), half);
            else Joint(s);
            Line(At(blend), Across(dir), half);
            Line(At(length - blend), Across(dir), half);
            if (s == layout.Length - 1) Line(to, Across(dir), half);
        }
        return (left.ToArray(), right.ToArray());
    }

    /// <summary>The slab's top and sides as collision triangles (the top faces up, the sides out).</summary>
    private static (Vector3[] Positions, int[] Indices) SlabSurface(Vector3[] left, Vector3[] right)
    {
        var down = new Vector3(0, DeckThicknessM, 0);
        var positions = new List<Vector3>();
        var indices = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var i = positions.Count;
            positions.AddRange([a, b, c, d]);
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        for (var k = 0; k + 1 < left.Length; k++)
        {
            Quad(left[k], right[k], right[k + 1], left[k + 1]);
            Quad(left[k] - down, left[k], left[k + 1], left[k + 1] - down);
            Quad(right[k], right[k] - down, right[k + 1] - down, right[k + 1]);
        }
        return (positions.ToArray(), indices.ToArray());
    }

    /// <summary>The slab as a mesh to draw: top, sides, underside and both ends, the deck texture every 2 m.</summary>
    private static MeshData SlabMesh(Vector3[] left, Vector3[] right)
    {
        const float metresPerRepeat = 2f;
        var b = new MeshBuilder();
        var down = new Vector3(0, DeckThicknessM, 0);
        var along = 0f;
        for (var k = 0; k + 1 < left.Length; k++)
        {
            var step = Vector3.Distance((left[k] + right[k]) / 2, (left[k + 1] + right[k + 1]) / 2);
            var u = Vector3.Distance(left[k], right[k]) / metresPerRepeat;
            var v0 = along / metresPerRepeat;
            var v1 = (along + step) / metresPerRepeat;
            // Each quad counter-clockwise seen from outside the slab.
            b.AddQuad(left[k], right[k], right[k + 1], left[k + 1], new Vector2(0, v0), new Vector2(u, v1));
            b.AddQuad(right[k] - down, left[k] - down, left[k + 1] - down, right[k + 1] - down, new Vector2(0, v0), new Vector2(u, v1));
            b.AddQuad(left[k] - down, left[k], left[k + 1], left[k + 1] - down, new Vector2(0, v0), new Vector2(0.5f, v1));
            b.AddQuad(right[k], right[k] - down, right[k + 1] - down, right[k + 1], new Vector2(0, v0), new Vector2(0.5f, v1));
            along += step;
        }
        b.AddQuad(right[0], left[0], left[0] - down, right[0] - down, Vector2.Zero, new Vector2(2, 0.5f));
        b.AddQuad(left[^1], right[^1], right[^1] - down, left[^1] - down, Vector2.Zero, new Vector2(2, 0.5f));
        return b.ToMeshData();
    }

    private static void BuildPillar(EngineRuntime rt, SceneObject track, Vector3 at)
    {
        var height = at.Y;
        if (height < 2) return;
        var mesh = SceneArt.Mesh(FormattableString.Invariant($"pillar {height:0}"), () => ProceduralMeshes.Cylinder(0.9f, height, 12));
        SceneArt.Prop(rt, track, "Pillar", mesh, SceneArt.Concrete, new Vector3(at.X, height / 2 - DeckThicknessM, at.Z));
    }
}
