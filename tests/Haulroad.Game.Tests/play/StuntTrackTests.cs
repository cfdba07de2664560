using System.Numerics;
using Haulroad.Game.Data;
using Haulroad.Game.Play.Level;

namespace Haulroad.Game.Tests.Play;

/// <summary>The stunt decks as a truck's wheels find them.</summary>
public class StuntTrackTests
{
    [Theory]
    [InlineData(22)] // a 41° bend that climbs into a crest, and the drop after it
    [InlineData(29)] // a 44° bend into a 14 % drop
    [InlineData(9)]  // a 25° bend into a 14 % drop off the first deck
    public void A_bend_that_changes_slope_has_no_step_or_hole_where_the_decks_meet(int number)
    {
        using var f = new InPlayFixture("impossiblemode", store: s => s.SetInt("currentlevelimpossible", number));
        f.Game.Advance(1); // the level's colliders join the world in its first frames
        var level = GameData.Impossible.Levels[number - 1];
        var layout = StuntTrackBuilder.Layout(level);
        var world = f.Play.CurrentLevelObject!.Transform.WorldMatrix;
        const float spacing = 0.25f;
        var worst = 0f;
        var where = "";
        for (var s = 1; s < layout.Length; s++)
        {
            var a = level.Segments[s - 1];
            var b = level.Segments[s];
            if (b.TurnDegrees == 0 || (a.RiseM == 0 && b.RiseM == 0)) continue;
            // A grid round the joint, across the narrower deck, 4 m either way along the bend (the kerbs start further out).
            var at = layout[s].From;
            var half = MathF.Min(a.WidthM, b.WidthM) / 2;
            var heading = (layout[s - 1].HeadingDegrees + layout[s].HeadingDegrees) / 2 * MathF.PI / 180f;
            var along = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
            var across = new Vector3(along.Z, 0, -along.X);
            var steps = (int)(half / spacing);
            float? previousRow = null;
            for (var i = -16; i <= 16; i++)
            {
                float? previous = null;
                for (var j = -steps; j <= steps; j++)
                {
                    // (A little off the grid, so no ray runs exactly down a seam between two triangles.)
                    var local = at + along * (i * spacing + 0.013f) + across * (j * spacing + 0.011f);
                    var p = Vector3.Transform(local, world);
                    // Near the middle there is always deck; out at the sides the grid runs off the narrower one.
                    if (!f.Game.Runtime.Physics.Raycast(p + new Vector3(0, 6, 0), -Vector3.UnitY, 12, out var hit))
                    {
                        Assert.True(Math.Abs(j) * spacing > 1.5f, $"no deck under joint {s} at {local}");
                        previous = null;
                        continue;
                    }
                    var y = hit.Point.Y;
                    var jump = MathF.Max(previous is { } q ? MathF.Abs(y - q) : 0f, j == 0 && previousRow is { } r ? MathF.Abs(y - r) : 0f);
                    if (jump > worst) (worst, where) = (jump, $"joint {s}, {i * spacing:0.00} m along, {j * spacing:0.00} m across");
                    previous = y;
                    if (j == 0) previousRow = y;
                }
            }
        }
        // A 14 % deck rises 3.5 cm in a quarter metre; the old boxes left steps and holes of up to half a metre.
        Assert.True(worst < 0.06f, $"a {worst:0.00} m step at {where}");
    }
}
