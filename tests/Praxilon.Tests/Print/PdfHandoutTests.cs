/*
 * Prints made-up examinations through PdfHandoutWriter and checks the result from two sides: the
 * HandoutLayout built from the same request, and the PDF read back by PdfSharp or the poppler
 * tools. The layout gives exact boxes and texts, while the file shows what a reader would get.
 * Where poppler is missing, Run returns null, and the checks that need it are skipped or fall back
 * to the layout's texts. The two margin helpers serve the hostile-text test, one for the layout
 * and one for the PDF's words.
 */
using System.Text.RegularExpressions;

using Praxilon.Content;
using Praxilon.Print;
using PdfSharp.Pdf.IO;
using Stage.Primitives;
using Stage.Text;

namespace Praxilon.Tests.Print;

/// <summary>Cards and handouts as PDF: pages, sizes, the text layer, the cover's page numbers and the margins.</summary>
public sealed class PdfHandoutTests : IDisposable
{
    private readonly PrintFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static int PageCountOf(string pdf)
    {
        using var document = PdfReader.Open(pdf, PdfDocumentOpenMode.Import);
        return document.PageCount;
    }

    [Theory]
    [InlineData(PaperSize.A4, 595.28, 841.89)]
    [InlineData(PaperSize.Letter, 612, 792)]
    public void A_card_is_one_page_of_the_paper_and_its_text_layer_holds_the_title_every_caption_and_the_own_value(
        PaperSize paper, double width, double height)
    {
        var own = new Dictionary<string, string> { ["Kvp"] = PrintExam.WithUnit("Kvp", "115"), ["SID"] = "150 cm at our wall stand" };
        var exam = PrintFixture.Exam("CHEST_PA", note: "Ask for the second breath", own: own);
        string file = _fx.Out("card.pdf");

        var result = _fx.Writer().Write(PrintFixture.Request([exam], cover: false, paper: paper), file, overwrite: false);

        Assert.True(result.Ok, result.Message);
        Assert.Equal(1, result.Pages);
        using (var document = PdfReader.Open(file, PdfDocumentOpenMode.Import))
        {
            Assert.Equal(1, document.PageCount);
            // Compared after rounding to one decimal, as A4's 210 mm is 595.276 points and no
            // exact match can be expected.
            Assert.Equal(width, document.Pages[0].Width.Point, 1);
            Assert.Equal(height, document.Pages[0].Height.Point, 1);
        }
        // the text layer, read back as a reader would; where poppler is missing, what the painter was given
        string text = Poppler.PageText(file, 1)
            ?? string.Join("\n", new HandoutLayout(PrintFixture.Request([exam], cover: false, paper: paper), _fx.Fonts).Page(0).Texts.Select(t => t.Source));
        // Column padding and wrapped lines would split the phrases, so each run of white space
        // becomes one space before the search.
        string flat = Regex.Replace(text, @"\s+", " ");
        // The last three come from PrintFixture: the two version numbers from Request and "sid of
        // CHEST_PA" from Exam's made-up lines. That line is expected beside the own SID value, so
        // an own value must not push out the given one.
        foreach (var expected in new[] { "Chest PA", "Chest · Torso", CardLayout.IllustrationMark, "115 kVp", "150 cm at our wall stand",
                     "Ask for the second breath", "Praxilon 9.8.7", "content 6.5.4", "sid of CHEST_PA" })
            Assert.Contains(expected, flat);
        foreach (var parameter in ExamParameters.All)
            Assert.Contains(parameter.Caption, flat);
    }

    [Fact]
    public void The_fonts_are_embedded_as_subsets()
    {
        string file = _fx.Out("fonts.pdf");
        Assert.True(_fx.Writer().Write(PrintFixture.Request([PrintFixture.Exam("A")], cover: false), file, false).Ok);
        if (Poppler.Run("pdffonts", file) is not { } fonts) return;
        // name, type, encoding, then emb sub uni: every font embedded, subset and with its Unicode map
        var rows = fonts.Split('\n').Skip(2).Where(l => l.Trim().Length > 0).ToList();
        // Assert.All passes on an empty list, so the rows must be shown to exist first.
        Assert.NotEmpty(rows);
        Assert.All(rows, row => Assert.Matches(@"\byes\s+yes\s+yes\s+\d+\s+\d+\s*$", row));
    }

