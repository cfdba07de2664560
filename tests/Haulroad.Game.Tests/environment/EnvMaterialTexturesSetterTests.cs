/*
 * Checks the texture switch that turns materials between green and snow. Shift is called directly
 * with small lists made by Fixture, and then through the component, which works on the list
 * assigned to it. Textures are compared by reference, so a copy with the same pixels would not
 * pass.
 */
using Haulroad.Engine.Rendering;
using Haulroad.Game.Environment;

namespace Haulroad.Game.Tests.Environment;

public class EnvMaterialTexturesSetterTests
{
    private static (MaterialsToShift[] List, Texture Green, Texture Snow) Fixture()
    {
        var green = Texture.Solid("g", new Color(0, 200, 0));
        var snow = Texture.Solid("s", Color.White);
        var list = new[] { new MaterialsToShift { material = new Material("a"), GreenTexture = green, SnowTexture = snow },
                           new MaterialsToShift { material = new Material("b"), GreenTexture = green, SnowTexture = snow } };
        return (list, green, snow);
    }

    /// <summary>
    /// The match is exact: a capital letter or a trailing space falls through to the snow textures,
    /// with no error for an unknown word.
    /// </summary>
    [Theory]
    [InlineData("green", true)]
    [InlineData("snow", false)]
    [InlineData("Green", false)]
    [InlineData("GREEN", false)]
    [InlineData("", false)]
    [InlineData("green ", false)]
    public void Only_the_exact_word_green_selects_the_green_textures(string word, bool green)
    {
        var (list, g, s) = Fixture();
        EnvMaterialTexturesSetter.Shift(list, word);
        EnvMaterialTexturesSetter.Shift(list, word); // twice the same: the same textures
        Assert.All(list, m => Assert.Same(green ? g : s, m.material!.GetTexture("_MainTex")));
    }

    [Fact]
    public void An_empty_list_does_nothing_and_the_component_switches_its_own_list()
    {
        // Nothing is asserted here; the call passes by not throwing.
        EnvMaterialTexturesSetter.Shift([], "snow");
        var (list, g, s) = Fixture();
        using var host = new Support.GameHost();
        var setter = host.Runtime.CreateObject("Setter").AddComponent<EnvMaterialTexturesSetter>();
        // The list must be set before ShiftMaterials, which is given the word alone.
        setter._MaterialsToShift = list;
        setter.ShiftMaterials("snow");
        Assert.All(list, m => Assert.Same(s, m.material!.MainTexture));
        setter.ShiftMaterials("green");
        Assert.All(list, m => Assert.Same(g, m.material!.MainTexture));
    }
}
