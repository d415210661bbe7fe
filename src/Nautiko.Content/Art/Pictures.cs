/*
 * Paints the overlay's textures in code: a picture method hands OverlayPainter a name, a width, a
 * height and a callback, and the callback draws on the SKCanvas it is given. Shapes that several
 * pictures need live in helpers: both bulbs share glass, filament and base, both banners go
 * through Pill, and the logo calls LifeRing on its own canvas. Inside a callback the order of
 * calls matters, because later shapes cover earlier ones, so shadows and wide shapes come first
 * and details last. Coordinates are absolute for each canvas and y grows downward. The class keeps
 * no state between calls.
 */
using Nautiko.Engine;
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>The overlay's coloured pictures: the hint bulb, the guidance ring, the separator, the logo and the banners.</summary>
public static class Pictures
{
    /// <summary>
    /// The bulb's helpers use fixed coordinates centred on x = 128 and reaching down to y = 226;
    /// nothing here rescales them when this size changes.
    /// </summary>
    const int Size = OverlayPainter.IconSize;

    static SKColor Sk(Color c) => OverlayPainter.Sk(c);
    static SKColor Sk(Color c, float a) => OverlayPainter.Sk(c, a);

    /// <summary>
    /// Joins ball and neck into one outline, so a single gradient fills both without a seam. The
    /// caller owns the returned path and disposes it.
    /// </summary>
    static SKPath BulbGlass()
    {
        using var ball = GlyphPen.Path(b => b.AddCircle(128f, 104f, 66f));
        // The neck's upper corners lie inside the ball: at y = 136 the circle spans about x = 70
        // to 186, the neck 80 to 176. Moving them outside would make shoulders stick out of the
        // outline.
        using var neck = GlyphPen.PolyPath(true, 80f, 136f, 176f, 136f, 156f, 180f, 100f, 180f);
        return ball.Op(neck, SKPathOp.Union);
    }

    /// <summary>
    /// Must follow the glass and the filament: its top edge at y = 178 overlaps the glass, which
    /// ends at 180, and hides the round ends of the filament's wire.
    /// </summary>
    static void BulbBase(SKCanvas c)
    {
        using var metal = new SKPaint { IsAntialias = true };
        // One horizontal gradient serves both screw bands, so their highlights line up at x = 119,
        // which is 35% of the way from 98 to 158.
        metal.Shader = SKShader.CreateLinearGradient(new SKPoint(98f, 0f), new SKPoint(158f, 0f),
            new[] { Sk(Palette.Steel), SKColors.White, Sk(Palette.Slate) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(98f, 178f, 158f, 194f), 7f, 7f, metal);
        c.DrawRoundRect(new SKRect(100f, 196f, 156f, 212f), 7f, 7f, metal);
        using var tip = new SKPaint { IsAntialias = true, Color = Sk(Palette.Slate) };
        c.DrawRoundRect(new SKRect(112f, 212f, 144f, 226f), 7f, 7f, tip);
    }

    static void Filament(SKCanvas c, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var path = GlyphPen.PolyPath(false, 112f, 178f, 112f, 124f, 120f, 110f, 128f, 124f, 136f, 110f, 144f, 124f, 144f, 178f);
        c.DrawPath(path, p);
    }

    /// <summary>The hint bulb, off: cream glass on a metal screw base.</summary>
    public static Texture2D Bulb(string name) => OverlayPainter.Paint(name, Size, Size, c =>
    {
        using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0f, 5f, 4f, 4f, Sk(OverlayColors.DropShadow)) };
        // The layer collects glass, filament and base, and Restore then casts one shadow from
        // their joint silhouette. Without it the parts would have to cast shadows separately, onto
        // each other.
        c.SaveLayer(shadow);
        using var glass = BulbGlass();
        using var fill = new SKPaint { IsAntialias = true };
        // The gradient starts up and to the left of the ball's centre (128, 104), which makes the
        // glass look round and lit from that side.
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(108f, 80f), 120f,
            new[] { SKColors.White, Sk(Palette.WarmWhite), Sk(Palette.Cream) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(glass, fill);
        Filament(c, Sk(Palette.Steel), 6f);
        BulbBase(c);
        c.Restore();
    }, FilterMode.Trilinear);

