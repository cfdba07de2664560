using Haulroad.Desktop.Tests.Support;
using StbImageSharp;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class UiLayerCacheTests
{
    /// <summary>
    /// The first screen a new player meets, in the real window: at frame 10 every element is still
    /// drawn live, by frame 90 all of it comes from the layer cache. Its hills and road are drawn
    /// from past the window's edges; a cache box reaching outside the window once lost its whole
    /// picture and copied black in its place (three quarters of the pixels differed).
    /// </summary>
    [Fact]
    public void The_splash_from_the_layer_cache_is_the_picture_drawn_live()
    {
        var live = Shot(10);
        var cached = Shot(90);
        Assert.Equal((live.Width, live.Height), (cached.Width, cached.Height));
        var differing = 0;
        for (var i = 0; i < live.Data.Length; i += 3)
        {
            var d = Math.Max(Math.Abs(live.Data[i] - cached.Data[i]), Math.Max(Math.Abs(live.Data[i + 1] - cached.Data[i + 1]), Math.Abs(live.Data[i + 2] - cached.Data[i + 2])));
            if (d > 4) differing++;
        }
        // Text edges may differ by a step or two where the cache composes their alpha.
        Assert.True(differing < 200, $"{differing} of {live.Width * live.Height} pixels differ between the live and the cached splash");
    }

    private static ImageResult Shot(int frames)
    {
        using var home = new TempDirectory();
        var settings = home.File("settings.json");
        File.WriteAllText(settings, """{ "vsync": false, "windowWidth": 1280, "windowHeight": 720 }""");
        var shot = home.File("shot.png");
        var r = Executable.Run(home, ["--offline", "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", home.File("d"), "--settings", settings, "--screenshot", shot], keepDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var file = File.OpenRead(shot);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
    }
}
