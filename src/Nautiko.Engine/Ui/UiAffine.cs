namespace Nautiko.Engine;

/// <summary>Canvas units (y up) to screen pixels (y up from the bottom): a scale and an offset per axis.</summary>
readonly struct UiAffine
{
    public readonly float sx, sy, tx, ty;

    public UiAffine(float sx, float sy, float tx, float ty) { this.sx = sx; this.sy = sy; this.tx = tx; this.ty = ty; }

    /// <summary>This mapping after scaling by (kx, ky) about a point in canvas units.</summary>
    public UiAffine ScaledAbout(float px, float py, float kx, float ky)
        => new(sx * kx, sy * ky, sx * px * (1f - kx) + tx, sy * py * (1f - ky) + ty);

    /// <summary>A rectangle in canvas units as overlay pixels (origin top-left).</summary>
    public Rect ToOverlay(Rect r, float screenHeight)
    {
        float x0 = sx * r.x + tx, x1 = sx * r.xMax + tx;
        float y0 = sy * r.y + ty, y1 = sy * r.yMax + ty;
        float left = MathF.Min(x0, x1), right = MathF.Max(x0, x1);
        float bottom = MathF.Min(y0, y1), top = MathF.Max(y0, y1);
        return new Rect(left, screenHeight - top, right - left, top - bottom);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>A clip rectangle that clips nothing.</summary>
    public static readonly Rect Everything = new(-1e6f, -1e6f, 2e6f, 2e6f);
}
