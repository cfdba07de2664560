using Haulroad.Engine.Rendering;

namespace Haulroad.Engine.UI;

/// <summary>A picture for the UI: a texture, or a region of one, with a name for scene data and tests.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
        SourceX = 0;
        SourceY = 0;
        SourceWidth = texture.Width;
        SourceHeight = texture.Height;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int SourceX { get; init; }
    public int SourceY { get; init; }
    public int SourceWidth { get; init; }
    public int SourceHeight { get; init; }

    public override string ToString() => Name;
}
