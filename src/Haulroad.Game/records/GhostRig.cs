using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Records;

/// <summary>
/// The record's run driven beside the player: a see-through copy of the truck's and the trailer's
/// drawn parts, placed each frame at the record's pose for the run's time. It has no bodies and no
/// colliders, so it touches nothing of the level, the truck or the scores; it only draws.
/// </summary>
public sealed class GhostRig : Component
{
    /// <summary>The pale blue the copy is tinted towards, and how see-through it is.</summary>
    public static readonly Color Tint = new(140, 215, 255, 130);

    public RunRecorder? Recorder;
    public GhostTrack? Track;
    public Transform? Truck;
    public Transform? Trailer;

    /// <summary>
    /// Builds the ghost of <paramref name="track"/> from the looks of the player's rig:
    /// <paramref name="truck"/> without <paramref name="trailer"/>, and the trailer without
    /// <paramref name="load"/> (the cargo, which is the player's own).
    /// </summary>
    public static GhostRig Spawn(EngineRuntime runtime, RunRecorder recorder, GhostTrack track, SceneObject truck, SceneObject? trailer, SceneObject? load)
    {
        var root = runtime.CreateObject("GhostRig");
        var rig = root.AddComponent<GhostRig>();
        rig.Recorder = recorder;
        rig.Track = track;
        var tints = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        rig.Truck = Copy(runtime, root, "GhostTruck", truck, trailer, tints);
        if (trailer != null) rig.Trailer = Copy(runtime, root, "GhostTrailer", trailer, load, tints);
        rig.Place(0f);
        return rig;
    }

    /// <summary>A parentless object drawing <paramref name="source"/>'s parts where they sit on it, leaving out <paramref name="without"/>.</summary>
    private static Transform Copy(EngineRuntime runtime, SceneObject parent, string name, SceneObject source, SceneObject? without,
        Dictionary<Material, Material> tints)
    {
        var copy = runtime.CreateObject(name, parent);
        Matrix4x4.Invert(source.Transform.WorldMatrix, out var toSource);
        var renderers = new List<MeshRenderer>();
        source.GetComponentsInChildren(renderers);
        var n = 0;
        foreach (var r in renderers)
        {
            if (r.Mesh == null || (without != null && IsUnder(r.SceneObject, without))) continue;
            var part = runtime.CreateObject($"{name}Part{n++}", copy);
            Matrix4x4.Decompose(r.Transform.WorldMatrix * toSource, out var scale, out var rotation, out var position);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var drawn = part.AddComponent<MeshRenderer>();
            drawn.Mesh = r.Mesh;
            drawn.Material = Tinted(r.Material, tints);
        }
        return copy.Transform;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static Material Tinted(Material? source, Dictionary<Material, Material> tints)
    {
        var key = source ?? new Material("ghost", Color.Grey);
        if (tints.TryGetValue(key, out var tinted)) return tinted;
        tinted = new Material(key.Name + " ghost", Color.Lerp(key.Color, Tint, 0.6f) with { A = Tint.A }) { Glossiness = 0.3f };
        tints[key] = tinted;
        return tinted;
    }

    protected override void OnAfterUpdate()
    {
        if (Recorder != null) Place(Recorder.ElapsedSeconds);
    }

    /// <summary>Puts the copy where the record's rig was <paramref name="seconds"/> into its run.</summary>
    public void Place(float seconds)
    {
        if (Track == null || Truck == null) return;
        var at = Track.At(seconds);
        Truck.Position = at.Truck.Position;
        Truck.Rotation = at.Truck.Rotation;
        if (Trailer == null) return;
        Trailer.Position = at.Trailer.Position;
        Trailer.Rotation = at.Trailer.Rotation;
    }
}
