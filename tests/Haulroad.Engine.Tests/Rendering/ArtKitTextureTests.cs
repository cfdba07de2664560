/*
 * Checks the generated ground and material textures by building them in memory and reading their
 * pixels back. Names feeds each texture name to the theory, and Make turns a name, size and
 * optional seed into a texture, so most tests work through it. They compare two builds byte for
 * byte, count sampled colours, compare two seeds, and measure the step across the wrap edge. The
 * smoke puff has its own test, because it must fade out where the others must be opaque.
 */
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;

namespace Haulroad.Engine.Tests.Rendering;

public class ArtKitTextureTests
{
    public static TheoryData<string> Names => new() { "grass", "dirt", "snow", "asphalt", "road", "wood", "metal", "concrete", "rock" };

    /// <summary>
    /// With no seed, grass and dirt fall back on the generator's own default, while the other names
    /// pass a fixed number, so a repeated call asks for the same picture.
    /// </summary>
    private static Texture Make(string name, int size = 128, uint? seed = null) => name switch
    {
        "grass" => seed is { } s ? ProceduralTextures.Grass(size, s) : ProceduralTextures.Grass(size),
        "dirt" => seed is { } s1 ? ProceduralTextures.Dirt(size, s1) : ProceduralTextures.Dirt(size),
        "snow" => ProceduralTextures.Snow(size, seed ?? 33),
        "asphalt" => ProceduralTextures.Asphalt(size, seed ?? 44),
        "road" => ProceduralTextures.RoadMarkings(size, seed ?? 55),
        "wood" => ProceduralTextures.Wood(size, seed ?? 66),
        "metal" => ProceduralTextures.Metal(size, seed ?? 77),
        "concrete" => ProceduralTextures.Concrete(size, seed ?? 88),
        "rock" => ProceduralTextures.Rock(size, seed ?? 99),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Textures_are_deterministic_sized_opaque_and_not_flat(string name)
    {
        var a = Make(name);
        var b = Make(name);
        Assert.Equal(128, a.Width);
        Assert.Equal(128, a.Height);
        Assert.Equal(a.Pixels, b.Pixels);
        var distinct = new HashSet<Color>();
        // Every third pixel of each axis is enough: 43 by 43 samples for a 128 pixel texture, of
        // which more than 20 must differ in colour.
        for (var y = 0; y < a.Height; y += 3)
            for (var x = 0; x < a.Width; x += 3)
            {
                var c = a.GetPixel(x, y);
                Assert.Equal(255, c.A);
                distinct.Add(c);
            }
        Assert.True(distinct.Count > 20, $"{name} is nearly one colour ({distinct.Count})");
    }

    [Theory]
    [InlineData("grass")]
    [InlineData("dirt")]
    public void Another_seed_gives_another_pattern(string name) =>
        Assert.NotEqual(Make(name, 64, 1).Pixels, Make(name, 64, 2).Pixels);

    [Theory]
    [InlineData("grass")]
    [InlineData("dirt")]
    [InlineData("rock")]
    public void Ground_textures_tile_without_a_visible_seam(string name)
    {
        // Across the wrap (last column to first) the step must look like any step inside the picture.
        var t = Make(name, 256);
        // Gives the mean colour difference between two columns, summed over red, green and blue,
        // so the result runs from 0 to 765.
        double Step(int x0, int x1)
        {
            double sum = 0;
            for (var y = 0; y < t.Height; y++)
            {
                var a = t.GetPixel(x0, y);
                var b = t.GetPixel(x1, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
            return sum / t.Height;
        }
        var inside = Enumerable.Range(1, 200).Average(x => Step(x, x + 1));
        // The factor and the added 3 leave room for noise: with an inside step of 4 the seam may
        // reach just under 13.
        Assert.True(Step(t.Width - 1, 0) < inside * 2.5 + 3, $"{name} seam {Step(t.Width - 1, 0):0.0} vs {inside:0.0}");
    }

    [Fact]
    public void Smoke_puff_fades_to_clear_at_the_rim()
    {
        var t = ProceduralTextures.SmokePuff(64);
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.True(t.GetPixel(32, 32).A > 150);
        Assert.False(t.Repeat);
    }
}
