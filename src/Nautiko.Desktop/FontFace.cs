using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// One overlay font at one size: the pen's advance for every glyph, with its own lookup so measuring and drawing a
/// line neither allocates nor searches, and the atlas the glyphs are drawn from. Measuring and drawing advance the pen
/// the same way, so layout matches the pixels. The advances of a TrueType face come from the font file, so a face
/// measures before its atlas exists; until then it may draw from another size's atlas, scaled.
/// </summary>
sealed unsafe class FontFace : IDisposable
{
    const int DirectLookup = 0x180;

    readonly float drawSize;
    readonly float spacing;
    readonly int[] direct = new int[DirectLookup];
    readonly Dictionary<int, int> extra = new();
    readonly float[] advance;
    readonly int fallbackGlyph;

    RL.Font font;
    bool owned, hasAtlas;
    float scale;

    /// <summary>Pixels from the top of the line box to the top of the glyph box.</summary>
    public float TopOffset { get; }
    /// <summary>True once the glyphs are drawn from an atlas made at this face's own size.</summary>
    public bool HasOwnAtlas => hasAtlas && owned;
    /// <summary>True when there is an atlas to draw from, its own or a stand-in.</summary>
    public bool CanDraw => hasAtlas;

    /// <param name="codepoints">The characters in glyph order (the atlas's glyphs follow the same order).</param>
    /// <param name="advances">The pen's advance for each, in pixels.</param>
    /// <param name="drawSize">Height glyphs are drawn at (ascender to descender).</param>
    /// <param name="spacing">Extra pixels between glyphs, already in the advances (the built-in font needs some).</param>
    public FontFace(ReadOnlySpan<int> codepoints, float[] advances, float drawSize, float lineHeight, float spacing = 0f)
    {
        this.drawSize = drawSize;
        this.spacing = spacing;
        advance = advances;
        TopOffset = MathF.Round((lineHeight - drawSize) * 0.5f);
        Array.Fill(direct, -1);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp >= 0 && cp < DirectLookup) direct[cp] = i;
            else extra[cp] = i;
            if (cp == '?') fallbackGlyph = i;
        }
    }

    /// <summary>A face drawn from a raylib font's own glyphs and advances (the built-in font).</summary>
    public static FontFace FromFont(RL.Font font, bool owned, float drawSize, float spacing, float lineHeight)
    {
        var codepoints = new int[font.GlyphCount];
        var advances = new float[font.GlyphCount];
        float s = font.BaseSize > 0 ? drawSize / font.BaseSize : 1f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            codepoints[i] = g.Value;
            advances[i] = (g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX) * s + spacing;
        }
        var face = new FontFace(codepoints, advances, drawSize, lineHeight, spacing);
        face.UseAtlas(font, owned);
        return face;
    }

    /// <summary>
    /// Draws from <paramref name="atlas"/> from now on: its glyphs in this face's order, at whatever size it was made.
    /// An owned atlas is this face's to free, and an earlier owned one is freed now.
    /// </summary>
    public void UseAtlas(RL.Font atlas, bool ownsIt)
    {
        if (owned) Raylib.UnloadFont(font);
        font = atlas;
        owned = ownsIt;
        hasAtlas = atlas.GlyphCount > 0;
        scale = atlas.BaseSize > 0 ? drawSize / atlas.BaseSize : 1f;
    }

    /// <summary>The atlas drawn from now (for standing in at another size).</summary>
    public RL.Font Atlas => font;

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
        if (advance.Length == 0) return 0f;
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
        if (!hasAtlas || advance.Length == 0) return;
        float penX = MathF.Round(x);
        float top = MathF.Round(y) + TopOffset;
        int pad = font.GlyphPadding;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            int gi = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0 && gi < font.GlyphCount)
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
        owned = false;
        hasAtlas = false;
    }
}
