using Haulroad.Desktop.Rendering;
using Haulroad.Desktop.Tests.Support;
using StbImageSharp;

namespace Haulroad.Desktop.Tests.Rendering;

public sealed class ScaledViewTests
{
    [Theory]
    [InlineData(1920, 1080, 1.0, 1920, 1080)]
    [InlineData(1920, 1080, 0.667, 1281, 720)]
    [InlineData(1280, 720, 0.5, 640, 360)]
    [InlineData(1280, 720, 1.5, 1280, 720)]
    [InlineData(0, 0, 0.5, 1, 1)]
    public void The_view_is_the_scaled_window_and_never_empty_or_bigger(int w, int h, double scale, int vw, int vh) =>
        Assert.Equal((vw, vh), ScaledView.SizeFor(w, h, scale));

    /// <summary>
    /// The environment's view (no loading screen over its first frames) drawn at half size and
    /// stretched over the window: the same picture as at full size but softer. A view left black, upside down or half drawn differs by a quarter of
    /// the range or more.
    /// </summary>
    [Fact]
    public void A_half_size_view_is_the_full_size_picture_stretched()
    {
        var full = Shot(1.0);
        var half = Shot(0.5);
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        long sum = 0;
        for (var i = 0; i < full.Data.Length; i++) sum += Math.Abs(full.Data[i] - half.Data[i]);
        var mean = sum / (double)full.Data.Length;
        Assert.True(mean < 8, $"mean difference {mean:0.0} of 255: the scaled view is not the same picture");
    }

    private static ImageResult Shot(double scale)
    {
        using var home = new TempDirectory();
        var settings = home.File("settings.json");
        File.WriteAllText(settings, string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{ "vsync": false, "renderScale": {{scale}} }"""));
        var shot = home.File("shot.png");
        var r = Executable.Run(home, ["--scene", "EnvironmentPreview", "--offline", "--seed", "1", "--frames", "3", "--data-dir", home.File("d"),
            "--settings", settings, "--screenshot", shot], keepDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var file = File.OpenRead(shot);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
    }
}
