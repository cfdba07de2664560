using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>One merged chunk of static geometry: world-space vertices of one material in one area.</summary>
public sealed record StaticBatch(Material Material, MeshData Data)
{
    public Bounds Bounds => Data.Bounds;
}

/// <summary>
/// Merges static meshes into few big world-space meshes: per material, per square cell of the ground
/// plan (so whole chunks can be culled), each under the 16-bit index limit. Pure CPU work: the
/// renderer uploads what comes out.
/// </summary>
public static class StaticBatcher
{
    public readonly record struct Item(MeshData Data, Matrix4x4 World, Material Material);

    /// <param name="cellSizeMetres">Side of the ground-plan cells that chunks are cut along.</param>
    /// <param name="maxVertices">Vertex limit of one chunk.</param>
    public static List<StaticBatch> Build(IReadOnlyList<Item> items, float cellSizeMetres = 64f, int maxVertices = MeshData.MaxShortIndexedVertices)
    {
        if (!(cellSizeMetres > 0)) throw new ArgumentOutOfRangeException(nameof(cellSizeMetres));
        // Group by (material, cell) keeping first-seen order so the result is deterministic.
        var groups = new Dictionary<(Material, int, int), List<int>>();
        var order = new List<(Material, int, int)>();
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Data.VertexCount == 0) continue;
            var c = it.Data.Bounds.Transform(it.World).Center;
            var key = (it.Material, (int)MathF.Floor(c.X / cellSizeMetres), (int)MathF.Floor(c.Z / cellSizeMetres));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<int>();
                order.Add(key);
            }
            list.Add(i);
        }

        var result = new List<StaticBatch>();
        var builder = new MeshBuilder();
        var group = new List<Item>();
        foreach (var key in order)
        {
            group.Clear();
            foreach (var i in groups[key]) group.Add(items[i]);
            Merge(group, key.Item1, result, builder, maxVertices);
        }
        return result;
    }

    /// <summary>Merges items of one material into as few batches as the vertex limit allows, appended to <paramref name="into"/>.</summary>
    public static void Merge(IReadOnlyList<Item> items, Material material, List<StaticBatch> into, MeshBuilder? builder = null,
        int maxVertices = MeshData.MaxShortIndexedVertices)
    {
        builder ??= new MeshBuilder();
        builder.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Data.VertexCount == 0) continue;
            if (it.Data.VertexCount > maxVertices)
            {
                // Too big to share a chunk: it goes alone (the uploader splits it further).
                into.Add(new StaticBatch(material, it.Data.Transformed(it.World)));
                continue;
            }
            if (builder.VertexCount + it.Data.VertexCount > maxVertices)
            {
                into.Add(new StaticBatch(material, builder.ToMeshData()));
                builder.Clear();
            }
            builder.Append(it.Data, it.World);
        }
        if (builder.VertexCount > 0) into.Add(new StaticBatch(material, builder.ToMeshData()));
    }
}
