/*
 * Runs the real executable with a hidden switch that writes the game's icon as PNG files, then
 * decodes each size and samples a few points, so one set of colour checks serves them all.
 */
using Haulroad.Desktop.Tests.Support;
using StbImageSharp;

namespace Haulroad.Desktop.Tests.Branding;

/// <summary>The icon files the packaging script has the game draw, read back as a theme would.</summary>
public sealed class IconFilesTests
{
    [Fact]
    public void The_hidden_command_writes_the_icon_at_every_theme_size_as_a_truck_on_a_rounded_tile()
    {
        using var home = new TempDirectory();
        var dir = home.File("icons");

        var r = Executable.Run(home, ["--write-icons", dir]);

        Assert.True(r.ExitCode == 0, r.Errors);
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var path = Path.Combine(dir, $"{size}x{size}", "apps", "haulroad.png");
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
            (byte R, byte G, byte B, byte A) At(float u, float v)
            {
                // u runs from left to right and v from bottom to top, while image rows start at
                // the top, hence 1 - v. At size 16, At(0.5, 0.9) reads row 1, column 8, byte 96.
                // Keep u below 1 and v above 0, or the index leaves its row or the image.
                var i = ((int)((1 - v) * size) * size + (int)(u * size)) * 4;
                return (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
            }
            Assert.Equal(0, At(0, 0.999f).A);               // the tile's rounded corner
            var trailer = At(0.3f, 0.4f);
            Assert.True(trailer is { A: 255, R: < 60, G: < 60, B: < 60 }, $"{size} px: trailer {trailer}");
            var sky = At(0.5f, 0.9f);
            Assert.True(sky is { A: 255, R: > 180 } && sky.R > sky.B + 80, $"{size} px: sky {sky}");
        }
        // One line of output per file written, matching the eight sizes above.
        Assert.Equal(8, r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
