using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Something a canvas draws in its object's rectangle, and that can take the pointer there.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether a press over the rectangle lands on this object (and so is not passed to what lies below).</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a selectable that uses this graphic to show its state.</summary>
    internal Color stateTint = Color.white;
    /// <summary>Set by a toggle whose mark this graphic is.</summary>
    internal float markAlpha = 1f;

    RectTransform? rectCache;

    /// <summary>The rectangle on this object, or null when it has none (the graphic then fills its parent's).</summary>
    public RectTransform? rectTransform
    {
        get
        {
            if (rectCache == null || rectCache.destroyed) rectCache = GetComponent<RectTransform>();
            return rectCache;
        }
    }

    /// <summary>The colour drawn: own colour, state tint and the canvas groups' alpha.</summary>
    internal Color FinalColor(float groupAlpha)
    {
        var c = color * stateTint;
        c.a *= groupAlpha * markAlpha;
        return c;
    }

    internal void PaintWithEffects(in UiPaint p, Shadow? shadow)
    {
        var c = FinalColor(p.alpha);
        if (c.a <= 0f) return;
        if (shadow != null)
        {
            var sc = shadow.effectColor;
            sc.a *= c.a;
            // the distance is in canvas units with y up; overlay pixels have y down
            Paint(p, new Vector2(shadow.effectDistance.X * p.scaleX, -shadow.effectDistance.Y * p.scaleY), sc, true);
        }
        Paint(p, Vector2.Zero, c, false);
    }

    /// <summary>Records the draw commands, moved by an offset in overlay pixels; a shadow pass draws everything in one colour.</summary>
    internal abstract void Paint(in UiPaint p, Vector2 offset, Color tint, bool shadow);
}
