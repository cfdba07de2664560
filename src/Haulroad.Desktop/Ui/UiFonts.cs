using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// The UI's fonts: the system's sans-serif in regular and bold, each rasterised at a few sizes so
/// that text is drawn from the nearest larger atlas and only ever scaled down a little (sharp at
/// every window size). Falls back to raylib's built-in font when no TrueType file is found.
/// Needs a window (the atlases live on the GPU).
/// </summary>
public sealed class UiFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96];
    private readonly Font[] _regular;
    private readonly Font[] _bold;

    public UiFonts()
    {
        var codepoints = Codepoints();
        RegularPath = FontLocator.Find(bold: false);
        BoldPath = FontLocator.Find(bold: true) ?? RegularPath;
        _regular = Load(RegularPath, codepoints);
        _bold = Load(BoldPath, codepoints);
        IsTrueType = _regular.Length > 0 && _regular[0].Texture.Id != Raylib.GetFontDefault().Texture.Id;
    }

    public string? RegularPath { get; }
    public string? BoldPath { get; }

    /// <summary>False when the built-in font stands in (ASCII only, pixel look).</summary>
    public bool IsTrueType { get; }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text from.</summary>
    public Font For(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        if (set.Length == 1) return set[0];
        for (var i = 0; i < set.Length; i++)
            if (AtlasSizes[i] >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    /// <summary>Spacing between letters for text of this size.</summary>
    public float Spacing(float pixelSize) => IsTrueType ? 0f : pixelSize / 10f;

    private static Font[] Load(string? path, int[] codepoints)
    {
        if (path == null) return [Raylib.GetFontDefault()];
        var fonts = new Font[AtlasSizes.Length];
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                for (var k = 0; k < i; k++) Raylib.UnloadFont(fonts[k]);
                return [Raylib.GetFontDefault()];
            }
            ToCoverageOnly(ref font);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
        }
        return fonts;
    }

    /// <summary>
    /// raylib's atlas holds white in its grey channel and each glyph's coverage in its alpha, two
    /// bytes a texel, so every texel drawn is (1, 1, 1, coverage). The coverage alone, one byte a
    /// texel read back as those same four values, draws the same text from half the memory: the six
    /// atlases took 11.5 MB. An atlas with any other grey, or a GL that cannot read one channel so,
    /// is kept as it was.
    /// </summary>
    private static unsafe void ToCoverageOnly(ref Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null) return;
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha) return;
            var texels = image.Width * image.Height;
            var greyAlpha = new ReadOnlySpan<byte>(image.Data, texels * 2);
            for (var i = 0; i < texels; i++)
                if (greyAlpha[i * 2] != 255) return;
            var coverage = (byte*)Raylib.MemAlloc((uint)texels);
            for (var i = 0; i < texels; i++) coverage[i] = greyAlpha[i * 2 + 1];
            var single = new Image { Data = coverage, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(single);
            Raylib.UnloadImage(single);
            if (texture.Id == 0) return;
            if (!Rendering.GlInfo.ReadAsWhiteWithAlpha(texture.Id))
            {
                Raylib.UnloadTexture(texture);
                return;
            }
            Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>ASCII, Latin-1, the euro sign and the typographic marks menus use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2013, 0x2014, 0x2122, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _regular.Concat(_bold).DistinctBy(f => f.Texture.Id))
            if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
    }
}
