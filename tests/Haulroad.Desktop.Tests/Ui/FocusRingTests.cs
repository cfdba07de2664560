using Haulroad.Desktop.Ui;
using Raylib_cs;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class FocusRingTests
{
    // The cards and edges the focus sits on or beside: the night-blue card, the amber edge of the
    // environment and dialog cards, the menu's glass, the dim cover, paper-white, the ads' backdrop.
    public static TheoryData<byte, byte, byte> Cards => new()
    {
        { 32, 40, 58 }, { 255, 176, 32 }, { 16, 22, 36 }, { 0, 0, 0 }, { 236, 240, 246 }, { 8, 10, 14 }, { 52, 124, 214 }, { 64, 178, 88 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_ring_stands_out_at_3_to_1_or_better_on_the_games_cards(byte r, byte g, byte b)
    {
        var card = new Color(r, g, b, (byte)255);
        Assert.True(Best(card) >= 3, $"{card}: {Best(card):F2}");
    }

    [Fact]
    public void On_any_colour_at_all_one_of_its_bands_stands_out_at_3_to_1()
    {
        // The ring also sits over the 3D world beside a card; a grid through the whole colour cube.
        for (var r = 0; r <= 255; r += 15)
            for (var g = 0; g <= 255; g += 15)
                for (var b = 0; b <= 255; b += 15)
                {
                    var c = new Color((byte)r, (byte)g, (byte)b, (byte)255);
                    Assert.True(Best(c) >= 3, $"{c}: {Best(c):F2}");
                }
        // Both colours are in the ring, each band wide enough to see.
        Assert.Contains(FocusRing.Bands, band => band.Color.Equals(FocusRing.Bright) && band.Width >= 4);
        Assert.Contains(FocusRing.Bands, band => band.Color.Equals(FocusRing.Dark) && band.Width >= 2);
    }

    private static double Best(Color c) => Math.Max(FocusRing.Contrast(FocusRing.Bright, c), FocusRing.Contrast(FocusRing.Dark, c));
}
