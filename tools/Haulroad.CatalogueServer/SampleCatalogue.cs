/*
 * Writes a ready-to-serve folder: PNG pictures drawn in code and an XML catalogue that names them.
 * Each picture is saved and its entry collected under the same file name, then the three entry
 * lists are joined into the XML, which is written last. Addresses in the XML keep a literal {host}
 * mark, which CatalogueSite replaces with its own address on each request. Existing files of the
 * same names are overwritten.
 */
using Haulroad.Engine.Platform;

namespace Haulroad.CatalogueServer;

/// <summary>
/// A sample catalogue of made-up games with pictures drawn here: icons, rectangles and full-screen
/// pictures, plus one entry of each kind that promotes Haulroad itself (the game drops those).
/// </summary>
public static class SampleCatalogue
{
    private sealed record Game(string Title, string Identifier, Rgb Top, Rgb Bottom, Rgb Accent);

    /// <summary>
    /// Order matters: the first two games also get the larger pictures, and the first one's
    /// pictures are reused by name for the own entries. Titles need letters that BlockFont has.
    /// </summary>
    private static readonly Game[] Games =
    [
        new("MUD RALLY", "com.haulroad.sample.mudrally", new(120, 70, 30), new(40, 24, 12), new(250, 200, 60)),
        new("SKY CRANE", "com.haulroad.sample.skycrane", new(40, 120, 220), new(14, 40, 90), new(255, 255, 255)),
        new("BUS CITY", "com.haulroad.sample.buscity", new(230, 90, 60), new(90, 20, 40), new(255, 220, 120)),
    ];

    private const string OwnIdentifier = "com.haulroad.game";

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var icons = new List<string>();
        var rects = new List<string>();
        var interstitials = new List<string>();
        for (var i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            // "MUD RALLY" becomes "mudrally", used in both the file names and the store link.
            var slug = g.Title.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();
            File.WriteAllBytes(Path.Combine(folder, $"icon-{slug}.png"), Draw(g, 256, 256, 3));
            icons.Add(Entry($"icon-{slug}.png", slug, g.Identifier));
            if (i < 2)
            {
                File.WriteAllBytes(Path.Combine(folder, $"rect-{slug}.png"), Draw(g, 600, 300, 6));
                rects.Add(Entry($"rect-{slug}.png", slug, g.Identifier));
                File.WriteAllBytes(Path.Combine(folder, $"full-{slug}.png"), Draw(g, 1280, 720, 12));
                interstitials.Add(Entry($"full-{slug}.png", slug, g.Identifier));
            }
        }
        // These two entries draw no picture of their own; they rely on the loop having written the
        // first game's files under exactly these names.
        icons.Add(Entry("icon-mudrally.png", "haulroad", OwnIdentifier));
        interstitials.Add(Entry("full-mudrally.png", "haulroad", OwnIdentifier));
        var xml = $"""
            <?xml version="1.0" encoding="utf-8"?>
            <!-- Sample house-ad catalogue. "{"{host}"}" is this server's address; its store pages are stand-ins served here too. Entries with Haulroad's own identifier are dropped by the game. -->
            <cpads>
              <bannericonads>
            {string.Join('\n', icons)}
              </bannericonads>
              <bannerrectads>
            {string.Join('\n', rects)}
              </bannerrectads>
              <interstitialads>
            {string.Join('\n', interstitials)}
              </interstitialads>
            </cpads>

            """;
        File.WriteAllText(Path.Combine(folder, "googlecpads.xml"), xml);
    }

    /// <summary>
    /// Doubled braces leave a literal {host} in the text. The values go in unescaped, so they must
    /// hold no XML markup characters.
    /// </summary>
    private static string Entry(string picture, string slug, string identifier) =>
        $"    <ad><imagelink>{{host}}{picture}</imagelink><storelink>{{host}}store/{slug}</storelink><identifier>{identifier}</identifier></ad>";

    /// <summary>A gradient, a truck-like block shape, the title in block letters and a "PLAY" bar.</summary>
    private static byte[] Draw(Game g, int width, int height, int letterScale)
    {
        var canvas = new Canvas(width, height);
        // Dividing by height - 1 makes the last row exactly the bottom colour, so height must be
        // at least 2.
        for (var y = 0; y < height; y++) canvas.FillRect(0, y, width, 1, Rgb.Lerp(g.Top, g.Bottom, y / (float)(height - 1)));
        var groundY = height * 3 / 4;
        canvas.FillRect(0, groundY, width, height - groundY, Rgb.Lerp(g.Bottom, new Rgb(0, 0, 0), 0.5f));
        // The truck is sized in units: 16 pixels for a 256 × 256 icon, 45 for 1280 × 720. It is 9
        // units long, six of body and three of cab.
        var unit = Math.Max(2, Math.Min(width, height) / 16);
        var x0 = width / 2 - unit * 5;
        canvas.FillRect(x0, groundY - unit * 4, unit * 6, unit * 3, g.Accent);
        canvas.FillRect(x0 + unit * 6, groundY - unit * 3, unit * 3, unit * 2, Rgb.Lerp(g.Accent, g.Top, 0.4f));
        // Wheels come after the body because their upper halves overlap it; their centres sit one
        // radius above the ground.
        canvas.FillCircle(x0 + unit * 2, groundY - unit, unit, new Rgb(20, 20, 24));
        canvas.FillCircle(x0 + unit * 7, groundY - unit, unit, new Rgb(20, 20, 24));
        var text = BlockFont.Width(g.Title) * letterScale;
        BlockFont.Draw(canvas, g.Title, (width - text) / 2, height / 8, letterScale, new Rgb(255, 255, 255));
        // True for the 300 and 720 pixel heights, so icons get no bar.
        if (height >= 300)
        {
            var barW = width / 3;
            canvas.FillRect((width - barW) / 2, height - height / 7 - unit, barW, unit * 2, new Rgb(80, 200, 90));
            // The label is half the title's scale and centred in the bar. At 600 × 300 it is 23 *
            // 6 / 2 = 69 pixels wide and starts at x = 265. An even letterScale keeps this
            // measured width equal to the drawn one.
            BlockFont.Draw(canvas, "PLAY", (width - BlockFont.Width("PLAY") * letterScale / 2) / 2, height - height / 7 - unit + (unit * 2 - 7 * letterScale / 2) / 2,
                letterScale / 2, new Rgb(255, 255, 255));
        }
        return PngWriter.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }
}
