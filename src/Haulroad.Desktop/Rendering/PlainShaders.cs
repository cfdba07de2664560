namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Fragment shaders for raylib's default vertex shader that do only what a copy or a fill needs.
/// Raylib's own shader reads a texture and multiplies it by the tint and the vertex colour at every
/// pixel; a software renderer pays for all of it, even where the texture is its white one and the
/// tint is white (a plain fill costs about half as much).
/// </summary>
internal static class PlainShaders
{
    /// <summary>The texel as it is.</summary>
    public const string Copy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>The vertex colour as it is.</summary>
    public const string VertexColour = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
