using System.Buffers.Binary;
using Tovrel.Platform;

namespace Tovrel.Desktop.Window.Overlay;

/// <summary>
/// Looks a font file over before the native font library reads it: that library trusts the file's
/// table directory, so a truncated font crashes the process and an empty one throws. Checked: the
/// font's signature, a table directory that fits in the file, every table inside the file, and the
/// tables a glyph rasteriser needs.
/// </summary>
internal static class FontFileCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Far larger than any font the game ships; a bigger file is not read.</summary>
    private const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Null for a font that can be handed on, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        // A pipe or device in the font's place would hang or fill the window's start; asked first.
        return SafeFile.ReadBytes(path, MaxBytes, out var problem) is { } bytes ? Problem(bytes) : $"it cannot be read ({problem})";
    }

    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return font.Length == 0 ? "the file is empty" : "the file is too short to be a font";
        var signature = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (signature is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return "it is not a TrueType or OpenType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (count == 0 || 12 + 16L * count > font.Length) return "its table directory is cut short";
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) return $"its \"{tag.TrimEnd()}\" table runs past the end of the file (the file is cut short)";
            tags.Add(tag);
        }
        foreach (var tag in Required)
            if (!tags.Contains(tag)) return $"it has no \"{tag}\" table";
        if (!(tags.Contains("glyf") && tags.Contains("loca")) && !tags.Contains("CFF ")) return "it has no glyph outlines";
        return null;
    }
}
