using System.Globalization;
using Haulroad.Engine.Platform;
using Raylib_cs;

namespace Haulroad.Desktop.Branding;

/// <summary>The icon handed to raylib: the window's, and the PNG files the player's archive ships.</summary>
public static class IconImages
{
    /// <summary>The icon name the launcher entry and the icon theme know the game by.</summary>
    public const string Name = "haulroad";

    /// <summary>Gives the open window the icon at every size the desktop may pick from.</summary>
    public static unsafe void ApplyToWindow()
    {
        var icons = AppIcon.WindowSizes.Select(AppIcon.Draw).ToArray();
        var handles = icons.Select(t => System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[icons.Length];
            for (var i = 0; i < icons.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window system copies the pixels.
            Raylib.SetWindowIcons(images, icons.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>
    /// Writes <c>DIR/NxN/apps/haulroad.png</c> for every packaged size, the icon theme's own layout,
    /// and gives the files written. Needs no window.
    /// </summary>
    public static IReadOnlyList<string> WriteThemeFiles(string directory)
    {
        var written = new List<string>();
        foreach (var size in AppIcon.PackagedSizes)
        {
            var n = size.ToString(CultureInfo.InvariantCulture);
            var folder = Path.Combine(directory, $"{n}x{n}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Name + ".png");
            File.WriteAllBytes(path, PngWriter.Encode(size, size, AppIcon.Draw(size).Pixels));
            written.Add(path);
        }
        return written;
    }
}
