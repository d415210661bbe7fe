using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// One raylib font at one size, with its own glyph lookup so measuring and drawing a line neither allocates nor
/// searches raylib's glyph list. Measuring and drawing advance the pen the same way, so layout matches the pixels.
/// </summary>
sealed unsafe class FontFace : IDisposable
{
    const int DirectLookup = 0x180;

    readonly RL.Font font;
    readonly bool owned;
    readonly float scale;
    readonly float spacing;
    readonly int[] direct = new int[DirectLookup];
    readonly Dictionary<int, int> extra = new();
    readonly float[] advance;
    readonly int fallbackGlyph;

    /// <summary>Pixels from the top of the line box to the top of the glyph box.</summary>
    public float TopOffset { get; }

    /// <param name="drawSize">Height raylib draws the glyph box at (ascender to descender).</param>
    /// <param name="spacing">Extra pixels between glyphs (the built-in font needs some).</param>
    public FontFace(RL.Font font, bool owned, float drawSize, float spacing, float lineHeight)
    {
        this.font = font;
        this.owned = owned;
        this.spacing = spacing;
        scale = font.BaseSize > 0 ? drawSize / font.BaseSize : 1f;
        TopOffset = MathF.Round((lineHeight - drawSize) * 0.5f);

        Array.Fill(direct, -1);
        advance = new float[font.GlyphCount];
        fallbackGlyph = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advance[i] = (g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX) * scale + spacing;
            if (g.Value >= 0 && g.Value < DirectLookup) direct[g.Value] = i;
            else extra[g.Value] = i;
            if (g.Value == '?') fallbackGlyph = i;
        }
    }

    int GlyphIndex(int codepoint)
    {
        int i = -1;
        if ((uint)codepoint < DirectLookup) i = direct[codepoint];
        else if (extra.TryGetValue(codepoint, out int found)) i = found;
        return i >= 0 ? i : fallbackGlyph;
    }

    static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public float MeasureWidth(ReadOnlySpan<char> text)
    {
        if (font.GlyphCount == 0) return 0f;
        float w = 0f;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            w += advance[GlyphIndex(cp)];
            glyphs++;
        }
        return glyphs > 0 ? w - spacing : 0f;
    }

    /// <summary>Draws one line with its line box's top-left at (x, y).</summary>
    public void Draw(ReadOnlySpan<char> text, float x, float y, RL.Color tint)
    {
        if (font.GlyphCount == 0) return;
        float penX = MathF.Round(x);
        float top = MathF.Round(y) + TopOffset;
        int pad = font.GlyphPadding;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            int gi = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                var g = font.Glyphs[gi];
                var r = font.Recs[gi];
                var src = new RL.Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                var dst = new RL.Rectangle(
                    penX + (g.OffsetX - pad) * scale,
                    top + (g.OffsetY - pad) * scale,
                    (r.Width + 2 * pad) * scale,
                    (r.Height + 2 * pad) * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            penX += advance[gi];
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
