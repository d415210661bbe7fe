using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The overlay's fonts, one face per (pixel size, bold), rasterized at that size so glyphs are drawn 1:1. Sizes are
/// em sizes; lines are <see cref="LineHeight"/> apart. A face measures from the font file's metrics at once, so
/// trying sizes until a text fits costs nothing; its atlas is made the first time it draws, on a worker thread, while
/// the nearest size already made stands in for a frame or two (the very first atlas of a weight is made at once).
/// Without a font file, raylib's built-in font stands in.
/// </summary>
sealed unsafe class FontCache : IDisposable
{
    const float FallbackHeightPerEm = 1.164f;
    const int MaxFontSize = 512;
    /// <summary>Pixels of space round each glyph in an atlas, as raylib leaves them.</summary>
    const int GlyphPadding = 4;

    /// <summary>ASCII, Latin-1, Latin Extended-A, the euro sign, dashes, ellipsis, bullet and typographic quotes.</summary>
    static readonly int[] codepoints = BuildCodepoints();

    readonly TrueTypeFile?[] files = new TrueTypeFile?[2];
    readonly bool[] located = new bool[2];
    readonly Dictionary<int, FontFace> faces = new();
    readonly Dictionary<int, Task<Atlas>> making = new();
    /// <summary>Faces whose own atlas was made, failed, or is being made.</summary>
    readonly HashSet<int> started = new();
    readonly List<int> done = new();

    /// <summary>What a worker made: raylib's glyphs and rectangles, and the atlas image, all in raylib's memory.</summary>
    readonly record struct Atlas(nint Glyphs, nint Recs, RL.Image Image);

    public static float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.17f);

    static int Key(int fontSize, bool bold) => fontSize * 2 + (bold ? 1 : 0);

    /// <summary>The face for measuring; it may have no atlas yet.</summary>
    public FontFace Get(int fontSize, bool bold)
    {
        fontSize = Math.Clamp(fontSize, 1, MaxFontSize);
        int key = Key(fontSize, bold);
        if (faces.TryGetValue(key, out var face)) return face;
        face = Create(fontSize, bold);
        faces.Add(key, face);
        return face;
    }

    /// <summary>
    /// The face for drawing: its own atlas, or while that is being made another size's, or (for the first of its
    /// weight) one made now.
    /// </summary>
    public FontFace ForDrawing(int fontSize, bool bold)
    {
        var face = Get(fontSize, bold);
        if (face.HasOwnAtlas || files[bold ? 1 : 0] is not TrueTypeFile file) return face;
        fontSize = Math.Clamp(fontSize, 1, MaxFontSize);
        int key = Key(fontSize, bold);
        if (started.Add(key))
        {
            int rasterSize = RasterSize(file, fontSize);
            if (StandIn(bold, fontSize) is FontFace other)
            {
                making.Add(key, Task.Run(() => Rasterize(file, rasterSize)));
                face.UseAtlas(other.Atlas, false);
            }
            else
            {
                // nothing to stand in: made now, as a font load always was
                Finish(face, rasterSize, Rasterize(file, rasterSize));
            }
        }
        return face;
    }

    /// <summary>Takes in the atlases the workers finished; with <paramref name="all"/>, waits for every one first.</summary>
    public void Collect(bool all = false)
    {
        if (making.Count == 0) return;
        done.Clear();
        foreach (var (key, task) in making)
            if (all || task.IsCompleted) done.Add(key);
        foreach (int key in done)
        {
            var task = making[key];
            making.Remove(key);
            var face = faces[key];
            Finish(face, RasterSize(files[key & 1]!, key / 2), task.GetAwaiter().GetResult());
        }
    }

    /// <summary>The loaded face of that weight nearest in size, to stand in; null when there is none.</summary>
    FontFace? StandIn(bool bold, int fontSize)
    {
        FontFace? best = null;
        int bestGap = int.MaxValue;
        foreach (var (key, face) in faces)
        {
            if ((key & 1) != (bold ? 1 : 0) || !face.HasOwnAtlas) continue;
            int gap = Math.Abs(key / 2 - fontSize);
            if (gap < bestGap) { best = face; bestGap = gap; }
        }
        return best;
    }

    static int RasterSize(TrueTypeFile file, int fontSize) => Math.Max(1, (int)MathF.Round(fontSize * file.HeightPerEm));

    FontFace Create(int fontSize, bool bold)
    {
        int w = bold ? 1 : 0;
        if (!located[w])
        {
            located[w] = true;
            if (FontLocator.Find(bold) is string path)
            {
                files[w] = TrueTypeFile.Load(path);
                if (files[w] == null) Debug.LogWarning($"Font {path} could not be read; text uses the built-in font.");
            }
        }
        float lineHeight = LineHeight(fontSize);
        if (files[w] is TrueTypeFile file)
        {
            int rasterSize = RasterSize(file, fontSize);
            // as raylib advances the pen: the advance in font units at the raster size, cut to whole pixels
            float perUnit = rasterSize / (float)file.HeightUnits;
            var advances = new float[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++) advances[i] = (int)(file.AdvanceUnits(codepoints[i]) * perUnit);
            return new FontFace(codepoints, advances, rasterSize, lineHeight);
        }
        // the built-in pixel font is drawn with raylib's own spacing rule
        return FontFace.FromFont(Raylib.GetFontDefault(), owned: false, drawSize: fontSize, spacing: MathF.Max(1f, fontSize / 10f), lineHeight);
    }

    /// <summary>Glyph images and their atlas at one pixel size; plain CPU work, safe on a worker thread.</summary>
    static Atlas Rasterize(TrueTypeFile file, int rasterSize)
    {
        fixed (byte* data = file.Data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Data.Length, rasterSize, cps, codepoints.Length, RL.FontType.Default);
            if (glyphs == null) return default;
            RL.Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, rasterSize, GlyphPadding, 0);
            return new Atlas((nint)glyphs, (nint)recs, image);
        }
    }

    /// <summary>Uploads the atlas and gives it to its face; on the frame thread.</summary>
    static void Finish(FontFace face, int rasterSize, Atlas atlas)
    {
        if (atlas.Glyphs == 0 || atlas.Recs == 0 || atlas.Image.Data == null)
        {
            if (atlas.Glyphs != 0) Raylib.UnloadFontData((RL.GlyphInfo*)atlas.Glyphs, codepoints.Length);
            if (atlas.Recs != 0) Raylib.MemFree((void*)atlas.Recs);
            if (atlas.Image.Data != null) Raylib.UnloadImage(atlas.Image);
            Debug.LogWarning($"The overlay font could not be rasterized at {rasterSize} px; its text stays undrawn.");
            return;
        }
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
        var font = new RL.Font
        {
            BaseSize = rasterSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (RL.Rectangle*)atlas.Recs,
            Glyphs = (RL.GlyphInfo*)atlas.Glyphs,
        };
        face.UseAtlas(font, true);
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
        // atlases still being made are freed once made
        Collect(all: true);
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
    }
}
