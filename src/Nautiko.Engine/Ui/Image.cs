using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Draws a sprite in its rectangle: stretched, nine-sliced (borders keep their size in canvas units while the
/// middle stretches) or filled to a fraction. Without a sprite nothing is drawn; <see cref="Sprite.white"/>
/// draws a plain rectangle of <see cref="Graphic.color"/>.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }

    public Sprite? sprite;
    public Type type = Type.Simple;
    /// <summary>Simple and filled images keep the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Sliced images draw their middle part.</summary>
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where a fill starts: 0 the left (or bottom) edge, 1 the right (or top) edge.</summary>
    public int fillOrigin;
    float fillAmountValue = 1f;
    /// <summary>Scales a sliced sprite's borders down (values above 1) or up (below 1).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The visible fraction of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's region in canvas units.</summary>
    public void SetNativeSize()
    {
        var rt = rectTransform;
        if (sprite?.texture == null || rt == null) return;
        float k = 100f / sprite.pixelsPerUnit;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.width * k, sprite.rect.height * k);
    }

    internal override void Paint(in UiPaint p, Vector2 offset, Color tint, bool shadow)
    {
        var s = sprite;
        if (s == null) return;
        var r = p.rect;
        r.x += offset.X;
        r.y += offset.Y;
        if (r.width <= 0f || r.height <= 0f || !r.Overlaps(p.clip)) return;
        switch (type)
        {
            case Type.Sliced when s.sliced:
                PaintSliced(s, r, p, tint);
                break;
            case Type.Filled:
                PaintFilled(s, Fitted(s, r), tint);
                break;
            default:
                UiDraw.Quad(Fitted(s, r), s.texture, s.uv, tint);
                break;
        }
    }

    Rect Fitted(Sprite s, Rect r)
    {
        float aspect = s.aspect;
        if (!preserveAspect || aspect <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    void PaintFilled(Sprite s, Rect r, Color tint)
    {
        float f = fillAmountValue;
        if (f <= 0f) return;
        var uv = s.uv;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f, uw = uv.width * f;
            if (fillOrigin == 1) { r.x = r.xMax - w; uv.x = uv.xMax - uw; }
            r.width = w;
            uv.width = uw;
        }
        else
        {
            // overlay y runs down, texture v runs up
            float h = r.height * f, vh = uv.height * f;
            if (fillOrigin == 1) { uv.y = uv.yMax - vh; }
            else { r.y = r.yMax - h; }
            r.height = h;
            uv.height = vh;
        }
        UiDraw.Quad(r, s.texture, uv, tint);
    }

    void PaintSliced(Sprite s, Rect r, in UiPaint p, Color tint)
    {
        // borders in canvas units, then in screen pixels; shrunk together when the rectangle is too small for them
        float k = p.referencePixelsPerUnit / (s.pixelsPerUnit * (pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f));
        float bl = s.border.left * k * p.scaleX, br = s.border.right * k * p.scaleX;
        float bt = s.border.top * k * p.scaleY, bb = s.border.bottom * k * p.scaleY;
        if (bl + br > r.width) { float f = r.width / (bl + br); bl *= f; br *= f; }
        if (bt + bb > r.height) { float f = r.height / (bt + bb); bt *= f; bb *= f; }

        var uv = s.uv;
        float tw = s.texture?.width ?? 1, th = s.texture?.height ?? 1;
        float ul = s.border.left / tw, ur = s.border.right / tw, vt = s.border.top / th, vb = s.border.bottom / th;

        Span<float> xs = stackalloc float[] { r.x, r.x + bl, r.xMax - br, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + bt, r.yMax - bb, r.yMax };
        Span<float> us = stackalloc float[] { uv.x, uv.x + ul, uv.xMax - ur, uv.xMax };
        // rows from the top of the rectangle are rows from the top of the sprite: v falls as y grows
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - vt, uv.y + vb, uv.y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var cell = Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                var cellUv = Rect.MinMaxRect(us[col], vs[row + 1], us[col + 1], vs[row]);
                UiDraw.Quad(cell, s.texture, cellUv, tint);
            }
    }
}
