using Haulroad.Desktop.Rendering;
using Raylib_cs;

namespace Haulroad.GameBench;

/// <summary>
/// The machine's limit on the game's meshes: the draws the game made in its last frame, from the same
/// camera, with a plain textured shader (no light, fog, layers or UI) over a cleared screen.
/// </summary>
internal sealed class PlainDrawer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv) * colDiffuse; }
        """;

    private Shader _shader;
    private Material _material;

    public PlainDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public unsafe void Draw(DrawRecorder recorded, Color clear)
    {
        Raylib.ClearBackground(clear);
        Rlgl.SetClipPlanes(recorded.NearMetres, recorded.FarMetres);
        Raylib.BeginMode3D(recorded.Camera);
        var flush = 0;
        for (var i = 0; i < recorded.Draws.Count; i++)
        {
            // Handed over where the game's frame was, so both split the frame alike.
            for (; flush < recorded.Flushes.Count && recorded.Flushes[flush] == i; flush++) GlInfo.Flush();
            var d = recorded.Draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
            Raylib.DrawMesh(d.Part, _material, d.Model);
        }
        Raylib.EndMode3D();
    }

    public unsafe void Dispose()
    {
        if (_material.Maps != null) Raylib.MemFree(_material.Maps);
        _material = default;
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
