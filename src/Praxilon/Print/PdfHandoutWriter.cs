using PdfSharp.Pdf;
using Stage.Platform;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>How a write ended: written (with its page count), refused because the file exists, cancelled, or failed.</summary>
public enum PdfOutcome
{
    Written,
    Exists,
    Cancelled,
    Failed,
}

/// <summary>A write's outcome; <see cref="Message"/> says why for anything but a written file.</summary>
public sealed record PdfResult(PdfOutcome Outcome, int Pages, string? Message)
{
    public bool Ok => Outcome == PdfOutcome.Written;
}

/// <summary>
/// Writes a handout (or a single card: a handout of one examination without a cover) as one PDF file. The file
/// appears whole or not at all: the document is made in memory, page by page, and written through
/// <see cref="AtomicFile"/>, so a cancel or a failure on the way leaves nothing behind and an existing file is only
/// replaced when the caller says so. Safe to run on a worker thread: it reads only the request, the fonts and the
/// package.
/// </summary>
public sealed class PdfHandoutWriter
{
    private readonly IFontSet _fonts;
    private readonly PackageReader _package;
    private readonly PlatformLog _log;

    public PdfHandoutWriter(IFontSet fonts, PackageReader package, PlatformLog log)
    {
        _fonts = fonts;
        _package = package;
        _log = log;
    }

    /// <summary>
    /// Lays out and writes the handout to <paramref name="path"/>. <paramref name="progress"/> hears the share of pages
    /// done (0 to 1); <paramref name="cancel"/> is looked at between pages. Without <paramref name="overwrite"/> an
    /// existing file is left as it is and the outcome is <see cref="PdfOutcome.Exists"/>.
    /// </summary>
    public PdfResult Write(HandoutRequest request, string path, bool overwrite,
        Action<float>? progress = null, CancellationToken cancel = default)
    {
        if (request.Exams.Count == 0) return new PdfResult(PdfOutcome.Failed, 0, "there is no examination to print");
        if (!overwrite && File.Exists(path)) return Exists(path);
        byte[] bytes;
        int pages;
        try
        {
            bytes = Render(request, progress, cancel, out pages);
        }
        catch (OperationCanceledException)
        {
            return new PdfResult(PdfOutcome.Cancelled, 0, "the export was cancelled");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Print: the handout could not be laid out: {e.GetType().Name}: {e.Message}");
            return new PdfResult(PdfOutcome.Failed, 0, $"the handout could not be made: {e.Message}");
        }
        if (cancel.IsCancellationRequested) return new PdfResult(PdfOutcome.Cancelled, 0, "the export was cancelled");
        try
        {
            if (overwrite) AtomicFile.WriteAllBytes(path, bytes);
            else if (!AtomicFile.TryCreateNew(path, bytes)) return Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"Print: cannot write {path}: {e.Message}");
            return new PdfResult(PdfOutcome.Failed, 0, $"cannot write {path}: {e.Message}");
        }
        progress?.Invoke(1f);
        _log.Info($"Print: {pages} page(s) written to {path}");
        return new PdfResult(PdfOutcome.Written, pages, null);
    }

    /// <summary>The whole document's bytes; throws <see cref="OperationCanceledException"/> when cancelled between pages.</summary>
    public byte[] Render(HandoutRequest request, Action<float>? progress, CancellationToken cancel, out int pages)
    {
        var layout = new HandoutLayout(request, _fonts);
        using var document = new PdfDocument();
        document.Info.Title = request.Title;
        document.Info.Creator = $"Praxilon {request.AppVersion}";
        var painter = new PdfPagePainter(document, _fonts, _package, _log);
        pages = layout.PageCount;
        for (int i = 0; i < pages; i++)
        {
            cancel.ThrowIfCancellationRequested();
            painter.Paint(layout.Page(i));
            // the last share is the saving
            progress?.Invoke(0.95f * (i + 1) / pages);
        }
        cancel.ThrowIfCancellationRequested();
        using var stream = new MemoryStream();
        document.Save(stream, closeStream: false);
        return stream.ToArray();
    }

    private static PdfResult Exists(string path) =>
        new(PdfOutcome.Exists, 0, $"{path} exists already; it is left as it is");
}
