using System.Buffers.Binary;

namespace Backroads.Platform;

/// <summary>
/// A check of a font file's frame before the font library reads it: the library trusts its input,
/// and a file of random bytes or a cut-off font crashes the process instead of failing.
/// </summary>
public static class FontFile
{
    const long MaxBytes = 64L << 20;
    const uint HeadMagic = 0x5F0F3CF5;
    static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the file looks like a whole TrueType or OpenType font; otherwise what is wrong.</summary>
    public static string? WhyNotUsable(string path)
    {
        if (NativeFiles.WhyNotReadable(path) is { } why) return why;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) return $"is larger than {MaxBytes >> 20} MiB";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message.ReplaceLineEndings(" ");
        }
        return WhyNotUsable(bytes);
    }

    internal static string? WhyNotUsable(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "is not a font: too short";
        uint offset = 0;
        if (Tag(font, 0) == "ttcf")
        {
            // A collection: the first font in it is the one the library loads.
            if (font.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(font[8..]) == 0) return "is a damaged font collection";
            offset = BinaryPrimitives.ReadUInt32BigEndian(font[12..]);
            if (offset > font.Length - 12) return "is a damaged font collection";
        }
        var header = font[(int)offset..];
        uint version = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return "is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        if (tables == 0 || tables > 512 || 12 + 16L * tables > header.Length) return "is a damaged font: its table list runs past the end";
        var found = new HashSet<string>();
        bool outlines = false;
        for (int i = 0; i < tables; i++)
        {
            var entry = header.Slice(12 + 16 * i, 16);
            string tag = Tag(entry, 0);
            uint at = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)at + length > (ulong)font.Length) return $"is a damaged font: its table \"{tag}\" runs past the end";
            if (tag == "head" && (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(font[(int)(at + 12)..]) != HeadMagic)) return "is a damaged font: its header is wrong";
            if (tag is "glyf" or "CFF ") outlines = true;
            found.Add(tag);
        }
        foreach (var tag in Required)
        {
            if (!found.Contains(tag)) return $"is a damaged font: it has no \"{tag}\" table";
        }
        if (found.Contains("glyf") && !found.Contains("loca")) return "is a damaged font: it has no \"loca\" table";
        return outlines ? null : "is a damaged font: it has no glyph outlines";
    }

    static string Tag(ReadOnlySpan<byte> bytes, int at) => System.Text.Encoding.ASCII.GetString(bytes.Slice(at, 4));
}
