namespace Haulroad.Desktop.Rendering;

/// <summary>
/// What the last frame drew. <see cref="TerrainBakeTexels"/>: ground texels baked this frame;
/// <see cref="TerrainBakeHeldTexels"/>: texels (top mip levels) of all chunk bakes held.
/// </summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Culled,
    int Triangles,
    int StaticChunks,
    int DynamicRenderers,
    int TerrainChunks,
    int Particles,
    int Lights,
    int StaticRebuilds,
    int TerrainBakeTexels,
    long TerrainBakeHeldTexels);
