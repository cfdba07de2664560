using Haulroad.Desktop.Rendering;

namespace Haulroad.Desktop.Tests.Rendering;

public sealed class AutoRenderScaleTests
{
    /// <summary>A software renderer's frame: a part that does not shrink with the view, and one in proportion to its pixels.</summary>
    private static double FrameSeconds(double fixedMs, double fullViewMs, double scale) => (fixedMs + fullViewMs * scale * scale) / 1000;

    private static void Run(AutoRenderScale auto, int frames, double fixedMs, double fullViewMs, bool mayChange = true)
    {
        for (var i = 0; i < frames; i++) auto.Frame(FrameSeconds(fixedMs, fullViewMs, auto.Scale), mayChange);
    }

    [Theory]
    // fixed ms, ms of a full-size view, the scale it settles at: the largest step whose frames fit in 1/60 s
    [InlineData(2, 10, 1.0)]
    [InlineData(4, 20, 0.8)]   // 0.8 takes 16.8 ms (within the tolerance), 0.9 would take 20.2
    [InlineData(5, 40, 0.5)]   // 0.6 takes 19.4 ms: one step more after the first guess
    [InlineData(12, 60, 0.5)]  // never below the last step, even when that does not fit
    public void It_settles_at_the_largest_scale_that_keeps_sixty_frames_a_second(double fixedMs, double fullViewMs, double expected)
    {
        var auto = new AutoRenderScale(software: true);
        Run(auto, 2000, fixedMs, fullViewMs);
        Assert.Equal(expected, auto.Scale, 6);
        // And stays there: no going back and forth on a steady load.
        var changes = auto.Changes;
        Run(auto, 3000, fixedMs, fullViewMs);
        Assert.Equal(changes, auto.Changes);
    }

    [Fact]
    public void It_climbs_back_when_the_frames_get_lighter()
    {
        var auto = new AutoRenderScale(software: true);
        Run(auto, 600, 5, 40);
        Assert.Equal(0.5, auto.Scale, 6);
        Run(auto, 2000, 2, 8);
        Assert.Equal(1.0, auto.Scale, 6);
    }

    [Fact]
    public void After_a_stall_it_tries_its_way_back_up_where_a_scaled_view_is_no_cheaper()
    {
        // Most of this frame does not shrink with the view, and a scaled view adds its stretch.
        static double Seconds(double scale) => (7 + 5 * scale * scale + (scale < 1 ? 2 : 0)) / 1000;
        var auto = new AutoRenderScale(software: true);
        for (var i = 0; i < 100; i++) auto.Frame(0.030, true); // a stall: something else took the machine
        Assert.True(auto.Scale < 1.0);
        for (var i = 0; i < 8 * AutoRenderScale.ProbeAfterFrames; i++) auto.Frame(Seconds(auto.Scale), true);
        Assert.Equal(1.0, auto.Scale, 6);
    }

    [Fact]
    public void A_try_at_the_next_step_that_does_not_fit_waits_longer_each_time()
    {
        // 0.8 fits with room to spare; 0.9 does not.
        static double Seconds(double scale) => (scale > 0.85 ? 19 : 13) / 1000.0;
        var auto = new AutoRenderScale(software: true);
        for (var i = 0; i < 40 * AutoRenderScale.ProbeAfterFrames; i++) auto.Frame(Seconds(auto.Scale), true);
        Assert.Equal(0.8, auto.Scale, 6);
        // Two changes a try; each try waits twice as long as the last, up to sixteen times.
        Assert.InRange(auto.Changes, 4, 20);
    }

    [Fact]
    public void It_never_changes_while_the_picture_stands_still()
    {
        var auto = new AutoRenderScale(software: true);
        Run(auto, 2000, 5, 40, mayChange: false);
        Assert.Equal((1.0, 0), (auto.Scale, auto.Changes));
        // The first frame that moves may use what was measured meanwhile.
        auto.Frame(FrameSeconds(5, 40, 1.0), mayChange: true);
        Assert.True(auto.Scale < 1.0);
    }

    [Fact]
    public void A_new_scene_is_measured_afresh_from_the_scale_it_had()
    {
        var auto = new AutoRenderScale(software: true);
        Run(auto, 2000, 4, 20);
        Assert.Equal(0.8, auto.Scale, 6);
        auto.Restart();
        // Its first frames (uploads, bakes) are slow and left out; a light scene then earns full size.
        for (var i = 0; i < AutoRenderScale.SettleFrames; i++) auto.Frame(0.2, true);
        Assert.Equal(0.8, auto.Scale, 6);
        Run(auto, 2000, 2, 6);
        Assert.Equal(1.0, auto.Scale, 6);
    }

    [Fact]
    public void With_a_graphics_card_the_view_is_always_full_size()
    {
        var auto = new AutoRenderScale(software: false);
        Run(auto, 2000, 20, 60);
        Assert.Equal((1.0, 0), (auto.Scale, auto.Changes));
    }
}
