using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// Smooth two-dimensional gradient noise in 0..1 (0.5 on the integer lattice), the same for the same point on
/// every run: slow drifts and wobbles that never jump.
/// </summary>
public static class PerlinNoise
{
    static readonly byte[] permutation = BuildPermutation();

    /// <summary>The noise at (<paramref name="x"/>, <paramref name="y"/>), between 0 and 1.</summary>
    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)fx & 255, yi = (int)fy & 255;
        float dx = x - fx, dy = y - fy;
        float u = Fade(dx), v = Fade(dy);
        int aa = permutation[permutation[xi] + yi], ab = permutation[permutation[xi] + yi + 1];
        int ba = permutation[permutation[xi + 1] + yi], bb = permutation[permutation[xi + 1] + yi + 1];
        float x1 = MathUtil.LerpUnclamped(Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy), u);
        float x2 = MathUtil.LerpUnclamped(Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f), u);
        // the 2D gradient noise lies within about ±0.71: scaled into 0..1
        float n = MathUtil.LerpUnclamped(x1, x2, v) * 0.7071f + 0.5f;
        return n < 0f ? 0f : n > 1f ? 1f : n;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    static byte[] BuildPermutation()
    {
        var order = new byte[512];
        var first = new byte[256];
        for (int i = 0; i < 256; i++) first[i] = (byte)i;
        var random = new Random(1931);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (first[i], first[j]) = (first[j], first[i]);
        }
        for (int i = 0; i < 512; i++) order[i] = first[i & 255];
        return order;
    }
}
