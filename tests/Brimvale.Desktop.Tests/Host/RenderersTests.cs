/*
 * Checks the choice of anti-aliasing from the renderer's name and the user's setting. A null
 * setting leaves it to the name; true or false wins over it, as the last two rows show. The AMD
 * row contains LLVM and the Intel row contains Mesa, yet both count as hardware, so neither word
 * alone may mark a software renderer.
 */
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class RenderersTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Mesa Software Rasterizer", null, false)]
    [InlineData("Google SwiftShader", null, false)]
    [InlineData("Microsoft Basic Render Driver", null, false)]
    [InlineData("GDI Generic", null, false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", null, true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, false)]
    public void Anti_aliasing_is_on_for_a_gpu_and_off_in_software_unless_the_setting_says(string renderer, bool? setting, bool expected) =>
        Assert.Equal(expected, Renderers.WantsAntiAliasing(setting, renderer));
}
