/*
 * Asks PrintFontResolver.FamilyOf about one real face from the fixture's font set and five altered
 * or invented ones, and expects a family for the first alone.
 */
using Praxilon.Print;
using Stage.Tests.Shared;
using Stage.Text;

namespace Praxilon.Tests.Print;

/// <summary>Which faces of the font set a PDF can embed: single font files only, so a collection never reaches the library.</summary>
public sealed class PrintFontTests : IDisposable
{
    private readonly PrintFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Only_a_readable_single_font_file_is_given_to_the_pdf_library()
    {
        var real = _fx.Fonts.Faces.First(f => !f.IsBuiltIn);
        string collection = _fx.Out("fonts.ttc"), folder = _fx.Out("a-folder.ttf");
        // A folder under a font file's name shows that the extension alone does not get a path
        // accepted.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(collection, [.. "ttcf"u8, 0, 1, 0, 0]);

        Assert.NotNull(PrintFontResolver.FamilyOf(real));
        // Same file as the face accepted above, so only the collection index can cause the null.
        Assert.Null(PrintFontResolver.FamilyOf(real with { CollectionIndex = 1 }));
        Assert.Null(PrintFontResolver.FamilyOf(new FontFaceInfo(collection, FontStyle.Normal)));
        Assert.Null(PrintFontResolver.FamilyOf(new FontFaceInfo(folder, FontStyle.Normal)));
        Assert.Null(PrintFontResolver.FamilyOf(new FontFaceInfo(_fx.Out("missing.ttf"), FontStyle.Normal)));
        Assert.Null(PrintFontResolver.FamilyOf(new FontFaceInfo("", FontStyle.Normal)));
    }
}
