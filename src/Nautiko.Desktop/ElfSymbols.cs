/*
 * Finds one symbol's address by walking a library file's section headers to its symbol table and
 * comparing each entry's name with the wanted one. The path overload reads the whole file and
 * passes the bytes to the span overload, which does the parsing; Section turns a header into the
 * bytes it describes. Nothing is kept between calls, so each lookup scans again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nautiko.Desktop;

/// <summary>
/// Reads a symbol's address from the full symbol table of a 64-bit little-endian ELF shared library, including
/// the functions it does not export. Returns null for anything else (another format, a stripped library, no such name).
/// </summary>
static class ElfSymbols
{
    const uint SymbolTable = 2;

    /// <summary>The symbol's value (its address relative to where the library is loaded), or null.</summary>
    public static ulong? Find(string path, string name)
    {
        byte[] file;
        // Only a file that can't be read becomes null here; other exceptions, such as for a
        // malformed path, reach the caller.
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Find(file, name);
    }

    public static ulong? Find(ReadOnlySpan<byte> file, string name)
    {
        // "\x7fELF", 64-bit, little-endian
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt == 0 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)file.Length) return null;
        var wanted = Encoding.ASCII.GetBytes(name);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var symbols = Section(file, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            int entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // The link is the index of the section holding the names, and index 0 is ELF's
            // reserved empty header. A symbol takes 24 bytes, and an entry size of 0 would keep
            // the loop below from advancing.
            if (symbols.IsEmpty || entry < 24 || link <= 0 || link >= sectionCount) return null;
            var names = Section(file, file.Slice((int)sectionsAt + link * sectionSize, sectionSize));
            for (int at = 0; at + entry <= symbols.Length; at += entry)
            {
                var symbol = symbols.Slice(at, entry);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // Offset 0 marks an unnamed symbol. The bound leaves room for the closing zero
                // byte: a 4-byte name at offset 10 needs a table of at least 15 bytes.
                if (nameAt <= 0 || nameAt + wanted.Length >= names.Length) continue;
                // The zero byte check rejects longer names that merely begin with the wanted one.
                if (!names.Slice(nameAt, wanted.Length).SequenceEqual(wanted) || names[nameAt + wanted.Length] != 0) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The first match ends the search, and a value of 0, as undefined symbols have,
                // counts as not found.
                return value == 0 ? null : value;
            }
        }
        return null;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return offset + size <= (ulong)file.Length ? file.Slice((int)offset, (int)size) : ReadOnlySpan<byte>.Empty;
    }
}
