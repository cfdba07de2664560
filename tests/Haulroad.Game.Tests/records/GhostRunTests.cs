/*
 * Runs whole levels to follow a ghost from recording to replay. A finished record run leaves a
 * ghost file, the next run loads it and draws a rig along the recorded path, and junction times
 * stored with it give the splits. Other tests put a prepared file in the data folder before the
 * level starts, since the ghost is settled by the time the cover is gone. Stored record and ghost
 * time must agree, so the tests seed both. The last test turns the ghost off in the settings and
 * expects none in the next run.
 */
using System.Numerics;
using System.Security.Cryptography;
using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Game.Core;
using Haulroad.Game.Play;
using Haulroad.Game.Records;
using Haulroad.Game.Tests.Play;

namespace Haulroad.Game.Tests.Records;

/// <summary>The record's ghost in the driving scene: recorded, kept, driven again beside the player, and never in the way.</summary>
public sealed class GhostRunTests
{
    private static readonly LevelId Offroad1 = new(LevelSet.Offroad, 1);

    /// <summary>
    /// Marks ads as removed before the caller's own values go in, so a caller seeds just what its
    /// test is about.
    /// </summary>
    private static InPlayFixture Level(Action<Engine.Storage.PreferenceStore>? store = null) =>
        new(store: s =>
        {
            s.SetString("IsAdRemoved", "Yes");
            store?.Invoke(s);
        });

    [Fact]
    public void A_record_run_is_kept_as_a_ghost_that_the_next_run_drives_where_the_truck_went()
    {
        using var f = Level();
        LevelClockTests.PastTheCover(f);
        var recorded = new List<(float Seconds, Vector3 Truck, Quaternion Rotation)>();
        var truck = f.Vehicles.ActivePlayerVehicle!.Transform;
        var input = f.Game.Runtime.Input;
        input.SetKey(Key.Up, true);
        for (var i = 0; i < 6 * 60; i++)
        {
            if (i == 150) input.SetKey(Key.Right, true); // a curve, so the ghost must turn too
            f.Game.Step();
            // The time comes from the recorder's own clock after the step, so it can be matched
            // with the same clock in the replay.
            recorded.Add((f.Play.Recorder!.ElapsedSeconds, truck.Position, truck.Rotation));
        }
        // The replay runs on the same input object. A key still held would drive the player's
        // truck, which has to stand still below.
        input.Clear();
        Assert.True(Vector3.Distance(recorded[0].Truck, recorded[^1].Truck) > 20, "the truck hardly moved");
        f.Play.ReachFinish();
        f.Game.Advance(3);
        Assert.True(File.Exists(GhostFile.PathFor(f.Game.DataDirectory, Offroad1)));

        f.Play.onBtnClick("replay");
        f.Game.Advance(2.5);
        // Replay builds a new driving screen while the fixture still holds the old one, so the new
        // one has to be looked up.
        var replay = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        Assert.NotSame(f.Play, replay);
        Assert.True(f.Game.Host.AdvanceUntil(() => replay.RoadShown, 5));
        var ghost = replay.Ghost!;
        Assert.NotNull(ghost);
        // Drawn parts only, see-through: nothing of it can touch the level or the truck.
        Assert.Empty(Components<PhysicsBody>(ghost));
        Assert.Empty(Components<Collider>(ghost));
        var parts = Components<MeshRenderer>(ghost);
        Assert.True(parts.Count > 10);
        Assert.All(parts, r => Assert.True(r.Material!.Color.A < 255));

        // The player waits at the start; the ghost drives the recorded run, within a few centimetres.
        var worst = 0f;
        var compared = 0;
        var waiting = f.Vehicles.ActivePlayerVehicle!.Transform.Position;
        while (replay.Recorder!.ElapsedSeconds < 5.5f)
        {
            f.Game.Step();
            var t = replay.Recorder.ElapsedSeconds;
            // Steps of the two runs need not fall on the same instants, so the recorded moment
            // nearest in time is taken.
            var then = recorded.MinBy(r => MathF.Abs(r.Seconds - t));
            // A moment more than 1 ms away is skipped, or the truck's own travel would count as
            // error: at 20 m/s, 1 ms is already 2 cm of the 5 cm allowed.
            if (MathF.Abs(then.Seconds - t) > 0.001f) continue;
            compared++;
            worst = MathF.Max(worst, Vector3.Distance(then.Truck, ghost.Truck!.Position));
            // The far end of the truck turns with it.
            var nose = new Vector3(0, 0, 4);
            // A wrong heading hardly shows at the truck's origin. At 4 m out, the 5 cm limit
            // allows about 0.7 degrees.
            worst = MathF.Max(worst, Vector3.Distance(Vector3.Transform(nose, then.Rotation), Vector3.Transform(nose, ghost.Truck.Rotation)));
        }
        // Without this count, a run in which each moment was skipped would leave worst at 0 and
        // pass.
        Assert.True(compared > 200, $"only {compared} moments compared");
        Assert.True(worst < 0.05f, $"the ghost strayed {worst:0.000} m from the recorded run");
        Assert.True(Vector3.Distance(waiting, f.Vehicles.ActivePlayerVehicle!.Transform.Position) < 0.1f, "the ghost moved the player's truck");
        Assert.Equal("", f.Game.Errors.ToString());
    }

