using System.Numerics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Records;

/// <summary>
/// What a run is of: the level, the rig by catalogue number, the route's junctions in order, and
/// about how long it may last (its samples are made room for at once, not while driving).
/// </summary>
public sealed record RunSetup(LevelId Level, int Vehicle, int Trailer, Vector3[] Junctions, float ExpectedSeconds = 0);

/// <summary>
/// Times and records one run of a level. From <see cref="Begin"/> (the road in view) to
/// <see cref="End"/> (the finish, or a failure) it counts physics steps, so the time taken is game
/// time to the step and stands still while the game is paused; it samples the truck's and trailer's
/// poses every other step (25 a second) for a ghost, and notes when the truck passes each junction
/// of the route. It also holds the level's record ghost, read at <see cref="Begin"/>, for the ghost
/// rig and the splits. Nothing here touches the physics.
/// </summary>
public sealed class RunRecorder : Component
{
    public const int StepsPerSample = 2;

    /// <summary>How near a junction's centre the truck passes it, metres across the ground (about a road's width).</summary>
    public const float JunctionRadiusMetres = 12f;

    private readonly List<GhostSample> _samples = new();
    private Transform? _truck;
    private Transform? _trailer;
    private int[] _junctionCentis = [];
    private int _nextJunction;
    private int _steps;

    public RunSetup? Setup { get; private set; }

    public bool Running { get; private set; }

    /// <summary>The level's record ghost, when one was found that fits the stored record.</summary>
    public GhostTrack? Record { get; private set; }

    /// <summary>Game seconds of the run so far.</summary>
    public float ElapsedSeconds => _steps * GameTime.FixedDeltaSeconds;

    /// <summary>Hundredths of the run so far.</summary>
    public int ElapsedCentis => (int)MathF.Round(_steps * GameTime.FixedDeltaSeconds * 100f);

    public IReadOnlyList<GhostSample> Samples => _samples;

    /// <summary>A junction passed: its index along the route and the hundredths of the run then.</summary>
    public event Action<int, int>? JunctionPassed;

    /// <summary>Starts the run: the clock of the run is at 0 and the rig at its start.</summary>
    public void Begin(RunSetup setup, GhostTrack? record)
    {
        Setup = setup;
        Record = record;
        _junctionCentis = Enumerable.Repeat(-1, Math.Min(setup.Junctions.Length, GhostTrack.MaxJunctions)).ToArray();
        _nextJunction = 0;
        _steps = 0;
        _samples.Clear();
        _samples.EnsureCapacity(Math.Min(GhostFile.MaxSamples, (int)(setup.ExpectedSeconds / (StepsPerSample * GameTime.FixedDeltaSeconds)) + 64));
        Running = true;
    }

    /// <summary>The run is over (finish or failure): its time and samples stay as they are.</summary>
    public void End() => Running = false;

    /// <summary>The run as a ghost track, for the record it has just set.</summary>
    public GhostTrack ToTrack(int centis) =>
        new(Setup!.Level, Setup.Vehicle, Setup.Trailer, centis, StepsPerSample * GameTime.FixedDeltaSeconds, (int[])_junctionCentis.Clone(), _samples.ToArray());

    protected override void OnPhysicsStep()
    {
        if (!Running || !FindRig()) return;
        // Before the world step: the pose of the run's time so far.
        if (_steps % StepsPerSample == 0 && _samples.Count < GhostFile.MaxSamples)
            _samples.Add(new GhostSample(Pose(_truck!), Pose(_trailer ?? _truck!)));
        _steps++;
        PassJunctions(_truck!.Position);
    }

    private bool FindRig()
    {
        if (_truck != null) return true;
        var vehicle = VehicleSceneManager.Find(Runtime)?.ActivePlayerVehicle;
        if (vehicle == null) return false;
        _truck = vehicle.Transform;
        var hitches = new List<TrailerHitch>();
        vehicle.SceneObject.GetComponentsInChildren(hitches);
        _trailer = hitches.FirstOrDefault(h => h.SceneObject.ActiveInHierarchy)?.Transform;
        return true;
    }

    private static GhostPose Pose(Transform t) => new(t.Position, t.Rotation);

    /// <summary>The next junction, or a later one when the truck went another way past the ones between.</summary>
    private void PassJunctions(Vector3 at)
    {
        var junctions = Setup!.Junctions;
        for (var j = _nextJunction; j < _junctionCentis.Length; j++)
        {
            var d = new Vector2(junctions[j].X - at.X, junctions[j].Z - at.Z);
            if (d.LengthSquared() > JunctionRadiusMetres * JunctionRadiusMetres) continue;
            _junctionCentis[j] = ElapsedCentis;
            _nextJunction = j + 1;
            var trace = Runtime.Services.Trace;
            if (trace.Enabled) trace.Write("junction", ("index", j), ("centis", ElapsedCentis));
            JunctionPassed?.Invoke(j, ElapsedCentis);
            return;
        }
    }
}
