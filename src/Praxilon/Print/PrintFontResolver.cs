using System.Collections.Concurrent;

using PdfSharp.Fonts;
using Stage.Platform;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>
/// Hands the PDF library the program's own font files: a family name is a face's file (see <see cref="FamilyOf"/>),
/// so a card prints with exactly the faces the window draws with, embedded. The library takes one resolver for the
/// whole process; it is set once, on first use, and reads each file once.
/// </summary>
internal sealed class PrintFontResolver : IFontResolver
{
    private const string Prefix = "praxilon-face:";
    // a font file larger than this is no font the program uses
    private const long FontFileLimit = 64L << 20;

    private static readonly object Gate = new();
    private static bool s_installed;
    private readonly ConcurrentDictionary<string, byte[]?> _files = new(StringComparer.Ordinal);

    public static void Install()
    {
        lock (Gate)
        {
            if (s_installed) return;
            GlobalFontSettings.FontResolver = new PrintFontResolver();
            s_installed = true;
        }
    }

    /// <summary>
    /// The family name of a face; null for a face the library cannot read: the built-in font, a missing file, or a
    /// face of a collection (.ttc), which the library takes only as a font file of its own. Its glyphs are then
    /// printed with the first face that can be embedded.
    /// </summary>
    public static string? FamilyOf(FontFaceInfo face) =>
        face.IsBuiltIn || face.CollectionIndex != 0 || !IsSingleFontFile(face.Path) ? null : Prefix + face.Path;

    /// <summary>A regular file that can be read and is no collection (whose first four bytes are "ttcf").</summary>
    private static bool IsSingleFontFile(string path)
    {
        try
        {
            using var file = BoundedFile.OpenRegular(path, out _);
            if (file is null) return false;
            Span<byte> tag = stackalloc byte[4];
            return file.ReadAtLeast(tag, 4, throwOnEndOfStream: false) == 4 && !tag.SequenceEqual("ttcf"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool isBold, bool isItalic) =>
        familyName.StartsWith(Prefix, StringComparison.Ordinal) ? new FontResolverInfo(familyName) : null;

    public byte[]? GetFont(string faceName)
    {
        if (!faceName.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        // a face file is read once, the careful way: a regular file within the limit, else no font
        return _files.GetOrAdd(faceName, static name => BoundedFile.Read(name[Prefix.Length..], FontFileLimit, "a font file").Bytes);
    }
}
