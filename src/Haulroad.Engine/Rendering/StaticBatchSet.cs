using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// The static renderers merged per material and ground cell, kept up to date piece by piece: a frame
/// in which a static renderer appears, goes, or changes (mesh, material, visibility, transform)
/// re-merges only the cells it left and joined; dynamic renderers coming and going change nothing.
/// Each cell holds a full-detail merge and, when a member's mesh has a low-detail version, a
/// low-detail merge for drawing from afar. Pure CPU work: the renderer uploads the changed cells.
/// </summary>
public sealed class StaticBatchSet
{
    public readonly record struct CellKey(Material Material, int X, int Z);

    /// <summary>One material's merged geometry in one ground cell.</summary>
    public sealed class Cell
    {
        internal readonly List<MeshRenderer> Members = new();

        internal Cell(CellKey key) => Key = key;

        public CellKey Key { get; }

        /// <summary>Full-detail merge (several batches when it passes the vertex limit).</summary>
        public List<StaticBatch> Near { get; internal set; } = new();

        /// <summary>Low-detail merge, or null when no member has a low-detail mesh (draw <see cref="Near"/> from afar too).</summary>
        public List<StaticBatch>? Far { get; internal set; }

        /// <summary>Bumped on each re-merge.</summary>
        public int Version { get; internal set; }

        public Bounds Bounds { get; internal set; } = Bounds.Empty;

        /// <summary>Lets the merged vertices go once the renderer holds its own copy (the next re-merge makes new ones).</summary>
        public void ReleaseMerge()
        {
            Near = new List<StaticBatch>();
            Far = null;
        }
    }

    private sealed class Member
    {
        public required MeshRenderer Renderer;
        public Cell? Cell;
        public long Signature;
        public long SeenFrame;
    }

    private readonly float _cellSizeMetres;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CellKey, Cell> _cells = new();
    private readonly List<Cell> _dirty = new();
    private readonly List<Member> _gone = new();
    private readonly List<StaticBatcher.Item> _items = new();
    private readonly List<StaticBatcher.Item> _farItems = new();
    private readonly MeshBuilder _builder = new();
    private long _frame;

    public StaticBatchSet(float cellSizeMetres = 64f)
    {
        if (!(cellSizeMetres > 0)) throw new ArgumentOutOfRangeException(nameof(cellSizeMetres));
        _cellSizeMetres = cellSizeMetres;
    }

    /// <summary>Cells re-merged in the last update (their GPU copies are stale).</summary>
    public List<Cell> Changed { get; } = new();

    /// <summary>Cells emptied in the last update (their GPU copies can go).</summary>
    public List<Cell> Removed { get; } = new();

    /// <summary>Cell merges made so far.</summary>
    public int Merges { get; private set; }

    public int CellCount => _cells.Count;

    /// <summary>
    /// Sorts the live renderers into static (merged here) and dynamic (into <paramref name="dynamic"/>),
    /// and re-merges the cells whose static members changed; <see cref="Changed"/> and <see cref="Removed"/> say which.
    /// </summary>
    public void Update(LiveSet<MeshRenderer> set, List<MeshRenderer> dynamic, Material fallback)
    {
        _frame++;
        dynamic.Clear();
        Changed.Clear();
        Removed.Clear();
        var seen = 0;
        for (var i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (!r.IsStatic)
            {
                dynamic.Add(r);
                continue;
            }
            seen++;
            var sig = SignatureOf(r);
            if (!_members.TryGetValue(r, out var m))
            {
                m = new Member { Renderer = r, Signature = ~sig };
                _members[r] = m;
            }
            m.SeenFrame = _frame;
            if (m.Signature == sig) continue;
            m.Signature = sig;
            Move(m, CellFor(r, fallback));
        }
        if (seen != _members.Count)
        {
            // Some static renderer left the live set (hidden, disabled, destroyed) or stopped being static.
            _gone.Clear();
            foreach (var m in _members.Values) if (m.SeenFrame != _frame) _gone.Add(m);
            foreach (var m in _gone)
            {
                Move(m, null);
                _members.Remove(m.Renderer);
            }
            // Emptied at once: they hold the renderers, and through them a whole unloaded scene.
            _gone.Clear();
        }
        if (_dirty.Count == 0) return;
        foreach (var cell in _dirty) Merge(cell, fallback);
        _dirty.Clear();
    }

    private static long SignatureOf(MeshRenderer r) =>
        (r.Version * 1_000_003L + r.Transform.Version) * 7919L + (r.Mesh?.Version ?? -1);

    private Cell? CellFor(MeshRenderer r, Material fallback)
    {
        if (!r.Visible || r.Mesh == null || r.Mesh.Data.VertexCount == 0) return null;
        var key = KeyOf(r.Mesh.Data, r.Transform.WorldMatrix, r.Material ?? fallback);
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell(key);
        return cell;
    }

    /// <summary>The cell an item merges into, by the centre of its world box (as <see cref="StaticBatcher"/> cuts).</summary>
    public CellKey KeyOf(MeshData data, Matrix4x4 world, Material material)
    {
        var c = data.Bounds.Transform(world).Center;
        return new CellKey(material, (int)MathF.Floor(c.X / _cellSizeMetres), (int)MathF.Floor(c.Z / _cellSizeMetres));
    }

    private void Move(Member m, Cell? to)
    {
        if (m.Cell != null)
        {
            m.Cell.Members.Remove(m.Renderer);
            Dirty(m.Cell);
        }
        m.Cell = to;
        if (to == null) return;
        to.Members.Add(m.Renderer);
        Dirty(to);
    }

    private void Dirty(Cell cell)
    {
        if (!_dirty.Contains(cell)) _dirty.Add(cell);
    }

    private void Merge(Cell cell, Material fallback)
    {
        if (cell.Members.Count == 0)
        {
            _cells.Remove(cell.Key);
            Removed.Add(cell);
            return;
        }
        _items.Clear();
        _farItems.Clear();
        var anyFar = false;
        foreach (var r in cell.Members)
        {
            var mesh = r.Mesh!;
            var world = r.Transform.WorldMatrix;
            _items.Add(new StaticBatcher.Item(mesh.Data, world, cell.Key.Material));
            _farItems.Add(new StaticBatcher.Item(mesh.LowDetail ?? mesh.Data, world, cell.Key.Material));
            anyFar |= mesh.LowDetail != null;
        }
        var near = new List<StaticBatch>();
        StaticBatcher.Merge(_items, cell.Key.Material, near, _builder);
        List<StaticBatch>? far = null;
        if (anyFar) StaticBatcher.Merge(_farItems, cell.Key.Material, far = new List<StaticBatch>(), _builder);
        cell.Near = near;
        cell.Far = far;
        var bounds = Bounds.Empty;
        foreach (var b in cell.Near) bounds = bounds.Encapsulate(b.Bounds);
        cell.Bounds = bounds;
        cell.Version++;
        Merges++;
        Changed.Add(cell);
        _items.Clear();
        _farItems.Clear();
    }
}
