/*
 * Checks how multisampling is chosen from the setting, the render scale and the renderer's name,
 * all through static calls that need no window. The first theory compares the choice made without
 * the renderer's name with the final one; the second feeds the lowest scale an automatic setting
 * allows into that final choice.
 */
using Haulroad.Desktop.Rendering;
using Haulroad.Engine.Platform;

namespace Haulroad.Desktop.Tests.Rendering;

public sealed class AntiAliasingChoiceTests
{
    [Theory]
    // setting, render scale, renderer the window got, multisampled in the end
    [InlineData(AntiAliasing.Auto, 1.0, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(AntiAliasing.Auto, 1.0, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(AntiAliasing.Auto, 1.0, null, false)]
    [InlineData(AntiAliasing.Auto, 0.75, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(AntiAliasing.On, 1.0, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(AntiAliasing.On, 0.5, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(AntiAliasing.Off, 1.0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Samples_only_where_they_are_worth_it_and_never_under_a_lower_render_scale(AntiAliasing setting, double scale, string? renderer, bool expected)
    {
        // Before gets no renderer, so one answer must suit every row with the same setting and
        // scale: Auto at 1.0 has to be false because the llvmpipe row ends false, though the Intel
        // row ends true.
        Assert.Equal(expected, AntiAliasingChoice.Final(setting, scale, renderer));
        // Asking before the renderer is known never asks for samples that would be dropped.
        Assert.False(AntiAliasingChoice.Before(setting, scale) && !expected);
    }

    [Theory]
    [InlineData(AntiAliasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", false)] // the scale may drop below 1 there
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)] // always full size with a card
    [InlineData(AntiAliasing.On, null, true)]
    public void An_auto_render_scale_takes_samples_only_where_it_stays_at_full_size(AntiAliasing setting, string? renderer, bool expected)
    {
        // The stored 0.5 must be ignored while the scale is automatic: taken as it is, it would
        // turn the card's row false.
        var settings = AppSettings.Defaults with { AntiAliasing = setting, RenderScaleAuto = true, RenderScale = 0.5 };
        Assert.Equal(expected, AntiAliasingChoice.Final(setting, AntiAliasingChoice.LowestScale(settings, renderer), renderer));
    }

    /// <summary>
    /// The AMD row has LLVM in its name yet is a card, so matching on that word alone would be
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49)", false)]
    public void Software_renderers_are_told_by_name(string renderer, bool software) =>
        Assert.Equal(software, AntiAliasingChoice.IsSoftware(renderer));
}
