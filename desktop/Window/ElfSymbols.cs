/*
 * Loads a whole ELF file and looks the wanted names up in the first full symbol table it meets.
 * Read goes from the file header to the section headers, then through the symbols, taking their
 * names from the linked string table. ButtonPressHook adds the values to the library's load
 * address to reach functions the library does not export.
 */
using System.Buffers.Binary;
using System.Text;
using Tovrel.Platform;

namespace Tovrel.Desktop.Window;

/// <summary>The addresses, relative to the load address, of named functions in a 64-bit little-endian ELF library's symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type 2 is the full symbol table, which lists unexported functions too; a stripped
    /// library has none, and Read then gives null.
    /// </summary>
    private const int SymbolTable = 2;
    private const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>The names found, with their values; null when the file is not such a library or has no symbol table.</summary>
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> names)
    {
        if (SafeFile.ReadBytes(path, MaxBytes, out _) is not { } elf) return null;
        var span = elf.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (span.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || span[4] != 2 || span[5] != 1) return null;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > span.Length) return null;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionsAt + (long)i * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var (offset, size, entry) = (BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            // A 64-bit symbol takes 24 bytes, and an entry size of 0 would keep the loop below
            // from advancing; link is the index of the section holding the names.
            if (entry < 24 || link >= sectionCount || offset + size > (ulong)span.Length) return null;
            var strings = span.Slice((int)(sectionsAt + (long)link * sectionSize), 64);
            var (stringsAt, stringsSize) = (BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            if (stringsAt + stringsSize > (ulong)span.Length) return null;
            var table = span.Slice((int)stringsAt, (int)stringsSize);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var at = offset; at + entry <= offset + size; at += entry)
            {
                var symbol = span.Slice((int)at, 24);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Value 0 is typical of a symbol defined in another library, and name offset 0
                // means no name.
                if (value == 0 || nameAt <= 0 || nameAt >= table.Length) continue;
                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // The first symbol of a name wins; names not met are left out, so callers must
                // check the count.
                if (names.Contains(name)) found.TryAdd(name, value);
            }
            return found;
        }
        return null;
    }
}
