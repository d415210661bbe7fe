using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The overlay's fonts, one face per (pixel size, bold), rasterized at that size so glyphs are drawn 1:1.
/// Sizes are em sizes; lines are <see cref="LineHeight"/> apart. Without a font file, raylib's built-in font stands in.
/// </summary>
sealed class FontCache : IDisposable
{
    const float FallbackHeightPerEm = 1.164f;
    const int MaxFontSize = 512;

    /// <summary>ASCII, Latin-1, Latin Extended-A, the euro sign, dashes, ellipsis, bullet and typographic quotes.</summary>
    static readonly int[] codepoints = BuildCodepoints();

    readonly string?[] paths = new string?[2];
    readonly float[] heightPerEm = new float[2];
    readonly bool[] located = new bool[2];
    readonly Dictionary<int, FontFace> faces = new();

    public static float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.17f);

    public FontFace Get(int fontSize, bool bold)
    {
        fontSize = Math.Clamp(fontSize, 1, MaxFontSize);
        int key = fontSize * 2 + (bold ? 1 : 0);
        if (faces.TryGetValue(key, out var face)) return face;
        face = Load(fontSize, bold);
        faces.Add(key, face);
        return face;
    }

    FontFace Load(int fontSize, bool bold)
    {
        int w = bold ? 1 : 0;
        if (!located[w])
        {
            located[w] = true;
            paths[w] = FontLocator.Find(bold);
            if (paths[w] is string p) heightPerEm[w] = TrueTypeMetrics.HeightPerEm(p) ?? FallbackHeightPerEm;
        }
        float lineHeight = LineHeight(fontSize);
        if (paths[w] is string path)
        {
            int rasterSize = Math.Max(1, (int)MathF.Round(fontSize * heightPerEm[w]));
            var font = Raylib.LoadFontEx(path, rasterSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
                return new FontFace(font, owned: true, drawSize: rasterSize, spacing: 0f, lineHeight);
            }
            Debug.LogWarning($"Font {path} could not be loaded; text uses the built-in font.");
            paths[w] = null;
        }
        // the built-in pixel font is drawn with raylib's own spacing rule
        return new FontFace(Raylib.GetFontDefault(), owned: false, drawSize: fontSize, spacing: MathF.Max(1f, fontSize / 10f), lineHeight);
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
    }
}
