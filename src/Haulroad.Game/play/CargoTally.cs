using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>
/// Counts the loose cargo still on the trailer: once the load has settled after the start, each
/// piece's place on the trailer is noted; a piece more than <see cref="OffBedMetres"/> from its place
/// (in the trailer's own frame) has come off. The level-complete screen shows the count.
/// </summary>
public sealed class CargoTally : Component
{
    /// <summary>Game seconds after the start at which the settled load is noted.</summary>
    public const float SettleSeconds = 1.5f;

    /// <summary>How far a piece may shift on the bed and still count as on board, metres.</summary>
    public const float OffBedMetres = 1.5f;

    private readonly List<(SceneObject Piece, Vector3 Local)> _pieces = new();
    private Transform? _trailer;

    public int Total => _pieces.Count;

    /// <summary>Pieces still on board (all of them until the load has been noted).</summary>
    public int OnBoard
    {
        get
        {
            if (_trailer == null) return 0;
            var n = 0;
            foreach (var (piece, local) in _pieces)
                if (!piece.IsDestroyed && Vector3.Distance(Local(_trailer, piece.Transform.Position), local) <= OffBedMetres) n++;
            return n;
        }
    }

    /// <summary>The cargo's display name for the count line ("crates"...), from the chosen load.</summary>
    public string CargoName { get; private set; } = "";

    private static Vector3 Local(Transform frame, Vector3 world) =>
        Matrix4x4.Invert(frame.WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - frame.Position;

    protected override void OnUpdate()
    {
        if (_trailer != null || Time.SceneGameTimeSeconds < SettleSeconds) return;
        var setup = Runtime.FindObjectOfType<CargoSetup>();
        if (setup == null) return;
        var bodies = new List<PhysicsBody>();
        setup.SceneObject.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            var o = body.SceneObject;
            if (!o.ActiveInHierarchy || !CargoTags.IsCargo(o) || ReferenceEquals(o, setup.SceneObject)) continue;
            _pieces.Add((o, Local(setup.Transform, o.Transform.Position)));
            if (CargoName.Length == 0 && o.Parent != null) CargoName = o.Parent.Name;
        }
        _trailer = setup.Transform;
    }
}
