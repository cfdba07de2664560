using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Records;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

// The run against the level's record: timed from the road's appearance, kept when it beats the record.
public sealed partial class inPlay
{
    public RunRecorder? Recorder;

    /// <summary>The level-complete screen's time, record and verdict lines.</summary>
    public RecordLines? RecordLines;

    /// <summary>How the completed run stood against the record (null before the finish, or for a run never timed).</summary>
    public RecordOutcome? RecordOutcome { get; private set; }

    /// <summary>Cargo pieces on the trailer when it reached the finish, and of how many loaded.</summary>
    public (int OnBoard, int Total) CargoAtFinish { get; private set; }

    public GhostRig? Ghost { get; private set; }

    public LevelId Level => new(IsOffroad ? LevelSet.Offroad : LevelSet.Impossible, LevelNumber);

    /// <summary>The road is in view: the run's own clock starts, against the record's ghost if there is one.</summary>
    private void BeginRun()
    {
        if (Recorder == null) return;
        var store = Runtime.Services.Store;
        var route = CurrentLevelObject?.GetComponent<LevelRoute>();
        var vehicle = VehicleSceneManager.Find(Runtime)?.ActivePlayerVehicle;
        var player = vehicle?.SceneObject.GetComponent<VehiclePlayer>();
        var trailers = player?.Trolleys ?? [];
        var trailer = trailers.FirstOrDefault(t => t != null && !t.IsDestroyed && t.ActiveSelf);
        var setup = new RunSetup(Level,
            LevelRange.Clamp(store.GetInt(PreferenceKeys.CurrentVehicle), Vehicles.Length),
            trailers.Length == 0 ? 0 : LevelRange.Clamp(store.GetInt(PreferenceKeys.CurrentTrailer), trailers.Length),
            route?.Junctions ?? [],
            thislevelTime);
        var record = RecordGhosts.Load(Runtime, Level);
        Recorder.Begin(setup, record);
        if (record != null && GameRuntime.Settings.Ghost && vehicle != null)
        {
            var load = trailer == null ? null : TrailerBuilder.BedOf(trailer);
            Ghost = GhostRig.Spawn(Runtime, Recorder, record, vehicle.SceneObject, trailer, load);
            var trace = Runtime.Services.Trace;
            if (trace.Enabled) trace.Write("ghost", ("level", Level.SetWord + " " + LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("centis", record.Centis));
        }
    }

    /// <summary>The finish: the run's time and load as they stand now.</summary>
    private void EndRunAtFinish()
    {
        Recorder?.End();
        CargoAtFinish = Cargo == null ? (0, 0) : (Cargo.OnBoard, Cargo.Total);
    }

    /// <summary>Keeps what the completed run beat (store keys first, then the ghost of a new best time).</summary>
    private void KeepRecord(int stars)
    {
        if (Recorder?.Setup == null) return;
        var run = new RunResult(Recorder.ElapsedCentis, stars, CargoAtFinish.OnBoard);
        var outcome = new LevelRecords(Runtime.Services.Store).Complete(Level, run);
        RecordOutcome = outcome;
        if (outcome.NewBestTime) RecordGhosts.Save(Runtime, Recorder.ToTrack(outcome.Run.Centis));
        var trace = Runtime.Services.Trace;
        if (trace.Enabled)
            trace.Write("record", ("level", Level.SetWord + " " + LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("centis", outcome.Run.Centis), ("stars", stars), ("cargo", run.Cargo), ("newBest", outcome.NewBestTime), ("gain", outcome.GainCentis));
    }
}
