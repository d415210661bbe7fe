/*
 * Wraps an SKCanvas in a small chainable drawing tool: the shape methods build a short-lived paint
 * through NewPaint, draw with it and return the pen. Cut gives a pen on the same canvas that
 * removes alpha instead of adding ink, so a hole must be cut after the shape it pierces. It
 * removes whatever the current layer holds there, so drawing over a finished picture needs a
 * separate layer. The pen does not dispose the canvas.
 */
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>
/// Draws glyph shapes in one ink on a 256-unit canvas; <see cref="Cut"/> is the same pen erasing,
/// for holes through what was drawn in the current layer.
/// </summary>
public sealed class GlyphPen
{
    readonly SKCanvas canvas;
    readonly SKColor ink;
    readonly bool erase;

    public GlyphPen(SKCanvas canvas, SKColor ink) : this(canvas, ink, false) { }

    GlyphPen(SKCanvas canvas, SKColor ink, bool erase)
    {
        this.canvas = canvas;
        this.ink = ink;
        this.erase = erase;
    }

    public SKCanvas Canvas => canvas;
    public SKColor Ink => ink;
    /// <summary>
    /// An erasing pen returns itself, so p.Cut.Cut still erases; to draw ink again, use the pen
    /// that Cut was called on.
    /// </summary>
    public GlyphPen Cut => erase ? this : new GlyphPen(canvas, ink, true);

    /// <summary>
    /// Makes a new paint that the caller must dispose. DstOut keeps the destination times one minus
    /// the source alpha, so opaque black clears fully inside a shape and partly on its antialiased
    /// edge, whatever the alpha of the ink.
    /// </summary>
    SKPaint NewPaint(SKPaintStyle style, float width = 0f, float corner = 0f)
    {
        var p = new SKPaint
        {
            IsAntialias = true,
            Style = style,
            Color = erase ? SKColors.Black : ink,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            BlendMode = erase ? SKBlendMode.DstOut : SKBlendMode.SrcOver,
        };
        if (corner > 0f) p.PathEffect = SKPathEffect.CreateCorner(corner);
        return p;
    }

    public GlyphPen Fill(SKPath path, float corner = 0f)
    {
        using var p = NewPaint(SKPaintStyle.Fill, 0f, corner);
        canvas.DrawPath(path, p);
        return this;
    }

    public GlyphPen Stroke(SKPath path, float width, bool roundCaps = true)
    {
        using var p = NewPaint(SKPaintStyle.Stroke, width);
        // Round caps run half the width past the ends; butt caps stop exactly at them.
        if (!roundCaps) p.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawPath(path, p);
        return this;
    }

    public GlyphPen Circle(float cx, float cy, float r)
    {
        using var p = NewPaint(SKPaintStyle.Fill);
        canvas.DrawCircle(cx, cy, r, p);
        return this;
    }

    /// <summary>
    /// The stroke straddles the radius: r 78 with width 20 covers 68 to 88 from the centre.
    /// </summary>
    public GlyphPen Ring(float cx, float cy, float r, float width)
    {
        using var p = NewPaint(SKPaintStyle.Stroke, width);
        canvas.DrawCircle(cx, cy, r, p);
        return this;
    }

    public GlyphPen Line(float x0, float y0, float x1, float y1, float width)
    {
        using var p = NewPaint(SKPaintStyle.Stroke, width);
        canvas.DrawLine(x0, y0, x1, y1, p);
        return this;
    }

    /// <summary>A rounded rectangle from its top-left corner and size.</summary>
    public GlyphPen Rect(float x, float y, float w, float h, float r = 0f)
    {
        using var p = NewPaint(SKPaintStyle.Fill);
        canvas.DrawRoundRect(new SKRect(x, y, x + w, y + h), r, r, p);
        return this;
    }

    /// <summary>A filled polygon through x, y pairs, its corners rounded by <paramref name="corner"/>.</summary>
    public GlyphPen Polygon(float corner, params float[] xy)
    {
        using var path = PolyPath(true, xy);
        return Fill(path, corner);
    }

    /// <summary>A stroked open polyline through x, y pairs.</summary>
    public GlyphPen Polyline(float width, params float[] xy)
    {
        using var path = PolyPath(false, xy);
        return Stroke(path, width);
    }

    /// <summary>
    /// Degrees start at three o'clock and grow clockwise, as y points down; a start of 200 with a
    /// sweep of 140 passes over the top.
    /// </summary>
    public GlyphPen Arc(float cx, float cy, float r, float startDegrees, float sweepDegrees, float width, bool roundCaps = true)
    {
        using var path = Path(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDegrees, sweepDegrees));
        return Stroke(path, width, roundCaps);
    }

    public GlyphPen Text(string text, float cx, float baseline, float size, bool bold = true)
    {
        using var font = new SKFont(OverlayPainter.Typeface(bold), size) { Edging = SKFontEdging.Antialias };
        using var p = NewPaint(SKPaintStyle.Fill);
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, p);
        return this;
    }

    /// <summary>
    /// Needs at least one x, y pair, or the first read fails with an index error; the loop bound
    /// ignores an odd trailing value. The caller owns the returned path.
    /// </summary>
    public static SKPath PolyPath(bool close, params float[] xy) => Path(b =>
    {
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        if (close) b.Close();
    });

    /// <summary>A path made by <paramref name="draw"/>.</summary>
    public static SKPath Path(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        // Detach hands over the finished path, so it outlives the builder disposed here.
        return builder.Detach();
    }

    /// <summary>Draws <paramref name="glyph"/> scaled by <paramref name="scale"/> about (cx, cy) and moved by (dx, dy).</summary>
    public GlyphPen Nested(Action<GlyphPen> glyph, float scale, float dx = 0f, float dy = 0f, float cx = 128f, float cy = 128f)
    {
        // The transforms act on a point in reverse order: (cx, cy) goes to the origin, is scaled
        // there, then lands at (cx + dx, cy + dy). Stroke widths scale too, and the glyph's Cut
        // pens follow because they share the canvas.
        canvas.Save();
        canvas.Translate(cx + dx, cy + dy);
        canvas.Scale(scale);
        canvas.Translate(-cx, -cy);
        glyph(this);
        canvas.Restore();
        return this;
    }
}
