namespace Haulroad.Desktop.Rendering;

/// <summary>
/// What the scene renderer holds on the GPU, in bytes by kind, worked out from the sizes it uploaded
/// (on a software renderer all of it is the process's own memory): GPU copies of the model's meshes
/// and textures, the merged static cells, the terrains' chunk meshes and their ground bakes (the
/// canvases they are drawn in included; <see cref="ChunkBakeBytes"/> is the chunks' finished bakes alone).
/// </summary>
public readonly record struct RendererMemory(
    int Meshes,
    long MeshBytes,
    int Textures,
    long TextureBytes,
    int StaticChunks,
    long StaticBytes,
    int Terrains,
    long TerrainMeshBytes,
    long BakeBytes,
    long ChunkBakeBytes)
{
    public long TotalBytes => MeshBytes + TextureBytes + StaticBytes + TerrainMeshBytes + BakeBytes;
}
