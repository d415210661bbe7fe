/*
 * Paints textures pixel by pixel from an integer hash, with no stored state, so equal arguments
 * give equal pixels. Noise blends hashed lattice corners, and both painters mix a coarse and a
 * fine layer of it, weighted 0.6 and 0.4.
 */
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Small procedural textures: value noise, planks, tiles.</summary>
public static class TexturePainter
{
    static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap; in a checked context they would throw.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            // Keeping 24 bits lets a float hold the number exactly, and the result spans 0 to 1
            // inclusive.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in 0..1, tiling with the given period.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fractions so the slope is zero at lattice lines and cells join without
        // creases: 0.25 becomes 0.15625.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // The remainder keeps the sign in C#, hence the second step: -1 with period 4 gives 3. The
        // period must not be zero.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Wooden planks running along v, with grain and seams.</summary>
    public static Texture2D Planks(int size, Color light, Color dark, int planks = 4)
    {
        var t = new Texture2D(size, size) { name = "planks", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                int plank = (int)(u * planks);
                float offset = Hash(plank, 0, 7);
                float grain = Noise(u * planks * 2f, (v + offset) * 24f, 24 * planks, plank) * 0.6f
                            + Noise(u * planks * 8f, (v + offset) * 6f, 6 * planks * 4, 3) * 0.4f;
                // Distance to the nearer long edge, in plank widths. At size 256 with 4 planks, a
                // plank is 64 pixels and its pixels 0, 1 and 63 fall under 0.025.
                float edge = MathF.Min(u * planks - plank, 1f - (u * planks - plank));
                float seam = edge < 0.025f ? 0.55f : 1f;
                float endSeam = MathF.Abs(((v + offset) * 2f) % 1f) < 0.01f ? 0.7f : 1f;
                float tone = 0.82f + 0.18f * Hash(plank, 1, 11);
                var c = Color.Lerp(dark, light, grain) * (tone * seam * endSeam);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft, barely visible mottling for painted walls and fabric.</summary>
    public static Texture2D Mottled(int size, Color baseColor, float amount, int seed)
    {
        var t = new Texture2D(size, size) { name = "mottled", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The periods match the lattice cells across the texture, 4 and 16 at size 64, so
                // opposite edges meet. This needs a size that is a multiple of 16, and below 16
                // the first period is zero.
                float n = Noise(x / 16f, y / 16f, size / 16, seed) * 0.6f + Noise(x / 4f, y / 4f, size / 4, seed + 1) * 0.4f;
                var c = baseColor * (1f - amount + 2f * amount * n);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
