/*
 * Tests FontLibrary on fonts that TestFont builds in memory and writes to a temporary folder. A
 * test describes its glyphs in font units, loads the files through FontLibrary.FromFiles and
 * checks advances, kerning, line metrics and the face chosen. A unit is worth size / (ascender -
 * descender) pixels, and a face is known by its position in the list given to the library, with -1
 * for a character that no face has. Warnings go through the log to a memory sink, which shows
 * whether a file was accepted.
 */
using Stage.Platform;
using Stage.Primitives;
using Stage.Tests.Shared;
using Stage.Text;

namespace Stage.Fonts.Tests;

/// <summary>Metrics read from small font files written by the test, so every expected value is chosen here.</summary>
public sealed class FontFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so folder, log and sink start empty
    /// and file names can repeat between tests.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public FontFileTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    // ascender 800 minus descender -200 is 1000 units: at size 10 a unit is 0.01 px
    private static TestFont Latin(int cmapFormat = 4) => new TestFont { CmapFormat = cmapFormat }
        .Glyph('a', 600).Glyph('b', 700).Glyph('c', 800).Glyph(0xFFFD, 900);

    /// <summary>
    /// Writes the fonts as f0.ttf, f1.ttf and so on in argument order, so an argument's position is
    /// the face index the tests expect. Select is lazy: the files are written when FromFiles walks
    /// the list.
    /// </summary>
    private FontLibrary Library(params (TestFont Font, FontStyle Style)[] faces) =>
        FontLibrary.FromFiles(_log, faces.Select((f, i) => new FontFaceInfo(f.Font.WriteTo(_folder.Path, $"f{i}.ttf"), f.Style)));

    /// <summary>
    /// Checks the face first, because a fallback face can happen to have the same advance.
    /// </summary>
    private static void AssertGlyph(float advance, int face, GlyphMetrics actual)
    {
        Assert.Equal(face, actual.Face);
        Assert.Equal(advance, actual.Advance, 4);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void Advances_come_from_the_character_map_and_metrics_at_the_size(int cmapFormat)
    {
        var font = Latin(cmapFormat);
        // 0x1F600 lies above 0xFFFF, which the 16-bit format 4 map cannot hold, so only the format
        // 12 font gets it.
        if (cmapFormat == 12) font.Glyph(0x1F600, 1000);
        var library = Library((font, FontStyle.Normal));

        AssertGlyph(6, 0, library.Glyph('a', FontStyle.Normal, 10));
        AssertGlyph(14, 0, library.Glyph('b', FontStyle.Normal, 20));
        // There is no bold face here, so bold falls back to the normal one: 800 units at size 10
        // are 8 px.
        AssertGlyph(8, 0, library.Glyph('c', FontStyle.Bold, 10));
        AssertGlyph(9, -1, library.Glyph('z', FontStyle.Normal, 10));   // the replacement mark's advance
        if (cmapFormat == 12) AssertGlyph(10, 0, library.Glyph(0x1F600, FontStyle.Normal, 10));
        // Values on either side of the Unicode range, which ends at 0x10FFFF, must count as
        // missing characters and not fail.
        Assert.Equal(-1, library.Glyph(-5, FontStyle.Normal, 10).Face);
        Assert.Equal(-1, library.Glyph(0x110000, FontStyle.Normal, 10).Face);
        Assert.Empty(_sink.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Glyphs_past_the_metrics_table_share_its_last_advance()
    {
        // Only two advances are stored and the last belongs to 'a', so 'c' gets its 600 units, 6
        // px at size 10, instead of its own 800.
        var font = new TestFont { MetricsCount = 2 }.Glyph('a', 600).Glyph('b', 700).Glyph('c', 800);

        var library = Library((font, FontStyle.Normal));

        Assert.Equal(6f, library.Glyph('c', FontStyle.Normal, 10).Advance);
    }

    [Fact]
    public void Without_a_replacement_mark_a_missing_character_is_half_the_size_wide()
    {
        var library = Library((new TestFont().Glyph('a', 600), FontStyle.Normal));

        AssertGlyph(5, -1, library.Glyph('z', FontStyle.Normal, 10));
    }

    [Fact]
    public void Line_metrics_come_from_the_first_normal_face()
    {
        // Bold is listed first, and its other height would change the result if the library simply
        // took face 0.
        var bold = new TestFont { Ascender = 1500, Descender = -500 }.Glyph('a', 600);
        var main = new TestFont { Ascender = 800, Descender = -200, LineGap = 100 }.Glyph('a', 600);

        var library = Library((bold, FontStyle.Bold), (main, FontStyle.Normal));

        // Ascender to descender is 1000 units and the gap 100, so a line is 1100 units or 11 px.
        // Half of the gap goes above the text, which makes the ascent 800 + 50 units, or 8.5 px.
        Assert.Equal(11f, library.LineHeight(10), 4);
        Assert.Equal(8.5f, library.Ascent(10), 4);
    }

    [Fact]
    public void Styles_and_scripts_fall_back_along_the_chain()
    {
        var regular = Latin();
        var bold = new TestFont().Glyph('a', 650);
        var italic = new TestFont().Glyph('a', 610).Glyph('b', 710);
        // a face twice as tall in units: its glyphs scale by its own height
        var cjk = new TestFont { Ascender = 1760, Descender = -240 }.Glyph(0x4E2D, 2000).Glyph('a', 2000);

        var library = Library((regular, FontStyle.Normal), (bold, FontStyle.Bold), (italic, FontStyle.Italic), (cjk, FontStyle.Normal));

        AssertGlyph(6.5f, 1, library.Glyph('a', FontStyle.Bold, 10));
        AssertGlyph(7, 0, library.Glyph('b', FontStyle.Bold, 10));          // bold lacks it: regular
        // For bold italic the bold face is asked before the italic one: 'a' comes from bold at
        // 6.5, while 'b', which bold lacks, comes from italic at 7.1 and not from regular at 7.
        AssertGlyph(6.5f, 1, library.Glyph('a', FontStyle.Bold | FontStyle.Italic, 10));
        AssertGlyph(7.1f, 2, library.Glyph('b', FontStyle.Bold | FontStyle.Italic, 10));
        // 2000 units in a face 2000 units tall are exactly the size, 10 px.
        AssertGlyph(10, 3, library.Glyph(0x4E2D, FontStyle.Italic, 10));
        Assert.Equal(0, library.FaceOf('a', FontStyle.Normal));                                // the main face comes first
        Assert.Equal(3, library.FaceOf(0x4E2D, FontStyle.Bold));
    }

    [Fact]
    public void Kerning_is_scaled_to_the_size_and_applies_within_one_face()
    {
        var main = Latin().Kern('a', 'b', -100).Kern('b', 'a', 50);
        var other = new TestFont().Glyph('x', 500);
        var library = Library((main, FontStyle.Normal), (other, FontStyle.Normal));

        // -100 units at size 20 are -2 px. The order of the pair matters, as 'b' before 'a' has
        // its own value.
        Assert.Equal(-2f, library.Kerning('a', 'b', FontStyle.Normal, 20), 4);
        Assert.Equal(0.5f, library.Kerning('b', 'a', FontStyle.Normal, 10), 4);
        // Three ways to get no kerning: a pair without an entry, characters from two faces, and a
        // character that no face has.
        Assert.Equal(0f, library.Kerning('a', 'c', FontStyle.Normal, 10));
        Assert.Equal(0f, library.Kerning('a', 'x', FontStyle.Normal, 10));
        Assert.Equal(0f, library.Kerning('a', 'z', FontStyle.Normal, 10));

        var laidOut = TextLayout.Layout("ab", new TextSettings(20, Color.White), 1000, library);
        // The second glyph starts after the advance of 'a', 600 units or 12 px, less the 2 px of
        // kerning.
        Assert.Equal(12f - 2f, laidOut.Glyphs[1].X, 4);
    }

    [Fact]
    public void A_face_inside_a_collection_is_read_and_can_be_copied_out()
    {
        var first = Latin().Build();
        // The second font is 2000 units tall, so its 1000 units make 5 px at size 10; reading the
        // first font by mistake would give 6.
        var second = new TestFont { Ascender = 1600, Descender = -400 }.Glyph('a', 1000).Kern('a', 'a', -200).Build();
        string path = _folder.File("set.ttc");
        File.WriteAllBytes(path, TestFont.Collection(first, second));

        var library = FontLibrary.FromFiles(_log, new[] { new FontFaceInfo(path, FontStyle.Normal) { CollectionIndex = 1 } });
        Assert.Equal(5f, library.Glyph('a', FontStyle.Normal, 10).Advance);
        Assert.Equal(-1f, library.Kerning('a', 'a', FontStyle.Normal, 10), 4);

        string copy = _folder.File("copy.ttf");
        // The argument is the face's index in the library, which is 0 here although the face is
        // number 1 in the collection. The copy must load as a font of its own, without a
        // collection index.
        File.WriteAllBytes(copy, library.LoadFaceData(0));
        var fromCopy = FontLibrary.FromFiles(_log, new[] { new FontFaceInfo(copy, FontStyle.Normal) });
        Assert.Equal(5f, fromCopy.Glyph('a', FontStyle.Normal, 10).Advance);
        Assert.Equal(-1f, fromCopy.Kerning('a', 'a', FontStyle.Normal, 10), 4);
        Assert.Empty(_sink.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Unreadable_files_are_skipped_with_a_warning_and_leave_the_built_in_font()
    {
        var random = new byte[4096];
        // A fixed seed gives the same bytes in each run.
        new Random(7).NextBytes(random);
        File.WriteAllBytes(_folder.File("random.ttf"), random);
        File.WriteAllBytes(_folder.File("truncated.ttf"), Latin().Build()[..200]);
        File.WriteAllBytes(_folder.File("empty.ttf"), Array.Empty<byte>());
        string[] names = { "random.ttf", "truncated.ttf", "empty.ttf", "absent.ttf" };
        string collection = _folder.File("set.ttc");
        File.WriteAllBytes(collection, TestFont.Collection(Latin().Build()));

        var faces = names.Select(n => new FontFaceInfo(_folder.File(n), FontStyle.Normal))
            .Append(new FontFaceInfo(collection, FontStyle.Normal) { CollectionIndex = 3 });
        var library = FontLibrary.FromFiles(_log, faces);

        Assert.Equal(5, _sink.Texts(LogLevel.Warning).Count(t => t.StartsWith("Fonts: cannot use")));
        Assert.True(library.IsApproximate);
        Assert.Contains(_sink.Texts(LogLevel.Warning), t => t.Contains("built-in font"));
        Assert.True(Assert.Single(library.Faces).IsBuiltIn);
        // The built-in font answers as face 0 for every style asked here and still reports -1 for
        // a character it lacks.
        Assert.Equal(0, library.Glyph('A', FontStyle.Bold, 10).Face);
        Assert.Equal(-1, library.Glyph(0x4E2D, FontStyle.Normal, 10).Face);
        Assert.Equal(2, TextLayout.Layout("ab", new TextSettings(10, Color.White), 100, library).Glyphs.Count);
    }

    [Fact]
    public void Damaged_font_files_never_throw()
    {
        var whole = Latin().Kern('a', 'b', -100).Build();
        var rng = new Random(3);
        for (int round = 0; round < 300; round++)
        {
            var bytes = (byte[])whole.Clone();
            // Overwrites 1 to 5 bytes, as the upper bound of Next is exclusive. The file is then
            // cut to somewhere between half and all of its length, so damage and truncation occur
            // together.
            for (int n = rng.Next(1, 6); n > 0; n--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
            string path = _folder.File($"damaged{round}.ttf");
            File.WriteAllBytes(path, bytes[..rng.Next(bytes.Length / 2, bytes.Length + 1)]);

            // There is nothing to assert: the file may load or be rejected, and the test passes as
            // long as neither loading nor the lookups throw.
            var library = FontLibrary.FromFiles(_log, new[] { new FontFaceInfo(path, FontStyle.Normal) });
            for (int c = 0; c < 0x300; c += 3)
            {
                library.Glyph(c, FontStyle.Normal, 12);
                library.Kerning(c, 'b', FontStyle.Normal, 12);
            }
        }
    }

    [Fact]
    public void Codepoints_are_grouped_by_the_face_that_draws_them()
    {
        var cjk = new TestFont().Glyph(0x4E2D, 1000);
        var bold = new TestFont().Glyph('a', 650);
        var library = Library((Latin(), FontStyle.Normal), (bold, FontStyle.Bold), (cjk, FontStyle.Normal));

        // No style is passed, so the texts count for each style: 'a' is needed from the regular
        // and from the bold face, once each however often it occurs.
        var perFace = library.CodepointsPerFace(new[] { "a中", "ax" });

        Assert.Equal(new[] { 'a', 0xFFFD }, perFace[0]);      // 'a' for italic, the mark for the missing 'x'
        Assert.Equal(new[] { (int)'a' }, perFace[1]);
        Assert.Equal(new[] { 0x4E2D }, perFace[2]);
    }

    // multipliers without a factor 2 or 3 walk all 0x3000 codepoints, each in another order
    private static readonly int[] Steps = { 1, 5, 7, 11, 13, 17, 19, 23 };

    [Fact]
    public void Lookups_from_many_threads_agree_with_one_thread()
    {
        var font = Latin(12);
        // Every seventh codepoint has a glyph, with advances from 300 to 799 units, so both hits
        // and misses are compared and an entry from the wrong place shows up.
        for (int c = 0x400; c < 0x3000; c += 7) font.Glyph(c, 300 + c % 500);
        string path = font.WriteTo(_folder.Path, "many.ttf");
        var faces = new[] { new FontFaceInfo(path, FontStyle.Normal) };
        var sequential = FontLibrary.FromFiles(_log, faces);
        var expected = Enumerable.Range(0, 0x3000).Select(c => sequential.Glyph(c, FontStyle.Normal, 16)).ToArray();

        for (int round = 0; round < 5; round++)
        {
            // A new library in each round starts with nothing looked up, so the threads meet while
            // its data is being built and not only while it is read.
            var shared = FontLibrary.FromFiles(_log, faces);
            var results = new GlyphMetrics[8][];
            // Eight workers match the eight entries of Steps and the eight result slots; each
            // writes only its own slot, so the results need no lock.
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
            {
                var mine = new GlyphMetrics[0x3000];
                // each thread walks the pages in its own order so that they race to build them
                for (int i = 0; i < mine.Length; i++)
                {
                    // The step shares no factor with 0x3000, so c takes each value once and fills
                    // the whole array. Worker 1 goes 997, 1002, 1007 and so on, wrapping at 12288.
                    int c = (i * Steps[t] + t * 997) % mine.Length;
                    mine[c] = shared.Glyph(c, FontStyle.Normal, 16);
                }
                results[t] = mine;
            });
            Assert.All(results, r => Assert.Equal(expected, r));
        }
    }
}
