/*
 * Checks that NativeGl.IsSoftware says true for the llvmpipe, softpipe and swrast strings and
 * false for hardware names, an empty string and null.
 */
using Nautiko.Desktop;

namespace Nautiko.EndToEnd.Tests;

/// <summary>Which OpenGL renderers count as software, for leaving multisampling off.</summary>
public class NativeGlTests
{
    /// <summary>
    /// Mesa stands in a true and a false row, so that word alone cannot decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Tells_software_renderers(string? renderer, bool software)
        => Assert.Equal(software, NativeGl.IsSoftware(renderer));
}