    [Theory]
    [InlineData(false, 70)]
    [InlineData(true, 70)]
    [InlineData(false, 3)]
    public void A_handout_has_its_cover_and_a_page_for_each_card_and_the_cover_names_the_page_each_examination_is_on(bool compact, int count)
    {
        var exams = Enumerable.Range(0, count).Select(i => PrintFixture.Exam($"E{i}", title: $"Exam {i:D2} view")).ToList();
        var request = PrintFixture.Request(exams, compact: compact);
        var layout = new HandoutLayout(request, _fx.Fonts);
        string file = _fx.Out("handout.pdf");

        var result = _fx.Writer().Write(request, file, overwrite: false);

        Assert.True(result.Ok, result.Message);
        // Compact puts two cards on a page, rounding up: 70 cards take (70 + 1) / 2 = 35 pages,
        // and an odd last card takes a page of its own.
        int cardPages = compact ? (count + 1) / 2 : count;
        Assert.Equal(layout.CoverPages + cardPages, result.Pages);
        Assert.Equal(result.Pages, PageCountOf(file));
        // the cover's rows: the title, where it is, and the page number, as the painter was given them
        var listed = new Dictionary<string, int>();
        // Only cover pages are read, because the cards repeat the same titles.
        for (int p = 0; p < layout.CoverPages; p++)
        {
            var texts = layout.Page(p).Texts.Select(t => t.Source).ToList();
            // A row arrives as three texts in turn, title, place and page number, so the number is
            // at i + 2. Painting the row in another order breaks this reading.
            for (int i = 0; i < texts.Count; i++)
                if (texts[i].StartsWith("Exam ", StringComparison.Ordinal)) listed[texts[i]] = int.Parse(texts[i + 2]);
        }
        Assert.Equal(count, listed.Count);
        // Printed page numbers start at 1 and include the cover, while Page counts from 0, hence
        // the minus one.
        foreach (var (title, page) in listed)
            Assert.Contains(title, layout.Page(page - 1).Texts.Select(t => t.Source));
        // and the PDF's own text agrees with the cover on one examination in the middle
        var middle = listed.ElementAt(count / 2);
        if (Poppler.PageText(file, middle.Value) is { } pageText) Assert.Contains(middle.Key, pageText);
        if (count > 60) Assert.True(layout.CoverPages > 1, "a long list goes on over a second cover page");
    }

