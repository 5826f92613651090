/*
 * Parses an ELF file held wholly in memory: the header leads to the section table, the first full
 * symbol table there links to its string table, and function symbols with an asked name yield
 * their values. Null means that the header or layout was rejected or no symbol table exists;
 * errors from reading the file reach the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rozorod.Desktop;

/// <summary>Reads function addresses (relative to the load base) from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The two values are equal but unrelated: a section's type, and the type within a symbol's
    /// info byte.
    /// </summary>
    const int SymbolTable = 2, FunctionType = 2;

    /// <summary>The asked functions found in the file's symbol table, or null when the file has no such table.</summary>
    public static Dictionary<string, ulong>? ReadFunctions(string file, params string[] names)
    {
        var data = File.ReadAllBytes(file);
        var span = data.AsSpan();
        // "\x7fELF", 64-bit (class 2), little-endian (data 1).
        if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // Fields ending at offset 0x40 are read from a section header, hence the minimum of 64
        // bytes.
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)data.Length) return null;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = span.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // In a symbol table's header this is the index of the section holding the names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (entry < 24 || link >= sectionCount || at + size > (ulong)data.Length) return null;
            var strings = span.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)data.Length) return null;
            var table = span.Slice((int)stringsAt, (int)stringsSize);
            // Steps by the file's own entry size and ignores a partial last entry: 72 bytes at 24
            // each gives offsets 0, 24 and 48.
            for (ulong s = 0; s + entry <= size; s += entry)
            {
                var symbol = span.Slice((int)(at + s), (int)entry);
                if ((symbol[4] & 0xf) != FunctionType) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                int end = table[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(table.Slice(nameAt, end));
                // A name met twice keeps the later value.
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            // Names not found are absent, so the result can be partial or empty.
            return found;
        }
        return null;
    }
}
