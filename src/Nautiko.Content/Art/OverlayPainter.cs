using Nautiko.Engine;
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>
/// Paints overlay art with SkiaSharp into engine textures: nine-slice panels with borders, lips and
/// soft shadows, icons from vector glyphs, and pictures with text.
/// </summary>
public static class OverlayPainter
{
    /// <summary>Side of every square icon, in pixels: crisp on a 1080×1920 screen.</summary>
    public const int IconSize = 256;

    static readonly object fontGate = new();
    static int painted;

    /// <summary>How many pictures have been painted since start (art is painted on first use).</summary>
    public static int Painted => Volatile.Read(ref painted);
    static readonly Dictionary<bool, SKTypeface> typefaces = new();

    /// <summary>Paints on a transparent canvas and returns the pixels as a straight-alpha texture.</summary>
    public static Texture2D Paint(string name, int width, int height, Action<SKCanvas> draw, FilterMode filter = FilterMode.Bilinear)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot paint a {width}×{height} picture");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels)
                if (!surface.ReadPixels(straight, (IntPtr)p, width * 4, 0, 0))
                    throw new InvalidOperationException($"cannot read back the picture \"{name}\"");
        }
        BleedIntoClear(pixels, width, height);
        Interlocked.Increment(ref painted);
        var texture = new Texture2D(width, height, pixels) { name = name, filterMode = filter, wrapMode = TextureWrapMode.Clamp };
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of the nearest painted one, so filtering and
    /// mipmaps blend edges toward the shape's own colour instead of black.
    /// </summary>
    public static void BleedIntoClear(byte[] rgba, int width, int height)
    {
        int n = width * height;
        var queue = new int[n];
        var done = new bool[n];
        int head = 0, tail = 0;
        for (int i = 0; i < n; i++)
            if (rgba[i * 4 + 3] != 0) { done[i] = true; queue[tail++] = i; }
        if (tail == 0 || tail == n) return;
        while (head < tail)
        {
            int i = queue[head++];
            int x = i % width, y = i / width;
            for (int k = 0; k < 4; k++)
            {
                int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                int j = ny * width + nx;
                if (done[j]) continue;
                done[j] = true;
                rgba[j * 4] = rgba[i * 4];
                rgba[j * 4 + 1] = rgba[i * 4 + 1];
                rgba[j * 4 + 2] = rgba[i * 4 + 2];
                queue[tail++] = j;
            }
        }
    }

    public static SKColor Sk(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static SKColor Sk(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The overlay's typeface (the one the desktop host draws with), regular or bold.</summary>
    public static SKTypeface Typeface(bool bold)
    {
        lock (fontGate)
        {
            if (typefaces.TryGetValue(bold, out var found)) return found;
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            var face = SKTypeface.FromFamilyName("DejaVu Sans", style) ?? SKTypeface.FromFamilyName(null, style) ?? SKTypeface.Default;
            typefaces[bold] = face;
            return face;
        }
    }

    /// <summary>A font whose size is shrunk, if needed, so <paramref name="text"/> fits <paramref name="maxWidth"/>.</summary>
    public static SKFont FittedFont(string text, float size, float maxWidth, bool bold = true)
    {
        var font = new SKFont(Typeface(bold), size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        float w = font.MeasureText(text);
        if (w > maxWidth && w > 0f) font.Size = size * maxWidth / w;
        return font;
    }

    /// <summary>Draws text with its left edge at x, vertically centred on cy by its cap height.</summary>
    public static void TextCentredOn(SKCanvas canvas, string text, float x, float cy, SKFont font, SKPaint paint, SKTextAlign align = SKTextAlign.Left)
    {
        font.MeasureText("H", out var caps);
        canvas.DrawText(text, x, cy - caps.MidY, align, font, paint);
    }

    // ---- nine-slice panels

    /// <summary>A painted panel and the style values that make it stretch cleanly.</summary>
    public readonly record struct NineSlice(Texture2D texture, RectOffset border, RectOffset overflow);

    /// <summary>
    /// Paints a rounded panel: a drop shadow outside the body (the style's overflow reaches over it,
    /// so the body fills the control's rectangle), an optional darker lip under the face, a vertical
    /// face gradient, an outline and a light rim along the top.
    /// </summary>
    public static NineSlice Panel(string name, PanelLook look, bool pressed = false)
    {
        int mL = look.flushLeft ? 0 : look.shadowMargin, mR = look.shadowMargin;
        int mT = look.flushTop ? 0 : look.shadowMargin, mB = look.flushBottom ? 0 : look.shadowMargin;
        int r = look.radius;
        int lip = look.lip is null ? 0 : look.lipHeight;
        int bottomRadius = look.squareBottom ? 0 : r;
        // the blurred shadow of a corner spreads past the corner's radius: keep it out of the stretched columns
        int spread = 2 + (int)MathF.Ceiling(look.shadowBlur * 2f);
        var border = new RectOffset(mL + r + spread, mR + r + spread, mT + r + 2, mB + lip + bottomRadius + 2);
        int width = border.left + border.right + 4, height = border.top + border.bottom + 4;

        var tex = Paint(name, width, height, c =>
        {
            var body = new SKRect(mL, mT, width - mR, height - mB);
            int press = pressed ? lip / 2 : 0;
            if (look.shadow.a > 0f && !look.flushBottom)
            {
                using var shade = new SKPaint { IsAntialias = true, Color = Sk(look.shadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, look.shadowBlur) };
                c.DrawRoundRect(Shape(Offset(body, 0, look.shadowOffset), r, bottomRadius), shade);
            }
            // the lip fills the body, the face covers all of it but the lip's band, and the outline
            // is stroked over both; a side flush with the texture's edge has no outline, so the
            // stretched middle stays all face
            float ow = look.outline is null ? 0f : look.outlineWidth;
            var outer = new SKRect(body.Left, body.Top + press, body.Right, body.Bottom);
            if (look.lip is Color lipColor && lip > 0)
            {
                using var lipPaint = new SKPaint { IsAntialias = true, Color = Sk(lipColor) };
                c.DrawRoundRect(Shape(outer, r, bottomRadius), lipPaint);
            }
            var faceRect = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - (lip - press));
            float faceTop = r, faceBottom = bottomRadius;
            var face = Shape(faceRect, faceTop, faceBottom);
            var top = pressed ? Darken(look.top, 0.88f) : look.top;
            var bottom = pressed ? Darken(look.bottom, 0.88f) : look.bottom;
            using (var fill = new SKPaint { IsAntialias = true })
            {
                // the gradient changes only inside the borders: the stretched rows all get the middle colour
                float span = MathF.Max(1f, faceRect.Height);
                float p0 = Math.Clamp((border.top - faceRect.Top) / span, 0f, 1f);
                float p1 = Math.Clamp((height - border.bottom - faceRect.Top) / span, p0, 1f);
                var middle = Color.Lerp(top, bottom, 0.5f);
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom),
                    new[] { Sk(top), Sk(middle), Sk(middle), Sk(bottom) }, new[] { 0f, p0, p1, 1f }, SKShaderTileMode.Clamp);
                c.DrawRoundRect(face, fill);
            }
            if (look.outline is Color outline && ow > 0f)
            {
                using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = ow, Color = Sk(outline) };
                var line = new SKRect(outer.Left + ow / 2f, outer.Top + ow / 2f, outer.Right - ow / 2f, look.flushBottom ? outer.Bottom + 2f * ow : outer.Bottom - ow / 2f);
                c.DrawRoundRect(Shape(line, MathF.Max(0, r - ow / 2f), MathF.Max(0, bottomRadius - ow / 2f)), edge);
            }
            faceRect = new SKRect(faceRect.Left + ow, faceRect.Top + ow, faceRect.Right - ow, faceRect.Bottom);
            faceTop = MathF.Max(0, r - ow);
            faceBottom = MathF.Max(0, bottomRadius - ow);
            if (look.rim.a > 0f && !pressed)
            {
                using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = look.rimWidth };
                rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Top + r * 1.4f),
                    new[] { Sk(look.rim), Sk(look.rim, 0f) }, SKShaderTileMode.Clamp);
                float rimInset = look.rimWidth * 1.25f;
                var rimBox = Inset(faceRect, rimInset);
                if (look.flushBottom) rimBox.Bottom = height + 2f * look.rimWidth; // no rim along an open edge
                var rimRect = Shape(rimBox, MathF.Max(0, faceTop - rimInset), MathF.Max(0, faceBottom - rimInset));
                c.DrawRoundRect(rimRect, rim);
            }
        });
        var overflow = new RectOffset(mL, mR, mT, mB);
        return new NineSlice(tex, border, overflow);
    }

    static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
    static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    static SKRoundRect Shape(SKRect rect, float topRadius, float bottomRadius)
    {
        var rr = new SKRoundRect();
        var t = new SKPoint(topRadius, topRadius);
        var b = new SKPoint(bottomRadius, bottomRadius);
        rr.SetRectRadii(rect, new[] { t, t, b, b });
        return rr;
    }

    public static Color Darken(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    // ---- icons

    /// <summary>A white glyph with a soft drop shadow, for icons drawn on coloured buttons.</summary>
    public static Texture2D WhiteIcon(string name, Action<GlyphPen> glyph)
        => Paint(name, IconSize, IconSize, c =>
        {
            using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0f, 5f, 4f, 4f, Sk(OverlayColors.DropShadow)) };
            c.SaveLayer(shadow);
            glyph(new GlyphPen(c, SKColors.White));
            c.Restore();
        }, FilterMode.Trilinear);

    /// <summary>A round badge with a white rim and a shadow; the glyph is drawn smaller in its middle.</summary>
    public static Texture2D Badge(string name, Color top, Color bottom, Color ink, Action<GlyphPen> glyph, float glyphScale = 0.7f)
        => Paint(name, IconSize, IconSize, c =>
        {
            BadgeDisc(c, 128f, 128f, 112f, top, bottom);
            c.Save();
            c.Translate(128f, 128f);
            c.Scale(glyphScale);
            c.Translate(-128f, -128f);
            c.SaveLayer();
            glyph(new GlyphPen(c, Sk(ink)));
            c.Restore();
            c.Restore();
        }, FilterMode.Trilinear);

    /// <summary>A disc with a drop shadow, a white rim and a top-lit gradient face.</summary>
    public static void BadgeDisc(SKCanvas c, float cx, float cy, float radius, Color top, Color bottom)
    {
        using (var shade = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.DropShadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.05f) })
            c.DrawCircle(cx, cy + radius * 0.05f, radius * 0.99f, shade);
        using (var rim = new SKPaint { IsAntialias = true, Color = SKColors.White })
            c.DrawCircle(cx, cy, radius * 0.97f, rim);
        using var face = new SKPaint { IsAntialias = true };
        float inner = radius * 0.86f;
        face.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - inner), new SKPoint(cx, cy + inner), new[] { Sk(top), Sk(bottom) }, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, inner, face);
        using var gloss = new SKPaint { IsAntialias = true };
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - inner), new SKPoint(cx, cy), new[] { new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(cx - inner * 0.8f, cy - inner * 0.95f, cx + inner * 0.8f, cy + inner * 0.1f), gloss);
    }
}