    public static TheoryData<string> Spoilt => new() { "missing", "empty", "truncated", "random bytes", "wrong version", "100 MB", "another record's" };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_ghost_file_that_cannot_be_used_is_said_in_one_line_and_the_level_runs_without_it(string how)
    {
        // The level has a stored record of 50.00 s, so a ghost is expected and its absence or
        // damage is worth a message.
        using var f = Level(s => RecordTests.Keep(s, Offroad1, 50_00, 3, 4));
        var path = GhostFile.PathFor(f.Game.DataDirectory, Offroad1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A single sample is enough for a valid file. For "another record's" the file is sound in
        // itself, but its 48.00 s does not match the stored 50.00 s.
        var good = GhostFile.Encode(new GhostTrack(Offroad1, 1, 1, how == "another record's" ? 48_00 : 50_00, 0.04f, [],
            [new GhostSample(new GhostPose(Vector3.Zero, Quaternion.Identity), new GhostPose(Vector3.Zero, Quaternion.Identity))]));
        // "missing" has no case: the folder is there and the file is not.
        switch (how)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "truncated": File.WriteAllBytes(path, good[..^10]); break;
            case "random bytes": File.WriteAllBytes(path, RandomNumberGenerator.GetBytes(good.Length)); break;
            case "wrong version":
                good[4] = 9;
                // The checksum is made to fit again, so the version is what gets the file refused.
                SHA256.HashData(good.AsSpan(0, good.Length - 32), good.AsSpan(good.Length - 32));
                File.WriteAllBytes(path, good);
                break;
            case "100 MB":
                using (var big = File.Create(path)) big.SetLength(100L * 1024 * 1024);
                break;
            case "another record's": File.WriteAllBytes(path, good); break;
        }

        LevelClockTests.PastTheCover(f);
        // Read after the cover is gone, so the two seconds below are measured on a running clock.
        var clock = f.Play.thislevelTime;
        f.Game.Advance(2.05);

        Assert.Null(f.Play.Ghost);
        // The level clock drops in whole seconds; the extra 0.05 s of the advance takes it just
        // past the second drop.
        Assert.Equal(clock - 2, f.Play.thislevelTime);
        // An unusable old ghost must not stop this run from being recorded.
        Assert.True(f.Play.Recorder!.Running);
        var lines = f.Game.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("ghost of the off-road level 1 record ignored", lines[0]);
        // The file stays as it was, for the player to look at.
        Assert.Equal(how != "missing", File.Exists(path));
    }

