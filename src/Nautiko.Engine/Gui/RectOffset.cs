/*
 * Holds four per-side pixel insets and applies them to rectangles, growing with Add and shrinking
 * with Remove.
 */
namespace Nautiko.Engine;

/// <summary>Insets on each side, in pixels: borders of nine-slice backgrounds, paddings and overflows.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public Rect Add(Rect r) => new(r.x - left, r.y - top, r.width + horizontal, r.height + vertical);
    /// <summary>
    /// Does not clamp: a width of 10 with insets of 8 and 8 becomes -6.
    /// </summary>
    public Rect Remove(Rect r) => new(r.x + left, r.y + top, r.width - horizontal, r.height - vertical);
    public RectOffset Clone() => new(left, right, top, bottom);
}