/// <summary>How a nine-slice panel looks.</summary>
public sealed record PanelLook
{
    public Color top, bottom;
    /// <summary>A darker band below the face that makes a button look raised.</summary>
    public Color? lip;
    public int lipHeight = 6;
    public Color? outline;
    public float outlineWidth;
    /// <summary>Light line along the top edge, fading down.</summary>
    public Color rim = OverlayColors.Highlight;
    public float rimWidth = 2f;
    public int radius = 22;
    public int shadowMargin = 14;
    public float shadowBlur = 3.5f;
    public float shadowOffset = 3f;
    public Color shadow = OverlayColors.DropShadow;
    /// <summary>Square bottom corners (tabs sitting on a panel).</summary>
    public bool squareBottom;
    public bool flushLeft, flushTop, flushBottom;

    /// <summary>The same look with every length multiplied by <paramref name="k"/>.</summary>
    public PanelLook Scaled(float k) => this with
    {
        lipHeight = (int)MathF.Round(lipHeight * k),
        outlineWidth = outlineWidth * k,
        radius = (int)MathF.Round(radius * k),
        shadowMargin = (int)MathF.Round(shadowMargin * k),
        shadowBlur = shadowBlur * k,
        shadowOffset = shadowOffset * k,
        rimWidth = rimWidth * k,
    };
}