    [Fact]
    public void Splits_at_the_junctions_say_how_far_ahead_or_behind_the_record_the_run_is()
    {
        var junctions = new[] { 3_00, 9_00 };
        using var f = Level(s => RecordTests.Keep(s, Offroad1, 50_00, 3, 4));
        // The ghost's total equals the stored 50.00 s, so it is accepted, and its junction times
        // of 3.00 and 9.00 s become the marks to compare with.
        GhostFile.Write(GhostFile.PathFor(f.Game.DataDirectory, Offroad1), new GhostTrack(Offroad1, 1, 1, 50_00, 0.04f, junctions,
            [new GhostSample(new GhostPose(Vector3.Zero, Quaternion.Identity), new GhostPose(Vector3.Zero, Quaternion.Identity))]));
        LevelClockTests.PastTheCover(f);
        var route = f.Play.CurrentLevelObject!.GetComponent<LevelRoute>()!;
        var splits = f.Play.SceneObject.GetComponent<SplitDisplay>()!;
        Assert.False(splits.Box!.ActiveSelf);

        f.Game.Advance(4);
        // Moving the truck onto the junction replaces driving there, which makes the arrival time
        // known: about 4.1 s, a split near +1.10.
        f.MoveTruckTo(route.Junctions[0]);
        f.Game.Advance(0.1);
        Assert.True(splits.Box.ActiveSelf);
        Assert.InRange(splits.LastSplitCentis!.Value, 1_00, 1_20); // about 4 s against the record's 3
        Assert.Equal(RecordText.Split(splits.LastSplitCentis.Value), splits.SplitText!.Text);
        Assert.StartsWith("+1.", splits.SplitText.Text);
        // The box goes away by itself after its display time, and this wait also brings the run to
        // the second junction's comparison.
        f.Game.Advance(SplitDisplay.ShownSeconds);
        Assert.False(splits.Box.ActiveSelf);

        f.MoveTruckTo(route.Junctions[1]);
        f.Game.Advance(0.1);
        Assert.StartsWith("-0.", splits.SplitText.Text); // about 8.3 s against 9
        // One trace event per junction: staying on the spot after the first crossing must not
        // report it again.
        Assert.Equal(2, f.Game.Trace.Events.Count(e => e.StartsWith("split ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_settings_switch_turns_the_ghost_off_and_writes_the_choice()
    {
        // Built directly rather than through Level, because the choice has to be written to a real
        // settings file.
        using var f = new InPlayFixture(withSettingsFile: true, store: s => s.SetString("IsAdRemoved", "Yes"));
        var settings = Game.Settings.SettingsScreen.Find(f.Game.Runtime)!;
        settings.Open();
        settings.ShowPage(Array.IndexOf(Game.Settings.SettingsScreen.PageNames, "GAME"));
        f.Game.Step();
        Assert.Equal("On", settings.Root!.FindDeep("GhostValue")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        f.Game.FindButton("GhostMoreBtn").Click();
        Assert.False(GameRuntime.Settings.Ghost);
        Assert.Equal("Off", settings.Root.FindDeep("GhostValue")!.GetComponent<Engine.UI.TextLabel>()!.Text);
        var file = f.Game.Runtime.Services.SettingsFile!;
        // Loading the file anew proves that the choice was saved, not just changed in memory.
        Assert.False(GameSettings.Load(file).Ghost);
        settings.Close();

        // A record with its ghost, and the next run shows none.
        LevelClockTests.PastTheCover(f);
        f.Game.Advance(1);
        f.Play.ReachFinish();
        f.Game.Advance(3);
        f.Play.onBtnClick("replay");
        f.Game.Advance(2.5);
        var replay = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        Assert.True(f.Game.Host.AdvanceUntil(() => replay.RoadShown, 5));
        // The record is present, so the missing ghost below comes from the switch and not from a
        // run that was never kept.
        Assert.NotNull(replay.Recorder!.Record);
        Assert.Null(replay.Ghost);
        Assert.Null(f.Game.Runtime.FindObjectOfType<GhostRig>());
    }

    private static List<T> Components<T>(GhostRig ghost) where T : class
    {
        var list = new List<T>();
        // Hidden parts are included, so a body or collider on an inactive child would be found
        // too.
        ghost.SceneObject.GetComponentsInChildren(list, includeHidden: true);
        return list;
    }
}
