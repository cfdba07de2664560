using Haulroad.Desktop.Shell;
using Haulroad.Desktop.Tests.Support;
using StbImageSharp;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>
/// The look gallery in a real window: each environment look comes out as its own picture, told apart
/// from every other at a glance, and the big differences go the right way.
/// </summary>
public sealed class GalleryTests
{
    /// <summary>Mean difference per channel, in 0–255 steps, below which two pictures count as the same look.</summary>
    private const double SameLook = 2.0;

    [Fact]
    public void Every_look_of_the_gallery_is_its_own_picture_night_is_dark_and_winter_is_white()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "DISPLAY is not set: run the tests through ./test.sh (xvfb-run)");

        using var home = new TempDirectory();
        var dir = home.File("gallery");
        var r = Executable.Run(home, ["--gallery", dir, "--offline"], keepDisplay: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");

        var files = Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(44 + Gallery.Screens.Length, files.Length);
        var pictures = files.ToDictionary(f => Path.GetFileNameWithoutExtension(f), Load);

        foreach (var scene in new[] { "InPlay", "MainMenu" })
        {
            var mine = pictures.Where(p => p.Key.StartsWith(scene + "-", StringComparison.Ordinal)).ToArray();
            Assert.Equal(22, mine.Length);
            var alike = new List<string>();
            for (var i = 0; i < mine.Length; i++)
                for (var j = i + 1; j < mine.Length; j++)
                {
                    var d = MeanDifference(mine[i].Value, mine[j].Value);
                    if (d < SameLook) alike.Add($"{mine[i].Key} ~ {mine[j].Key} ({d:0.00})");
                }
            Assert.True(alike.Count == 0, "looks that cannot be told apart: " + string.Join("; ", alike));

            var noon = Brightness(pictures[$"{scene}-Noon-Spring-Sunny"]);
            var night = Brightness(pictures[$"{scene}-Night-Spring-Sunny"]);
            Assert.True(night < noon * 0.45, $"{scene}: night {night:0.0} is not much darker than noon {noon:0.0}");

            var spring = WhiteShare(pictures[$"{scene}-Noon-Spring-Sunny"]);
            var winter = WhiteShare(pictures[$"{scene}-Noon-Winter-Sunny"]);
            Assert.True(winter > spring + 0.25, $"{scene}: winter's white share {winter:P0} is not much above spring's {spring:P0}");
        }
        AssertScreens(pictures);
    }

    /// <summary>
    /// The menu's popups, pictured after its looks: each one shown over the menu (told apart from
    /// the plain menu in the same look, and from the others).
    /// </summary>
    private static void AssertScreens(Dictionary<string, byte[]> pictures)
    {
        var menu = pictures["MainMenu-Noon-Spring-Sunny"];
        var screens = Gallery.Screens.Select(s => (s.Name, Picture: pictures[$"Screen-{s.Name}"])).ToArray();
        foreach (var (name, picture) in screens)
            Assert.True(MeanDifference(menu, picture) > 4 * SameLook, $"the {name} popup is not over the menu");
        for (var i = 0; i < screens.Length; i++)
            for (var j = i + 1; j < screens.Length; j++)
                Assert.True(MeanDifference(screens[i].Picture, screens[j].Picture) >= SameLook, $"{screens[i].Name} ~ {screens[j].Name}");
    }

    private static byte[] Load(string path)
    {
        using var file = File.OpenRead(path);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image.Data;
    }

    private static double MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        // Steps 9 bytes, so it takes every third pixel with all three channels. At 1280 by 720
        // that is 307,200 pixels, and the sum is divided by three times as many.
        for (var i = 0; i < a.Length; i += 3 * 3) sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        return sum / (a.Length / 9.0 * 3);
    }

    private static double Brightness(byte[] a)
    {
        long sum = 0;
        // Weighs red, green and blue 3 : 6 : 1, near to how bright they look. A pixel of (100,
        // 200, 50) adds 1550 and counts as 155 after the division by 10.
        for (var i = 0; i < a.Length; i += 3) sum += a[i] * 3 + a[i + 1] * 6 + a[i + 2];
        return sum / (a.Length / 3.0 * 10);
    }

    // Share of pixels that are bright and nearly grey: snow, not sky or grass.
    private static double WhiteShare(byte[] a)
    {
        var white = 0;
        for (var i = 0; i < a.Length; i += 3)
        {
            int r = a[i], g = a[i + 1], b = a[i + 2];
            // The darkest channel must be above 175 and the spread below 40. (200, 210, 220)
            // counts with a spread of 20; a sky blue of (180, 200, 230) does not, with 50.
            if (Math.Min(r, Math.Min(g, b)) > 175 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 40) white++;
        }
        return white / (a.Length / 3.0);
    }
}
