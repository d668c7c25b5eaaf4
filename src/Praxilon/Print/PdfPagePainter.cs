using System.Text;

using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Stage.Platform;
using Stage.Primitives;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>
/// Draws laid-out pages into one PDF document: each text as runs of real text in the face the layout chose for it,
/// each picture file embedded once however often it is drawn, a missing or unreadable picture as a pale frame.
/// One painter per document; not for several threads at once.
/// </summary>
internal sealed class PdfPagePainter
{
    private readonly PdfDocument _document;
    private readonly IFontSet _fonts;
    private readonly PackageReader _package;
    private readonly PlatformLog _log;
    private readonly string?[] _families;
    private readonly Dictionary<int, double> _emPerSize = [];
    private readonly Dictionary<(int Face, float Size), XFont> _xfonts = [];
    private readonly Dictionary<string, XImage?> _images = new(StringComparer.Ordinal);
    private readonly StringBuilder _run = new();

    public PdfPagePainter(PdfDocument document, IFontSet fonts, PackageReader package, PlatformLog log)
    {
        PrintFontResolver.Install();
        _document = document;
        _fonts = fonts;
        _package = package;
        _log = log;
        _families = fonts.Faces.Select(PrintFontResolver.FamilyOf).ToArray();
        if (Array.TrueForAll(_families, f => f is null)) throw new InvalidOperationException("no font file the PDF can embed was found");
    }

    public void Paint(PrintPage laidOut)
    {
        var page = _document.AddPage();
        page.Width = XUnit.FromPoint(laidOut.Width);
        page.Height = XUnit.FromPoint(laidOut.Height);
        try
        {
            using var gfx = XGraphics.FromPdfPage(page);
            foreach (var rule in laidOut.Rules) gfx.DrawRectangle(Brush(rule.Color), Rect(rule.Box));
            foreach (var picture in laidOut.Pictures) Picture(gfx, picture);
            foreach (var text in laidOut.Texts) Text(gfx, text);
        }
        finally
        {
            // once the page holds its pictures their decoded copies go, so a long handout does not keep every
            // picture in memory; one printed again later is still embedded once (the document knows its bytes)
            DisposeImages();
        }
    }

    private void DisposeImages()
    {
        foreach (var image in _images.Values) image?.Dispose();
        _images.Clear();
    }

    private void Picture(XGraphics gfx, PrintPicture picture)
    {
        var image = ImageOf(picture.LargePath) ?? ImageOf(picture.Path);
        if (image is null)
        {
            if (!picture.Optional) gfx.DrawRectangle(new XPen(XColor.FromArgb(210, 214, 220), 0.75), Brush(new Color(0.96f, 0.965f, 0.975f)), Rect(picture.Box));
            return;
        }
        double scale = Math.Min(picture.Box.Width / image.PixelWidth, picture.Box.Height / image.PixelHeight);
        double w = image.PixelWidth * scale, h = image.PixelHeight * scale;
        gfx.DrawImage(image, picture.Box.X + (picture.Box.Width - w) / 2, picture.Box.Y + (picture.Box.Height - h) / 2, w, h);
    }

    private XImage? ImageOf(string? relative)
    {
        if (relative is null) return null;
        if (_images.TryGetValue(relative, out var known)) return known;
        XImage? image = null;
        string? failure = null;
        byte[]? bytes = _package.Exists(relative) ? _package.ReadAllBytes(relative, out failure) : null;
        if (bytes is { Length: > 0 })
        {
            try { image = XImage.FromStream(new MemoryStream(bytes, writable: false)); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Warning($"Print: the picture {relative} cannot be read ({e.GetType().Name}); a frame is printed in its place");
            }
        }
        else if (failure is not null) _log.Warning($"Print: {failure}; a frame is printed in its place");
        _images[relative] = image;
        return image;
    }

    private void Text(XGraphics gfx, PrintText text)
    {
        var brush = Brush(text.Color);
        var glyphs = text.Layout.Glyphs;
        foreach (var line in text.Layout.Lines)
        {
            int end = line.FirstGlyph + line.GlyphCount;
            int i = line.FirstGlyph;
            while (i < end)
            {
                var first = glyphs[i];
                int face = FaceFor(first);
                _run.Clear();
                float pen = first.X;
                int j = i;
                // one run while the face and size hold and the glyphs follow each other, a space's gap at most between them
                while (j < end)
                {
                    var g = glyphs[j];
                    if (FaceFor(g) != face || g.Size != first.Size || g.Baseline != first.Baseline) break;
                    float gap = g.X - pen;
                    float space = _fonts.Glyph(' ', g.Style, g.Size).Advance;
                    if (j > i && (gap < -0.5f || gap > space * 1.6f + 0.5f)) break;
                    if (j > i && gap > space * 0.5f) _run.Append(' ');
                    AppendGlyph(g);
                    pen = g.X + _fonts.Glyph(g.Codepoint, g.Style, g.Size).Advance;
                    j++;
                }
                if (_run.Length > 0)
                    gfx.DrawString(_run.ToString(), Font(face, first), brush, text.Origin.X + first.X, text.Origin.Y + first.Baseline);
                i = j;
            }
        }
    }

    private void AppendGlyph(in LaidOutGlyph g)
    {
        if (g.Face < 0 || g.Face >= _families.Length || _families[g.Face] is null) _run.Append('\uFFFD');
        else _run.Append(char.ConvertFromUtf32(g.Codepoint));
    }

    /// <summary>The face a glyph is drawn with: its own when the PDF can embed it, else the first that can.</summary>
    private int FaceFor(in LaidOutGlyph g)
    {
        if (g.Face >= 0 && g.Face < _families.Length && _families[g.Face] is not null) return g.Face;
        return Array.FindIndex(_families, f => f is not null);
    }

    private XFont Font(int face, in LaidOutGlyph sample)
    {
        if (_xfonts.TryGetValue((face, sample.Size), out var known)) return known;
        double em = EmPerSize(face, sample) * sample.Size;
        var font = new XFont(_families[face]!, em, XFontStyleEx.Regular, new XPdfFontOptions(PdfFontEncoding.Unicode));
        _xfonts[(face, sample.Size)] = font;
        return font;
    }

    /// <summary>
    /// The layout's sizes are the face's ascender-to-descender height, the PDF's the em square: the ratio is the same
    /// for every glyph of a face, found once from one glyph's two advances.
    /// </summary>
    private double EmPerSize(int face, in LaidOutGlyph sample)
    {
        if (_emPerSize.TryGetValue(face, out double known)) return known;
        double ratio = 1 / 1.164; // a common sans face's proportion, for a face whose sample has no advance
        int codepoint = _fonts.Glyph(sample.Codepoint, sample.Style, 1f).Face == face ? sample.Codepoint : 'M';
        float ours = _fonts.Glyph(codepoint, sample.Style, 1f).Advance;
        if (ours > 0)
        {
            var probe = new XFont(_families[face]!, 1000, XFontStyleEx.Regular, new XPdfFontOptions(PdfFontEncoding.Unicode));
            using var measure = XGraphics.CreateMeasureContext(new XSize(100, 100), XGraphicsUnit.Point, XPageDirection.Downwards);
            double theirs = measure.MeasureString(char.ConvertFromUtf32(codepoint), probe).Width / 1000;
            if (theirs > 0) ratio = ours / theirs;
        }
        _emPerSize[face] = ratio;
        return ratio;
    }

    private static XRect Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static XSolidBrush Brush(Color c) =>
        new(XColor.FromArgb((int)(c.A * 255), (int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255)));
}
