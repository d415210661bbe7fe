using Nautiko.Desktop;
using Raylib_cs;

namespace Nautiko.EndToEnd.Tests;

/// <summary>
/// Text is measured from the font file without drawing a glyph: the advances must be the ones raylib's rasterizer
/// gives the same characters at the same pixel size, or text laid out at one size would not fit where it is drawn.
/// </summary>
public unsafe class TrueTypeFileTests
{
    static readonly string? overlayFont = FontLocator.Find(false);

    [Theory]
    [InlineData(9)]
    [InlineData(29)]
    [InlineData(81)]
    public void Advances_match_the_rasterizer_for_every_overlay_character(int pixelSize)
    {
        Assert.True(overlayFont != null, "no TrueType font found (fontconfig's DejaVu Sans Condensed)");
        var file = TrueTypeFile.Load(overlayFont);
        Assert.NotNull(file);
        // raylib makes the no-break space (U+00A0) a glyph of no width, as it draws nothing; here it is as wide as a space
        int[] codepoints = [.. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA1, 0xDF), 0x20AC, 0x2013, 0x2026, 0x201C];
        Assert.Equal(file.AdvanceUnits(' '), file.AdvanceUnits(0xA0));
        fixed (byte* data = file.Data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, "raylib could not read the font");
            try
            {
                float perUnit = pixelSize / (float)file.HeightUnits;
                var wrong = new List<string>();
                for (int i = 0; i < codepoints.Length; i++)
                {
                    int ours = (int)(file.AdvanceUnits(codepoints[i]) * perUnit);
                    if (glyphs[i].AdvanceX != ours) wrong.Add($"U+{codepoints[i]:X4} raylib {glyphs[i].AdvanceX} ours {ours}");
                }
                Assert.True(wrong.Count == 0, $"at {pixelSize} px: {string.Join("; ", wrong)}");
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    [Fact]
    public void What_is_not_a_font_is_refused()
    {
        Assert.Null(TrueTypeFile.Parse(new byte[64]));
        Assert.Null(TrueTypeFile.Parse("not a font at all, just some text"u8.ToArray()));
        using var tmp = new TempFolder();
        Assert.Null(TrueTypeFile.Load(Path.Combine(tmp.Path, "missing.ttf")));
    }
}
