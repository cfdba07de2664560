/*
 * Pins down how materials, textures and terrain data store what they are given and how they report
 * changes. Version counters are the common thread: a real change must raise them, and setting the
 * same value again must not. The terrain tests go through two Terrain components that share one
 * TerrainData, then through the data alone, where heights and layer weights are checked against
 * values worked out by hand.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Rendering;

public class MaterialAndTerrainTests
{
    private static readonly Texture Green = Texture.Solid("green", new Color(0, 200, 0));
    private static readonly Texture Snow = Texture.Solid("snow", Color.White);

    [Fact]
    public void Main_texture_is_the_MainTex_property_and_changes_bump_the_version_once()
    {
        var m = new Material("ground");
        var v0 = m.Version;
        m.SetTexture("_MainTex", Green);
        Assert.Same(Green, m.MainTexture);
        Assert.Same(Green, m.GetTexture(Material.MainTextureProperty));
        var v1 = m.Version;
        Assert.True(v1 > v0);
        // Setting the texture that is already there must leave the version alone.
        m.SetTexture("_MainTex", Green);
        Assert.Equal(v1, m.Version);
        m.MainTexture = Snow;
        Assert.Same(Snow, m.GetTexture("_MainTex"));
        Assert.True(m.Version > v1);
        Assert.Null(m.GetTexture("_mainTex")); // names are exact
        m.SetTexture("_MainTex", null);
        Assert.Null(m.MainTexture);
    }

    [Fact]
    public void Texture_refuses_pixels_that_do_not_match_its_size()
    {
        // A 2 by 2 texture at four bytes a pixel needs 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture("bad", 2, 2, new byte[15]));
        var t = new Texture("ok", 2, 1, new byte[8]);
        var v = t.Version;
        // The new pixels also change the size, from 2 by 1 down to 1 by 1.
        t.SetPixels(1, 1, new byte[] { 1, 2, 3, 4 });
        Assert.Equal(new Color(1, 2, 3, 4), t.GetPixel(0, 0));
        Assert.True(t.Version > v);
    }

    [Fact]
    public void Layer_list_is_replaced_as_a_whole_on_the_shared_data()
    {
        using var fx = new HostFixture();
        var data = new TerrainData("env", 5, 40f, 10f);
        var menu = fx.Runtime.CreateObject("menu terrain").AddComponent<Terrain>();
        var play = fx.Runtime.CreateObject("play terrain").AddComponent<Terrain>();
        menu.Data = data;
        play.Data = data;
        var green = new[] { new TerrainLayer("grass", Green), new TerrainLayer("dirt", Green, 4f) };
        var snow = new[] { new TerrainLayer("snow", Snow) };

        menu.SetLayers(green);
        var v = data.LayersVersion;
        // Set through one terrain and read through the other, which shows that the layers live in
        // the shared data.
        menu.SetLayers(snow);

        Assert.True(data.LayersVersion > v);
        Assert.Equal(new[] { "snow" }, play.Layers.Select(l => l.Name));
        // The caller's array is copied: changing it later does not change the terrain.
        snow[0] = new TerrainLayer("mud", Green);
        Assert.Equal("snow", play.Layers[0].Name);
        // Five layers are one too many: the weights of a sample are a Vector4, with room for four.
        Assert.Throws<ArgumentException>(() => menu.SetLayers(Enumerable.Repeat(green[0], 5).ToArray()));
        Assert.Equal(2, fx.Runtime.Registry<Terrain>().Count);
    }

    [Fact]
    public void Heights_sample_bilinearly_in_metres_and_weights_are_normalised()
    {
        var data = new TerrainData("t", 3, 10f, 20f); // 5 m cells
        // Sample 1 of row 0 lies at x = 5 m, and a stored 1 means the full 20 m of height.
        data.SetHeightSample(1, 0, 1f);
        Assert.Equal(0f, data.SampleHeight(0, 0));
        Assert.Equal(20f, data.SampleHeight(5, 0), 4);
        Assert.Equal(10f, data.SampleHeight(2.5f, 0), 4);
        Assert.Equal(10f, data.SampleHeight(5, 2.5f), 4);
        // Halfway to the next sample on both axes: 20 × 0.5 × 0.5 = 5 m.
        Assert.Equal(5f, data.SampleHeight(7.5f, 2.5f), 4);
        Assert.Equal(0f, data.SampleHeight(-100, 500)); // clamped to the corner sample

        data.SetWeights(2, 2, new Vector4(3, 1, 0, 0));
        Assert.Equal(new Vector4(0.75f, 0.25f, 0, 0), data.GetWeights(2, 2));
        // Weights that add up to zero cannot be divided by their sum, so the first layer gets the
        // full weight.
        data.SetWeights(2, 2, Vector4.Zero);
        Assert.Equal(new Vector4(1, 0, 0, 0), data.GetWeights(2, 2));
    }
}
