using Haulroad.Desktop.Ui;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class LoadingCoverTests
{
    [Fact]
    public void The_cover_shows_only_for_slow_builds_and_redraws_at_most_every_50_ms()
    {
        var cover = new LoadingCover(null, () => 0);
        var drawnAt = new List<double>();
        void Report(string scene, float progress, double t)
        {
            if (cover.ShouldDraw(scene, progress, t)) drawnAt.Add(t);
        }

        // A quick build: all its reports come within 0.1 s; nothing is drawn.
        for (var i = 0; i <= 5; i++) Report("MainMenu", i / 5f, 1.0 + i * 0.015);
        cover.OnSceneLoaded();

        // A slow build reporting every 20 ms for 0.3 s.
        for (var i = 0; i <= 15; i++) Report("InPlay", i / 15f, 2.0 + i * 0.02);

        Assert.Equal([2.10, 2.16, 2.22, 2.28], drawnAt.Select(t => Math.Round(t, 2)));
    }
}
