/*
 * Checks the font library against the fonts installed on the machine, using outside references:
 * the in-process matcher is compared with FontLocator, and glyph advances with those raylib reads
 * from the same files. The test framework creates the class anew for each test, so each one loads
 * its own library and gets its own log and temporary folder. Several tests rely on face 0 being
 * the regular style and face 1 the bold one, an order the first test pins down.
 */
using Raylib_cs;
using Stage.Platform;
using Stage.Tests.Shared;
using Stage.Text;

using Color = Stage.Primitives.Color;

namespace Stage.Fonts.Tests;

/// <summary>The font set found on this machine through fontconfig; DejaVu Sans is on every supported system.</summary>
public sealed class SystemFontTests : IDisposable
{
    private readonly PlatformLog _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly FontLibrary _library;
    private readonly TempFolder _folder = new();

    public SystemFontTests()
    {
        // The sink has to be attached before the load, since the first test reads messages written
        // during it.
        _log.AddSink(_sink);
        _library = FontLibrary.Load(_log);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Finds_DejaVu_Sans_in_four_styles()
    {
        Assert.False(_library.IsApproximate);
        // Only the first four faces are compared, so fallback faces may follow them in any number.
        Assert.Equal(
            new[] { ("DejaVuSans.ttf", FontStyle.Normal), ("DejaVuSans-Bold.ttf", FontStyle.Bold),
                    ("DejaVuSans-Oblique.ttf", FontStyle.Italic), ("DejaVuSans-BoldOblique.ttf", FontStyle.Bold | FontStyle.Italic) },
            _library.Faces.Take(4).Select(f => (Path.GetFileName(f.Path), f.Style)));
        Assert.Empty(_sink.Texts(LogLevel.Warning));
        Assert.Contains(_sink.Texts(LogLevel.Info), t => t.StartsWith("Fonts:") && t.Contains("DejaVuSans.ttf"));
    }

    [Fact]
    public void The_in_process_match_gives_what_fc_match_gives()
    {
        // Covers exact styles, fallback chosen by a hexadecimal code point, and a family that does
        // not exist, for which fontconfig still offers a substitute.
        string[] patterns =
        [
            "DejaVu Sans:weight=regular:slant=roman", "DejaVu Sans:weight=bold:slant=italic",
            "sans-serif:charset=4e2d", "sans-serif:charset=627", "No Such Family Anywhere:weight=bold",
        ];
        var inProcess = FontconfigMatcher.Match(patterns);
        // Checked first, because two null results would pass the comparison below.
        Assert.NotNull(inProcess);
        Assert.Equal(FontLocator.Match(patterns, out string? problem), inProcess);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Advances_match_what_raylib_reads_from_the_same_file(int face)
    {
        int[] codepoints = { 'M', 'i', 'W', ' ', 'é', 'Ж', 'Ω', '€', 0xFFFD };
        var style = _library.Faces[face].Style;
        var expected = RaylibAdvances(File.ReadAllBytes(_library.Faces[face].Path), codepoints, baseSize: 2000);

        for (int i = 0; i < codepoints.Length; i++)
        {
            var glyph = _library.Glyph(codepoints[i], style, 32);
            // A glyph taken from a fallback face would make the comparison of advances
            // meaningless, as raylib read only this file.
            Assert.Equal(face, glyph.Face);
            // raylib keeps whole pixels of its base size: 2000 px leaves less than 0.02 px at 32
            Assert.Equal(expected[i] * 32f / 2000f, glyph.Advance, 0.02f);
        }
        Assert.Equal(32f, _library.LineHeight(32), 3);
    }

    [Fact]
    public void A_face_copied_out_of_a_collection_is_one_raylib_can_read()
    {
        string regular = _library.Faces[0].Path, bold = _library.Faces[1].Path;
        string path = _folder.File("dejavu.ttc");
        // The regular font gets index 0 in the collection and the bold one index 1, so
        // CollectionIndex = 1 selects bold although the face is registered as Normal.
        File.WriteAllBytes(path, TestFont.Collection(File.ReadAllBytes(regular), File.ReadAllBytes(bold)));
        var set = FontLibrary.FromFiles(_log, new[] { new FontFaceInfo(path, FontStyle.Normal) { CollectionIndex = 1 } });

        // The 0 is the position in this set, which has one face, not the index inside the
        // collection.
        var fromCopy = RaylibAdvances(set.LoadFaceData(0), new[] { (int)'M' }, baseSize: 2000);

        Assert.Equal(RaylibAdvances(File.ReadAllBytes(bold), new[] { (int)'M' }, baseSize: 2000), fromCopy);
        // The same bold glyph is face 0 in the small set and face 1 in the library, so the number
        // is replaced before the records are compared.
        Assert.Equal(_library.Glyph('M', FontStyle.Bold, 32), set.Glyph('M', FontStyle.Normal, 32) with { Face = 1 });
    }

    [Fact]
    public void The_font_kerns_pairs_like_AV()
    {
        float kerning = _library.Kerning('A', 'V', FontStyle.Normal, 32);
        var laidOut = TextLayout.Layout("AV", new TextSettings(32, Color.White), 1000, _library);

        // Demands a clear negative value; with a kerning of zero the next check would pass without
        // proving anything.
        Assert.True(kerning < -0.5f, $"kerning {kerning}");
        Assert.Equal(_library.Glyph('A', FontStyle.Normal, 32).Advance + kerning, laidOut.Glyphs[1].X, 3);
    }

    [Fact]
    public void A_CJK_character_uses_a_fallback_face_or_shows_the_replacement_mark()
    {
        var laidOut = TextLayout.Layout("中", new TextSettings(32, Color.White), 1000, _library);
        var glyph = laidOut.Glyphs[0];
        int face = _library.FaceOf(0x4E2D, FontStyle.Normal);

        // Whether a face has this character depends on the fonts installed, so both outcomes are
        // accepted and each is checked. FaceOf gives a negative number when none has it.
        if (face >= 0)
        {
            Assert.Equal((0x4E2D, face), (glyph.Codepoint, glyph.Face));
            Assert.NotEqual(_library.Faces[0].Path, _library.Faces[face].Path);
        }
        else
        {
            Assert.Equal(0xFFFD, glyph.Codepoint);
            Assert.Equal(_library.FaceOf(0xFFFD, FontStyle.Normal), glyph.Face);
            Assert.True(glyph.Face >= 0);
        }
    }

    /// <summary>
    /// Returns the advances in whole pixels at baseSize, in the order of codepoints. A large base
    /// size keeps the rounding small once the values are scaled down.
    /// </summary>
    private static unsafe int[] RaylibAdvances(byte[] file, int[] codepoints, int baseSize)
    {
        // Pins both arrays so the garbage collector cannot move them while native code reads
        // through the pointers.
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, baseSize, wanted, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, "raylib could not read the font");
            try
            {
                var advances = new int[codepoints.Length];
                for (int i = 0; i < advances.Length; i++)
                {
                    // Confirms that glyph i belongs to code point i, which callers need to match
                    // advances by index.
                    Assert.Equal(codepoints[i], glyphs[i].Value);
                    advances[i] = glyphs[i].AdvanceX;
                }
                return advances;
            }
            finally
            {
                // The glyphs are native memory that the garbage collector does not free, so they
                // are released here even when an assertion above throws. The count must equal the
                // one passed to the load.
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }
}
