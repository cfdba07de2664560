namespace Haulroad.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Culled,
    int Triangles,
    int StaticChunks,
    int DynamicRenderers,
    int TerrainChunks,
    int Particles,
    int Lights,
    int StaticRebuilds);
