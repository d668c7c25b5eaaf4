using System.Buffers.Binary;

using Stage.Fonts;
using Stage.Text;

namespace Stage.Raylib;

/// <summary>
/// One font file read into memory once, with the vertical metrics raylib's rasteriser (stb_truetype) uses to place
/// glyphs in an atlas. Glyph offsets in the atlas are measured from the line top (baseline minus ascent), so the
/// ascent is needed to put a glyph back on the pen position that the layout computed.
/// </summary>
internal sealed class FontFile
{
    private FontFile(byte[] data, string type, short ascender, short descender)
    {
        Data = data;
        FileType = type;
        Ascender = ascender;
        Descender = descender;
    }

    public byte[] Data { get; }

    /// <summary>The file type raylib's loader is told.</summary>
    public string FileType { get; }

    public short Ascender { get; }
    public short Descender { get; }

    /// <summary>The ascent in whole pixels for an atlas rasterised at this size, truncated as raylib does.</summary>
    public int AscentPixels(int size)
    {
        int height = Ascender - Descender;
        if (height <= 0) return size;
        float scale = size / (float)height;
        return (int)(Ascender * scale);
    }

    /// <summary>
    /// Reads a face of the font set. A <see cref="FontLibrary"/> hands out a face of a collection (.ttc) as a file of
    /// its own, which raylib needs; any other set's faces are read from their paths.
    /// </summary>
    public static FontFile? TryRead(IFontSet fonts, int face, out string? error)
    {
        error = null;
        byte[] data;
        try
        {
            data = fonts is FontLibrary library ? library.LoadFaceData(face) : File.ReadAllBytes(fonts.Faces[face].Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or InvalidDataException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
        if (!TryReadVerticalMetrics(data, out short ascender, out short descender))
        {
            error = "no horizontal header table";
            return null;
        }
        // raylib sends both kinds to the same rasteriser; the name only has to be one it accepts
        return new FontFile(data, ".ttf", ascender, descender);
    }

    /// <summary>Reads ascender and descender from the 'hhea' table (the first font of a collection).</summary>
    internal static bool TryReadVerticalMetrics(ReadOnlySpan<byte> data, out short ascender, out short descender)
    {
        ascender = descender = 0;
        int start = 0;
        if (data.Length < 12) return false;
        if (data[..4].SequenceEqual("ttcf"u8))
        {
            if (data.Length < 16) return false;
            start = (int)BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            if (start < 0 || start > data.Length - 12) return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(start + 4)..]);
        for (int i = 0; i < tables; i++)
        {
            int record = start + 12 + i * 16;
            if (record + 16 > data.Length) return false;
            if (!data.Slice(record, 4).SequenceEqual("hhea"u8)) continue;
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            if (offset > (uint)(data.Length - 8)) return false;
            ascender = BinaryPrimitives.ReadInt16BigEndian(data[((int)offset + 4)..]);
            descender = BinaryPrimitives.ReadInt16BigEndian(data[((int)offset + 6)..]);
            return true;
        }
        return false;
    }
}
