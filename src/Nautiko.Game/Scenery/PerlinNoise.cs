namespace Nautiko.Game;

/// <summary>
/// Two-dimensional gradient noise with values in 0..1: smooth, repeating every 256 units, 0.5 on every
/// whole-number lattice point. The lattice is shuffled once from a fixed seed, so every run agrees.
/// </summary>
public static class PerlinNoise
{
    const int Size = 256;
    const int Mask = Size - 1;

    /// <summary>Twice the shuffled lattice indices, so corner lookups never wrap.</summary>
    static readonly byte[] perm = BuildPermutation(0x5EED1234u);

    /// <summary>Eight unit gradients, one every 45°.</summary>
    static readonly float[] gx = new float[8], gy = new float[8];

    // the largest magnitude of this noise with unit gradients is √2 / 2
    const float ToUnit = 0.70710678f;

    static PerlinNoise()
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            gx[i] = MathF.Cos(a);
            gy[i] = MathF.Sin(a);
        }
    }

    static byte[] BuildPermutation(uint seed)
    {
        var p = new byte[Size * 2];
        for (int i = 0; i < Size; i++) p[i] = (byte)i;
        uint s = seed;
        for (int i = Size - 1; i > 0; i--)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            int j = (int)(s % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < Size; i++) p[Size + i] = p[i];
        return p;
    }

    /// <summary>The noise at (x, y), in 0..1.</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)((long)fx & Mask), yi = (int)((long)fy & Mask);
        float dx = x - fx, dy = y - fy;

        int a = perm[xi] + yi, b = perm[xi + 1] + yi;
        float n00 = Dot(perm[a], dx, dy);
        float n10 = Dot(perm[b], dx - 1f, dy);
        float n01 = Dot(perm[a + 1], dx, dy - 1f);
        float n11 = Dot(perm[b + 1], dx - 1f, dy - 1f);

        float u = Fade(dx), v = Fade(dy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;
        float value = 0.5f + n * ToUnit;
        return value < 0f ? 0f : value > 1f ? 1f : value;
    }

    static float Dot(int hash, float x, float y)
    {
        int g = hash & 7;
        return gx[g] * x + gy[g] * y;
    }

    /// <summary>6t⁵ − 15t⁴ + 10t³: flat at both ends, so neighbouring cells meet smoothly.</summary>
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
}
