using System.Buffers.Binary;

namespace Nautiko.Desktop;

/// <summary>
/// Reads a TrueType/OpenType font's vertical metrics (head and hhea tables). raylib sizes a font so that
/// ascender − descender equals the requested pixels; the overlay asks for em sizes, so we convert.
/// </summary>
static class TrueTypeMetrics
{
    /// <summary>(ascender − descender) / units per em, or null when the file is not a font we can read.</summary>
    public static float? HeightPerEm(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (f.Read(header) != 12) return null;
            long fontStart = 0;
            if (header[..4].SequenceEqual("ttcf"u8))
            {
                // a collection: the first font's offset follows the version and count
                Span<byte> first = stackalloc byte[4];
                f.Seek(12, SeekOrigin.Begin);
                if (f.Read(first) != 4) return null;
                fontStart = BinaryPrimitives.ReadUInt32BigEndian(first);
                f.Seek(fontStart, SeekOrigin.Begin);
                if (f.Read(header) != 12) return null;
            }
            int tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
            if (tables is 0 or > 256) return null;
            var dir = new byte[tables * 16];
            if (f.Read(dir) != dir.Length) return null;
            long head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                var rec = dir.AsSpan(i * 16, 16);
                uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (rec[..4].SequenceEqual("head"u8)) head = offset;
                else if (rec[..4].SequenceEqual("hhea"u8)) hhea = offset;
            }
            if (head < 0 || hhea < 0) return null;
            Span<byte> buf = stackalloc byte[8];
            f.Seek(head + 18, SeekOrigin.Begin);
            if (f.Read(buf[..2]) != 2) return null;
            int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(buf);
            f.Seek(hhea + 4, SeekOrigin.Begin);
            if (f.Read(buf[..4]) != 4) return null;
            int ascender = BinaryPrimitives.ReadInt16BigEndian(buf);
            int descender = BinaryPrimitives.ReadInt16BigEndian(buf[2..]);
            if (unitsPerEm <= 0 || ascender - descender <= 0) return null;
            float ratio = (ascender - descender) / (float)unitsPerEm;
            return ratio is > 0.5f and < 3f ? ratio : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
