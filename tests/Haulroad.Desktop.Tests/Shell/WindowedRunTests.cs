using Haulroad.Desktop.Tests.Support;
using StbImageSharp;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>
/// One run in a real window. test.sh runs the tests under xvfb-run, which sets DISPLAY; without a
/// display this fails on purpose, so a broken set-up is never mistaken for a pass.
/// </summary>
public sealed class WindowedRunTests
{
    [Fact]
    public void A_window_run_draws_the_ui_and_saves_its_last_frame()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display),
            "DISPLAY is not set: run the tests through ./test.sh (xvfb-run) or on a desktop session");

        using var home = new TempDirectory();
        // The folder must be there: a screenshot makes none.
        var shot = Path.Combine(Directory.CreateDirectory(home.File("shots")).FullName, "last.png");
        var r = Executable.Run(home, ["--scene", "DesktopUiSample", "--frames", "20", "--data-dir", home.File("d"), "--screenshot", shot],
            keepDisplay: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        // No sound card here: one line says so, and none of the sound library's own noise gets through.
        Assert.DoesNotContain("ALSA lib", r.Errors);
        Assert.Contains(r.Errors.Trim(), new[] { "", Audio.AudioOutput.SilentNotice });
        using var file = File.OpenRead(shot);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        // Flat fills give a handful of colours; text edges, rounded corners and the gradient give hundreds.
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");

        // The page's backdrop fills the window at its centre-left, away from the card.
        Pixel(image, 10, 360, out var rgb);
        Assert.Equal((30, 40, 58), rgb);
    }

    private static void Pixel(ImageResult image, int x, int y, out (int R, int G, int B) rgb)
    {
        var i = (y * image.Width + x) * 3;
        rgb = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
