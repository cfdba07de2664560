using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>
/// Counts the loose cargo still on the trailer: once the load has settled after the start, its pieces
/// are noted; a piece counts as on board while it lies over the trailer's own solid shapes (in the
/// trailer's frame, with a small margin) and not below them. Pieces may roll and slide on the bed.
/// The level-complete screen shows the count.
/// </summary>
public sealed class CargoTally : Component
{
    /// <summary>Game seconds after the start at which the settled load is noted.</summary>
    public const float SettleSeconds = 1.5f;

    /// <summary>How far past the bed's edge a piece's centre may stand and still count as on board, metres.</summary>
    public const float EdgeMarginMetres = 0.4f;

    private readonly List<SceneObject> _pieces = new();
    private Transform? _trailer;
    private Vector3 _bedMin, _bedMax;

    public int Total => _pieces.Count;

    /// <summary>Pieces still on board (all of them until the load has been noted).</summary>
    public int OnBoard
    {
        get
        {
            if (_trailer == null) return 0;
            var n = 0;
            foreach (var piece in _pieces)
            {
                if (piece.IsDestroyed) continue;
                var p = Local(_trailer, piece.Transform.Position);
                if (p.X >= _bedMin.X && p.X <= _bedMax.X && p.Z >= _bedMin.Z && p.Z <= _bedMax.Z && p.Y >= _bedMin.Y) n++;
            }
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
        _pieces.Clear();
        var setup = Runtime.FindObjectOfType<CargoSetup>();
        if (setup == null) return;
        var bodies = new List<PhysicsBody>();
        setup.SceneObject.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            var o = body.SceneObject;
            if (!o.ActiveInHierarchy || !CargoTags.IsCargo(o) || ReferenceEquals(o, setup.SceneObject)) continue;
            _pieces.Add(o);
            if (CargoName.Length == 0 && o.Parent != null) CargoName = o.Parent.Name;
        }
        // The bed: the trailer's own solid shapes, in its frame.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var shapes = new List<BoxCollider>();
        setup.SceneObject.GetComponents(shapes);
        foreach (var c in shapes)
        {
            if (c.IsTrigger) continue;
            min = Vector3.Min(min, c.Center - c.Size / 2);
            max = Vector3.Max(max, c.Center + c.Size / 2);
        }
        if (min.X > max.X) return; // no bed to judge by: try again next frame
        var margin = new Vector3(EdgeMarginMetres, EdgeMarginMetres, EdgeMarginMetres);
        (_bedMin, _bedMax) = (min - margin, max + margin);
        _trailer = setup.Transform;
    }
}
