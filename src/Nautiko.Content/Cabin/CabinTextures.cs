using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The cabin's painted textures, made once per run and shared by every load of the cabin.</summary>
static class CabinTextures
{
    static Texture2D? carpet, sky, sea, flood, arrow;

    /// <summary>A light, neutral carpet weave with small diamonds; vertex colours tint it.</summary>
    public static Texture2D Carpet => carpet ??= PaintCarpet(128);

    /// <summary>The sky all round: haze at the horizon (v = 0.18), blue above, soft clouds; wraps sideways.</summary>
    public static Texture2D Sky => sky ??= PaintSky(512, 128);

    /// <summary>Open sea: deep teal with lighter wavelets; wraps both ways.</summary>
    public static Texture2D Sea => sea ??= PaintSea(128);

    /// <summary>Flood water inside the cabin: dark, murky green-blue with faint lighter swirls; wraps both ways.</summary>
    public static Texture2D Flood => flood ??= PaintFlood(128);

    /// <summary>White chevrons pointing towards smaller u on a clear background; wraps sideways.</summary>
    public static Texture2D Arrow => arrow ??= PaintArrow(128, 32);

    static Texture2D PaintCarpet(int size)
    {
        var t = new Texture2D(size, size) { name = "CabinCarpet", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float weave = 0.9f + 0.1f * TexturePainter.Noise(x / 2f, y / 2f, size / 2, 17);
                // a diamond every 32 px, offset on alternate rows
                int cell = 32;
                float cx = (x + ((y / cell) % 2) * cell / 2) % cell - cell / 2f + 0.5f, cy = y % cell - cell / 2f + 0.5f;
                float d = MathF.Abs(cx) + MathF.Abs(cy);
                float motif = d < 5f ? 1.18f : d < 7f ? 0.86f : 1f;
                float v = weave * motif * 0.85f;
                t.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintSky(int w, int h)
    {
        var t = new Texture2D(w, h) { name = "CabinSky", wrapMode = TextureWrapMode.Repeat };
        var haze = Color.Lerp(Palette.WarmWhite, Palette.Sky, 0.6f);
        var low = Color.Lerp(Palette.Sky, Palette.WarmWhite, 0.1f);
        var high = Color.Lerp(Palette.Sky, Palette.Navy, 0.28f);
        var seaHaze = Color.Lerp(haze, Palette.Teal, 0.25f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (float)(h - 1);
                Color c;
                if (v < 0.18f) c = Color.Lerp(seaHaze, haze, v / 0.18f);
                else
                {
                    float s = (v - 0.18f) / 0.82f;
                    c = s < 0.25f ? Color.Lerp(haze, low, s / 0.25f) : Color.Lerp(low, high, (s - 0.25f) / 0.75f);
                    // clouds: broad soft noise, strongest a little above the horizon and thinning upwards
                    float u = x / (float)w;
                    float n = TexturePainter.Noise(u * 12f, v * 5f, 12, 3) * 0.6f + TexturePainter.Noise(u * 32f, v * 12f, 32, 8) * 0.4f;
                    float band = MathF.Exp(-MathF.Pow((s - 0.22f) / 0.22f, 2f));
                    float cloud = MathUtil.Clamp01((n - 0.48f) * 3.2f) * band;
                    var cloudColor = Color.Lerp(Palette.WarmWhite, Palette.Steel, MathUtil.Clamp01(0.5f - n) * 0.8f);
                    c = Color.Lerp(c, cloudColor, cloud * 0.9f);
                }
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintSea(int size)
    {
        var t = new Texture2D(size, size) { name = "CabinSea", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        var deep = Color.Lerp(Palette.Teal, Palette.Navy, 0.55f);
        var light = Color.Lerp(Palette.Teal, Palette.Mint, 0.35f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = TexturePainter.Noise(x / 16f, y / 8f, size / 16, 41) * 0.6f + TexturePainter.Noise(x / 6f, y / 3f, size / 6 + 1, 42) * 0.4f;
                float crest = MathUtil.Clamp01((n - 0.62f) * 5f);
                var c = Color.Lerp(deep, light, n * 0.55f);
                c = Color.Lerp(c, Palette.WarmWhite, crest * 0.35f);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintFlood(int size)
    {
        var t = new Texture2D(size, size) { name = "CabinFlood", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        var deep = Color.Lerp(Color.Lerp(Palette.Navy, Palette.Charcoal, 0.6f), Palette.LeafDark, 0.12f);
        var murk = Color.Lerp(Palette.Teal, Palette.Navy, 0.7f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = TexturePainter.Noise(x / 20f, y / 10f, size / 20 + 1, 57) * 0.65f + TexturePainter.Noise(x / 7f, y / 4f, size / 7 + 1, 58) * 0.35f;
                float swirl = MathUtil.Clamp01((n - 0.66f) * 4f);
                var c = Color.Lerp(deep, murk, n * 0.6f);
                c = Color.Lerp(c, Color.Lerp(Palette.Steel, Palette.Teal, 0.4f), swirl * 0.3f);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintArrow(int w, int h)
    {
        var t = new Texture2D(w, h) { name = "TutorialArrow", wrapMode = TextureWrapMode.Repeat };
        int period = w / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // a chevron "<" per period, pointing to smaller u: distance to its two strokes
                float px = x % period, py = MathF.Abs(y + 0.5f - h / 2f);
                float stroke = MathF.Abs(px - (period * 0.3f + py * 1.1f));
                float a = MathUtil.Clamp01((period * 0.13f - stroke) / 2f) * MathUtil.Clamp01((h / 2f - 2f - py) / 2f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
