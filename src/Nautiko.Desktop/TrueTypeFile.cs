using System.Buffers.Binary;

namespace Nautiko.Desktop;

/// <summary>
/// A TrueType/OpenType font file read into memory, with what text layout needs without drawing a glyph: the vertical
/// metrics (head, hhea) and each character's advance (cmap, hmtx). Its bytes stay pinned for the rasterizer.
/// </summary>
sealed class TrueTypeFile
{
    readonly byte[] data;
    readonly int hmtx, metricCount, cmap;

    /// <summary>The file's bytes, pinned: they can be handed to native code while the file lives.</summary>
    public byte[] Data => data;
    /// <summary>Ascender − descender in font units: raylib scales a font so that this is the requested pixel size.</summary>
    public int HeightUnits { get; }
    /// <summary>(ascender − descender) / units per em.</summary>
    public float HeightPerEm { get; }

    TrueTypeFile(byte[] data, int hmtx, int metricCount, int cmap, int heightUnits, int unitsPerEm)
    {
        this.data = data;
        this.hmtx = hmtx;
        this.metricCount = metricCount;
        this.cmap = cmap;
        HeightUnits = heightUnits;
        HeightPerEm = heightUnits / (float)unitsPerEm;
    }

    /// <summary>Reads the file; null when it cannot be read or is not a font whose tables we understand.</summary>
    public static TrueTypeFile? Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length is < 12 or > 64 << 20) return null;
            bytes = GC.AllocateUninitializedArray<byte>((int)info.Length, pinned: true);
            using var f = File.OpenRead(path);
            f.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        return Parse(bytes);
    }

    /// <summary>The font in <paramref name="bytes"/> (which should be pinned), or null.</summary>
    public static TrueTypeFile? Parse(byte[] bytes)
    {
        try
        {
            var s = bytes.AsSpan();
            int font = 0;
            // a collection: the first font's offset follows the tag, version and count
            if (s[..4].SequenceEqual("ttcf"u8)) font = (int)U32(s, 12);
            int tables = U16(s, font + 4);
            if (tables is 0 or > 256) return null;
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = font + 12 + i * 16;
                var tag = s.Slice(rec, 4);
                int offset = (int)U32(s, rec + 8);
                if (tag.SequenceEqual("head"u8)) head = offset;
                else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
                else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
                else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
            int unitsPerEm = U16(s, head + 18);
            int height = I16(s, hhea + 4) - I16(s, hhea + 6);
            int metrics = U16(s, hhea + 34);
            if (unitsPerEm <= 0 || height <= 0 || metrics == 0) return null;
            float ratio = height / (float)unitsPerEm;
            if (ratio is <= 0.5f or >= 3f) return null;
            int map = UnicodeMap(s, cmap);
            if (map < 0) return null;
            return new TrueTypeFile(bytes, hmtx, metrics, map, height, unitsPerEm);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The character's advance in font units (the missing glyph's for a character the font lacks).</summary>
    public int AdvanceUnits(int codepoint)
    {
        try
        {
            var s = data.AsSpan();
            int entry = Math.Min(GlyphIndex(s, codepoint), metricCount - 1);
            return U16(s, hmtx + entry * 4);
        }
        catch (ArgumentOutOfRangeException)
        {
            // a table that points past the file: nothing to advance by
            return 0;
        }
    }

    /// <summary>
    /// A Unicode character map, as the rasterizer picks it: the last of the Unicode platform's, or the Microsoft
    /// platform's Unicode ones, in a format read here (4 or 12); −1 when there is none.
    /// </summary>
    static int UnicodeMap(ReadOnlySpan<byte> s, int cmap)
    {
        int count = U16(s, cmap + 2), found = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int table = cmap + (int)U32(s, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && U16(s, table) is 4 or 12) found = table;
        }
        return found;
    }

    int GlyphIndex(ReadOnlySpan<byte> s, int codepoint)
    {
        int format = U16(s, cmap);
        if (format == 4)
        {
            if (codepoint > 0xFFFF) return 0;
            int segments = U16(s, cmap + 6) / 2;
            int ends = cmap + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int i = 0; i < segments; i++)
            {
                if (codepoint > U16(s, ends + i * 2)) continue;
                int start = U16(s, starts + i * 2);
                if (codepoint < start) return 0;
                int delta = U16(s, deltas + i * 2), range = U16(s, ranges + i * 2);
                if (range == 0) return (codepoint + delta) & 0xFFFF;
                int g = U16(s, ranges + i * 2 + range + (codepoint - start) * 2);
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            return 0;
        }
        // format 12: sequential groups
        long groups = U32(s, cmap + 12);
        for (long i = 0; i < groups; i++)
        {
            int g = cmap + 16 + (int)i * 12;
            long first = U32(s, g), last = U32(s, g + 4);
            if (codepoint < first) return 0;
            if (codepoint <= last) return (int)(U32(s, g + 8) + (codepoint - first));
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    static int I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
