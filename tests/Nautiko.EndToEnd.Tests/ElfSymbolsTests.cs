/*
 * Checks that ElfSymbols.Find gives distinct results for two functions in the raylib library
 * beside the tests, and null for an unknown name or unsuitable bytes.
 */
using Nautiko.Desktop;

namespace Nautiko.EndToEnd.Tests;

public class ElfSymbolsTests
{
    static readonly string raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_bundled_raylib_keeps_the_private_function_that_sets_the_mouse_button_callback()
    {
        // Without the Linux library in the output, the test passes without checking anything.
        if (!File.Exists(raylib)) return;
        var set = ElfSymbols.Find(raylib, "glfwSetMouseButtonCallback");
        var init = ElfSymbols.Find(raylib, "InitWindow");
        Assert.NotNull(set);
        Assert.NotNull(init);
        Assert.NotEqual(set, init);
        // One letter short of a real name, so a prefix match would be caught.
        Assert.Null(ElfSymbols.Find(raylib, "glfwSetMouseButtonCallbac"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1, 0, 0 })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0x90, 0 })]
    public void Anything_but_a_64_bit_elf_file_has_no_symbols(byte[] file)
        => Assert.Null(ElfSymbols.Find(file, "InitWindow"));
}