    public static TheoryData<string> HostileTexts => new()
    {
        "<b>bold</b> <color=red>red</color> <size=200>huge</size> &amp; </i>",
        string.Join("\n\n", Enumerable.Repeat("A very long note that goes on and on about the patient's breathing and position. ", 400)),
        new string('W', 3000),
        "שלום עולם — مرحبا بالعالم — עברית עם English באמצע",
        "胸部正面撮影：吸気で止める。肩を前に回す。 흉부 촬영 — 深呼吸してください",
        "tab\tbell\u0007 escape\u001b[31m zero\u200bwidth \uFEFF bom \uD800 lone \U0001F9B4 bone \r\n line",
        "",
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Hostile_texts_stay_inside_the_margins_of_a_card_and_print_without_a_crash(string hostile)
    {
        // The same text fills the handout's title, the examination's texts and every parameter, so
        // all of them are under strain at once. Only the code and the last argument stay plain.
        var own = ExamParameters.All.ToDictionary(p => p.Name, _ => hostile);
        var exam = new PrintExam("H", hostile, hostile, hostile, ExamParameters.All.Select(_ => hostile).ToList(), own, hostile, "Torso");
        foreach (bool compact in new[] { false, true })
        {
            // Three cards give a compact handout one page with two cards and one with a single
            // card. The cover is on by default, so the title is tried there too.
            var request = PrintFixture.Request([exam, exam, exam], compact: compact, title: hostile);
            var layout = new HandoutLayout(request, _fx.Fonts);
            for (int p = 0; p < layout.PageCount; p++)
                AssertInsideMargins(layout.Page(p), p);
            byte[] pdf = _fx.Writer().Render(request, null, default, out int pages);
            Assert.Equal(layout.PageCount, pages);
            AssertWordsInsideMargins(pdf, layout);
        }
        Assert.Empty(_fx.Errors);
    }

    /// <summary>The words of the PDF's own text layer, boxed by poppler, lie inside the margins too.</summary>
    private void AssertWordsInsideMargins(byte[] pdf, HandoutLayout layout)
    {
        // This helper runs twice in a case, for full and compact, so a fresh name keeps the two
        // files apart.
        string file = _fx.Out($"words-{Guid.NewGuid():N}.pdf");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, pdf);
        if (Poppler.Run("pdftotext", "-bbox", file, "-") is not { } boxes) return;
        // Poppler measures each word from the top left of its own page, so the first page's size
        // serves for words of later pages as long as all pages share one paper.
        var page = layout.Page(0);
        const float m = HandoutLayout.Margin, slack = 1f;
        foreach (Match word in Regex.Matches(boxes, @"<word xMin=""([\d.]+)"" yMin=""([\d.]+)"" xMax=""([\d.]+)"" yMax=""([\d.]+)"">([^<]*)<"))
        {
            // Poppler writes a decimal point whatever the machine's culture is, so the parse must
            // not follow that culture.
            float Value(int g) => float.Parse(word.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(Value(1) >= m - slack && Value(3) <= page.Width - m + slack && Value(2) >= m - slack && Value(4) <= page.Height - m + slack,
                $"the word \"{Short(word.Groups[5].Value)}\" at {Value(1)}..{Value(3)} × {Value(2)}..{Value(4)} leaves the margins");
        }
    }

    private void AssertInsideMargins(PrintPage page, int index)
    {
        const float m = HandoutLayout.Margin, slack = 0.5f;
        // The allowed area is the page less its margins, widened by the slack on each side:
        // across, it runs from m - 0.5 to the page width less m plus 0.5.
        var inside = new RectF(m - slack, m - slack, page.Width - 2 * m + 2 * slack, page.Height - 2 * m + 2 * slack);
        foreach (var text in page.Texts)
        {
            var layout = text.Layout;
            foreach (var line in layout.Lines)
            {
                var box = new RectF(text.Origin.X + line.Left, text.Origin.Y + line.Top, line.Width, line.Height);
                Assert.True(Inside(inside, box), $"page {index + 1}: the line {box} of \"{Short(text.Source)}\" leaves the margins {inside}");
                // The line's box comes from its stated width, so a misplaced glyph could lie
                // outside it. Each glyph is therefore checked by its own position and its advance
                // from the font. Top and height are the line's, so this adds a check across the
                // page, not down it.
                for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
                {
                    var glyph = layout.Glyphs[g];
                    float advance = _fx.Fonts.Glyph(glyph.Codepoint, glyph.Style, glyph.Size).Advance;
                    var glyphBox = new RectF(text.Origin.X + glyph.X, text.Origin.Y + line.Top, advance, line.Height);
                    Assert.True(Inside(inside, glyphBox), $"page {index + 1}: a glyph {glyphBox} of \"{Short(text.Source)}\" leaves the margins");
                }
            }
        }
        foreach (var picture in page.Pictures) Assert.True(Inside(inside, picture.Box), $"page {index + 1}: a picture leaves the margins");
    }

    private static bool Inside(RectF outer, RectF box) =>
        box.X >= outer.X && box.Y >= outer.Y && box.XMax <= outer.XMax && box.YMax <= outer.YMax;

    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;

    [Fact]
    public void A_damaged_or_missing_picture_prints_a_frame_in_its_place_and_says_so()
    {
        var exam = PrintFixture.Exam("BROKEN");
        string radiograph = Path.Combine(_fx.AssetDir, PictureKinds.Radiograph.PathOf("Torso", "BROKEN"));
        Directory.CreateDirectory(Path.GetDirectoryName(radiograph)!);
        // Seven bytes hold no picture, so the file is there but cannot be read. The print must
        // still succeed, with the failure told in the log.
        File.WriteAllBytes(radiograph, [0xFF, 0xD8, 0xFF, 0x00, 1, 2, 3]);
        string file = _fx.Out("broken.pdf");

        var result = _fx.Writer().Write(PrintFixture.Request([exam], cover: false), file, false);

        Assert.True(result.Ok, result.Message);
        Assert.Contains(_fx.Log.Entries, e => e.Text.Contains("BROKEN.jpg cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_picture_file_is_embedded_once_however_often_it_is_printed()
    {
        var exam = PrintFixture.Exam("TWICE");
        int written = 0;
        foreach (var kind in new[] { PictureKinds.Radiograph, PictureKinds.Front, PictureKinds.Arrow, PictureKinds.Side, PictureKinds.Perspective, PictureKinds.Beam })
        {
            string full = Path.Combine(_fx.AssetDir, kind.PathOf("Torso", "TWICE"));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Every fourth byte is alpha and stays 255. The others wrap at 256 and are shifted by
            // written: byte 8 is 296 - 256 = 40 in the first file and 41 in the second. No two
            // files have equal pixels, so merging equal pictures cannot lower the count below.
            var rgba = Enumerable.Range(0, 8 * 6 * 4).Select(i => (byte)(i % 4 == 3 ? 255 : i * 37 + written)).ToArray();
            using (var file = File.Create(full)) Stage.Headless.PngWriter.Write(file, 8, 6, rgba);
            written++;
        }
        string pdf = _fx.Out("twice.pdf");

        Assert.True(_fx.Writer().Write(PrintFixture.Request([exam, exam]), pdf, false).Ok);

        if (Poppler.Run("pdfimages", "-list", pdf) is not { } list) return;
        // page num type width height color comp bpc enc interp object ...: the pictures of both cards, one object each
        var images = list.Split('\n').Skip(2).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(c => c.Length > 10 && c[2] == "image").ToList();
        // Six files on two cards give 12 rows but only 6 object numbers, read from column 10. The
        // filter on "image" leaves out rows of other types, such as soft masks.
        Assert.Equal(2 * written, images.Count);
        Assert.Equal(written, images.Select(c => c[10]).Distinct().Count());
    }
}