    /// <summary>The hint bulb, lit: glowing yellow glass and rays, drawn over the unlit bulb.</summary>
    public static Texture2D BulbLight(string name) => OverlayPainter.Paint(name, Size, Size, c =>
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Full strength ends at 0.35 × 126 = 44 units, well under the glass of radius 66, and
            // alpha reaches zero at the circle's rim, so the glow shows no hard edge.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(128f, 104f), 126f,
                new[] { Sk(Palette.SafetyYellow, 0.75f), Sk(Palette.SafetyYellow, 0.25f), Sk(Palette.SafetyYellow, 0f) }, new[] { 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(128f, 104f, 126f, glow);
        }
        using (var ray = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White })
        {
            for (int i = 0; i < 7; i++)
            {
                // Seven rays 30 degrees apart run from -180 to 0, the upper half, leaving the neck
                // and base free. For i = 3 the angle is -90 and the ray goes straight up, from
                // (128, 24) to (128, 9).
                float a = (-180f + i * 30f) * MathF.PI / 180f;
                c.DrawLine(128f + 80f * MathF.Cos(a), 104f + 80f * MathF.Sin(a), 128f + 95f * MathF.Cos(a), 104f + 95f * MathF.Sin(a), ray);
            }
        }
        // The same glass, filament points and base as in the unlit bulb keep the two textures
        // aligned when stacked. No shadow is drawn here, since the unlit bulb already carries one.
        using var glass = BulbGlass();
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(112f, 84f), 118f,
            new[] { SKColors.White, Sk(OverlayColors.YellowTop), Sk(Palette.SafetyYellow), Sk(Palette.SafetyOrange) }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(glass, fill);
        Filament(c, SKColors.White, 7f);
        BulbBase(c);
    }, FilterMode.Trilinear);

    /// <summary>The guidance ring: a white band with a soft glow and a thin dark edge that reads on any background.</summary>
    public static Texture2D Circle(string name) => OverlayPainter.Paint(name, 384, 384, c =>
    {
        // The radius is the centre line of all three strokes, which are drawn from wide to narrow.
        // The white band covers 153 to 167 and the dark edge 150 to 170, so 3 units of dark show
        // on either side.
        const float cx = 192f, r = 160f;
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 34f, Color = Sk(OverlayColors.YellowTop, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9f) })
            c.DrawCircle(cx, cx, r, glow);
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20f, Color = Sk(OverlayColors.Ink, 0.45f) })
            c.DrawCircle(cx, cx, r, edge);
        using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14f, Color = SKColors.White };
        c.DrawCircle(cx, cx, r, band);
    }, FilterMode.Trilinear);

    /// <summary>The hot point's marker: an orange disc in a white ring with a white centre.</summary>
    public static Texture2D HotPoint(string name, bool pressed) => OverlayPainter.Paint(name, 192, 192, c =>
    {
        // The discs are stacked from large to small on this centre; ring radius 66 under disc
        // radius 56 leaves a white ring 10 units wide.
        const float cx = 96f;
        using (var shade = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.DropShadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) })
            c.DrawCircle(cx, cx + 4f, 80f, shade);
        using (var halo = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(110) })
            c.DrawCircle(cx, cx, 82f, halo);
        using (var ring = new SKPaint { IsAntialias = true, Color = SKColors.White })
            c.DrawCircle(cx, cx, 66f, ring);
        using var disc = new SKPaint { IsAntialias = true };
        // Pressing changes only the gradient's two colours, so exchanging the two textures does
        // not move or resize the marker.
        var top = pressed ? OverlayColors.YellowTop : OverlayColors.OrangeTop;
        var bottom = pressed ? Palette.SafetyYellow : OverlayColors.OrangeBottom;
        disc.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cx - 56f), new SKPoint(0, cx + 56f), new[] { Sk(top), Sk(bottom) }, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cx, 56f, disc);
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(cx, cx, 20f, dot);
    });

    /// <summary>A thin white line that fades out toward both ends.</summary>
    public static Texture2D LineSeparator(string name) => OverlayPainter.Paint(name, 512, 8, c =>
    {
        using var p = new SKPaint { IsAntialias = false };
        // Alpha climbs from 0 to 235 by x = 92, holds until about 420 and falls back to 0 at the
        // right end.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(512, 0),
            new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(235), SKColors.White.WithAlpha(235), SKColors.White.WithAlpha(0) },
            new[] { 0f, 0.18f, 0.82f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 1, 512, 6, p);
        // DstIn keeps what is already drawn and multiplies it by this paint's alpha; its white
        // colour has no effect. The first and last rows of the line drop from 235 to about 83,
        // softening its long edges.
        using var soft = new SKPaint { Color = SKColors.White.WithAlpha(90), BlendMode = SKBlendMode.DstIn };
        c.DrawRect(0, 1, 512, 1, soft);
        c.DrawRect(0, 6, 512, 1, soft);
    });

    /// <summary>A round social badge with a letter or a mark in white.</summary>
    public static Texture2D SocialBadge(string name, Color top, Color bottom, Action<GlyphPen> mark)
        => OverlayPainter.Badge(name, top, bottom, Color.white, mark, 0.9f);

    public static void LetterF(GlyphPen p) => p.Text("f", 136f, 196f, 180f);
    public static void LetterT(GlyphPen p) => p.Text("t", 132f, 190f, 168f);
    /// <summary>
    /// The three corners average to about (129, 128), so the triangle looks centred although its
    /// bounding box sits to the right.
    /// </summary>
    public static void PlayMark(GlyphPen p) => p.Polygon(12f, 100f, 76f, 100f, 180f, 188f, 128f);

    /// <summary>The game's logo: a life ring around a plane, and the wordmark.</summary>
    public static Texture2D Logo(string name) => OverlayPainter.Paint(name, 1024, 256, c =>
    {
        LifeRing(c, 128f, 128f, 112f);
        const string word = "NAUTIKO";
        // Starting at x = 262, a word fitted to 700 units ends by 962, which leaves room on the
        // 1024 canvas for the outline and the shadow.
        using var font = OverlayPainter.FittedFont(word, 168f, 700f);
        using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0f, 6f, 5f, 5f, Sk(OverlayColors.DropShadow)) };
        c.SaveLayer(shadow);
        // The outline goes first: half of its 18 units falls inside the letters and is covered by
        // the fill, leaving a 9-unit border.
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18f, StrokeJoin = SKStrokeJoin.Round, Color = Sk(Palette.Navy) })
            c.DrawText(word, 262f, 166f, SKTextAlign.Left, font, outline);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40f), new SKPoint(0, 166f), new[] { SKColors.White, Sk(Palette.Cream) }, SKShaderTileMode.Clamp);
            c.DrawText(word, 262f, 166f, SKTextAlign.Left, font, fill);
        }
        const string tagline = "SAFETY ON BOARD";
        float wordWidth = font.MeasureText(word);
        using var small = OverlayPainter.FittedFont(tagline, 44f, wordWidth);
        float tagWidth = small.MeasureText(tagline);
        // Spreads the tagline over the wordmark's width. Its 15 characters, spaces included, have
        // 14 gaps: with widths of 700 and 420, each gap gets 20 more units. Fitting the small font
        // to wordWidth first keeps this from going negative.
        float spacing = (wordWidth - tagWidth) / (tagline.Length - 1);
        float x = 262f;
        using var tagOutline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10f, StrokeJoin = SKStrokeJoin.Round, Color = Sk(Palette.Navy) };
        using var tagFill = new SKPaint { IsAntialias = true, Color = Sk(Palette.SafetyYellow) };
        foreach (char ch in tagline)
        {
            string s = ch.ToString();
            c.DrawText(s, x, 228f, SKTextAlign.Left, small, tagOutline);
            c.DrawText(s, x, 228f, SKTextAlign.Left, small, tagFill);
            // Letters are placed one by one, so x must advance by the letter's own width as well
            // as the added gap.
            x += small.MeasureText(s) + spacing;
        }
        c.Restore();
    }, FilterMode.Trilinear);

    /// <summary>An orange life ring with white bands around a sky disc with a plane.</summary>
    public static void LifeRing(SKCanvas c, float cx, float cy, float r)
    {
        using (var shade = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.DropShadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
            c.DrawCircle(cx, cy + 6f, r * 0.97f, shade);
        using (var edge = new SKPaint { IsAntialias = true, Color = Sk(Palette.Navy) })
            c.DrawCircle(cx, cy, r, edge);
        // A stroke straddles its radius, so one of width band at mid fills exactly inner to outer.
        // For r = 112 that gives outer 104, inner 56, mid 80 and band 48, with 8 units of navy
        // left as the rim. The band is positive only when r is above 16.
        float outer = r - 8f, inner = r * 0.5f, mid = (outer + inner) / 2f, band = outer - inner;
        var ringRect = new SKRect(cx - mid, cy - mid, cx + mid, cy + mid);
        using (var orange = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = band })
        {
            orange.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - outer), new SKPoint(cx, cy + outer),
                new[] { Sk(OverlayColors.OrangeTop), Sk(OverlayColors.OrangeBottom) }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, mid, orange);
        }
        using (var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = band, Color = Sk(Palette.WarmWhite) })
        {
            for (int i = 0; i < 4; i++)
            {
                // Each white band spans 34 degrees, so it starts 17 before its diagonal: the first
                // runs from -62 to -28 around -45, and the others follow at 90-degree steps.
                float start = -45f - 17f + i * 90f;
                using var arc = GlyphPen.Path(b => b.AddArc(ringRect, start, 34f));
                c.DrawPath(arc, white);
            }
        }
        using (var hole = new SKPaint { IsAntialias = true, Color = Sk(Palette.Navy) })
            c.DrawCircle(cx, cy, inner + 2f, hole);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - inner), new SKPoint(cx, cy + inner),
                new[] { Sk(Palette.Sky), Sk(OverlayColors.OceanTop) }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, inner - 4f, sky);
        }
        c.Save();
        // Scales a glyph drawn on a 256-unit square to 92% of the width 2 × (inner - 6). For r =
        // 112, s is about 0.36 and the square becomes 92 units wide, inside a sky 104 wide.
        float s = (inner - 6f) * 2f / 256f * 0.92f;
        // Puts the glyph's centre (128, 128) on (cx, cy). The offset is already multiplied by s
        // because the translation comes before the scale; swapping the two calls would misplace
        // the plane.
        c.Translate(cx - 128f * s, cy - 128f * s);
        c.Scale(s);
        Glyphs.Plane(new GlyphPen(c, SKColors.White));
        c.Restore();
    }

    /// <summary>A white pill with a teal globe and an invitation to the maker's web site.</summary>
    public static Texture2D SiteBanner(string name) => Pill(name, "Visit our website", Palette.WarmWhite, OverlayColors.TealTop, Palette.Navy, Glyphs.Globe, OverlayColors.TealTop, OverlayColors.TealBottom, chevron: true);

    /// <summary>The welcome screen's link to the terms of use, in one language.</summary>
    public static Texture2D AcceptBanner(string name, string text) => Pill(name, text, OverlayColors.Glass, Color.white.WithAlpha(0.7f), Color.white, Glyphs.Terms, OverlayColors.YellowTop, OverlayColors.YellowBottom, chevron: false, underline: true, glyphInk: Palette.Navy);

    /// <summary>
    /// Lays out both banners: shadow, body, rim, icon disc, then text with an optional underline or
    /// chevron. iconTop also colours the chevron, and a null glyphInk gives a white glyph.
    /// </summary>
    static Texture2D Pill(string name, string text, Color fill, Color stroke, Color ink, Action<GlyphPen> icon, Color iconTop, Color iconBottom,
        bool chevron, bool underline = false, Color? glyphInk = null) => OverlayPainter.Paint(name, 1024, 256, c =>
    {
        // The body is 180 units high, so corner radius 90 makes its ends half circles. Its middle
        // is y = 124, the line on which icon, text and chevron are centred.
        var body = new SKRect(20f, 34f, 1004f, 214f);
        using (var shade = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.DropShadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) })
            c.DrawRoundRect(new SKRect(body.Left, body.Top + 8f, body.Right, body.Bottom + 8f), 90f, 90f, shade);
        using (var face = new SKPaint { IsAntialias = true, Color = Sk(fill) })
            c.DrawRoundRect(body, 90f, 90f, face);
        // Insetting by half the stroke width keeps the rim inside the body, its outer edge on the
        // body's own.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = Sk(stroke) })
            c.DrawRoundRect(new SKRect(body.Left + 3.5f, body.Top + 3.5f, body.Right - 3.5f, body.Bottom - 3.5f), 86f, 86f, edge);

        const float iconX = 122f, iconY = 124f, iconR = 70f;
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateLinearGradient(new SKPoint(0, iconY - iconR), new SKPoint(0, iconY + iconR), new[] { Sk(iconTop), Sk(iconBottom) }, SKShaderTileMode.Clamp);
            c.DrawCircle(iconX, iconY, iconR, disc);
        }
        c.Save();
        c.Translate(iconX - 128f * 0.42f, iconY - 128f * 0.42f);
        c.Scale(0.42f);
        // The glyph is composed in a layer of its own, so its blend modes cannot alter the disc
        // below. It needs both Restore calls: the first merges the layer, the second undoes the
        // move and scale.
        c.SaveLayer();
        icon(new GlyphPen(c, Sk(glyphInk ?? Color.white)));
        c.Restore();
        c.Restore();

        // The chevron's stroke begins at about x = 914, so text beside it must end by 890; without
        // it the text may run on to 960. The font is fitted to the resulting 668 or 738 units.
        float left = 222f, right = chevron ? 890f : 960f;
        using var font = OverlayPainter.FittedFont(text, 76f, right - left);
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(ink) };
        OverlayPainter.TextCentredOn(c, text, left, 124f, font, paint);
        if (underline)
        {
            // Measured with the fitted font, so the underline stays as long as the text even when
            // a long translation was shrunk.
            float w = font.MeasureText(text);
            using var line = new SKPaint { IsAntialias = true, Color = Sk(Palette.SafetyYellow), StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round };
            c.DrawLine(left, 170f, left + w, 170f, line);
        }
        if (chevron)
        {
            using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Sk(iconTop) };
            using var path = GlyphPen.PolyPath(false, 922f, 92f, 954f, 124f, 922f, 156f);
            c.DrawPath(path, arrow);
        }
    }, FilterMode.Trilinear);
}
