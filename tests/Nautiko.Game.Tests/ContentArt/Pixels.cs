using Nautiko.Engine;

namespace Nautiko.Game.Tests;

/// <summary>Reading painted textures: pixels by row from the top, luminance and contrast.</summary>
static class Pixels
{
    public static Color At(Texture2D t, int x, int y)
    {
        int i = (y * t.width + x) * 4;
        return Color.FromBytes(t.rgba[i], t.rgba[i + 1], t.rgba[i + 2], t.rgba[i + 3]);
    }

    public static float Alpha(Texture2D t, int x, int y) => t.rgba[(y * t.width + x) * 4 + 3] / 255f;

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>Relative luminance of an sRGB colour, 0 (black) to 1 (white).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> by its alpha.</summary>
    public static Color Over(Color top, Color under)
        => new(top.r * top.a + under.r * (1f - top.a), top.g * top.a + under.g * (1f - top.a), top.b * top.a + under.b * (1f - top.a), 1f);

    /// <summary>The colour in the middle of a nine-slice background: what text is drawn on.</summary>
    public static Color Middle(Texture2D t) => At(t, t.width / 2, t.height / 2);
}
