/*
 * Turns a handout request into numbered pages that can be laid out one by one and in any order.
 * The constructor fixes the page counts first, measuring the cover's header on a scratch page, so
 * that the contents list can print page numbers before any card exists. Page then sends an index
 * either to the cover list or to the cards, which CardLayout fills, and adds the footer. The row
 * counts taken in the constructor also decide which examinations each cover page lists, so
 * measuring and drawing must use the same sizes.
 */
using System.Globalization;

using Stage.Primitives;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>
/// The pages of a handout: the cover (as many pages as its list needs) with every examination's page number, then
/// one card a page, or two in the compact layout; every page has the versions and its number in the footer. Pages
/// are laid out one at a time, so a writer can report progress and stop between them.
/// </summary>
public sealed class HandoutLayout
{
    public const float Margin = 40f;
    public const string ContinuedHeading = "Contents (continued)";
    private const float FooterSize = 7.5f, RowSize = 10f;

    private readonly HandoutRequest _request;
    private readonly PrintTypesetter _type;
    private readonly float _width, _height;
    private readonly int _firstCoverRows, _nextCoverRows;

    /// <summary>
    /// The order matters: Body, RowHeight and CoverHeader read the request, the typesetter and the
    /// page size, so these are set before anything is measured.
    /// </summary>
    public HandoutLayout(HandoutRequest request, IFontMetrics metrics)
    {
        _request = request;
        _type = new PrintTypesetter(metrics);
        (_width, _height) = PaperSizes.PointsOf(request.Paper);
        float row = RowHeight;
        // The probe page is discarded; only the height of the header drawn on it counts, since a
        // title may wrap to three lines and push the list down.
        var probe = new PrintPage(_width, _height);
        float firstTop = CoverHeader(probe);
        // The cast drops a row that would fit only in part. The minimum of 1 keeps the division
        // below from dividing by zero and lets each cover page move the list on.
        _firstCoverRows = Math.Max(1, (int)((Body.YMax - firstTop) / row));
        _nextCoverRows = Math.Max(1, (int)((Body.YMax - Body.Y - ContinuedHeight) / row));
        int exams = request.Exams.Count;
        // Rows beyond the first page are divided rounding up: with 20 rows on the first page, 30
        // on the next ones and 51 examinations, 31 remain, (31 + 29) / 30 is 2, and the cover
        // takes 3 pages. An empty list still gets one.
        CoverPages = !request.Cover ? 0 : 1 + (exams <= _firstCoverRows ? 0 : (exams - _firstCoverRows + _nextCoverRows - 1) / _nextCoverRows);
        CardPages = request.Compact ? (exams + 1) / 2 : exams;
    }

    /// <summary>
    /// With two cover pages, the examination at place 3 is on page 6, or on page 4 in the compact
    /// layout, where 3 / 2 gives 1.
    /// </summary>
    public int CoverPages { get; }
    public int CardPages { get; }
    public int PageCount => CoverPages + CardPages;

    /// <summary>The page (from 1) that holds the examination at this place of the request.</summary>
    public int PageOf(int exam) => CoverPages + 1 + (_request.Compact ? exam / 2 : exam);

    /// <summary>The area inside the margins and above the footer.</summary>
    public RectF Body => new(Margin, Margin, _width - 2 * Margin, _height - 2 * Margin - FooterHeight);

    /// <summary>
    /// The 6 points keep the footer's rule, drawn 4 above its text, 2 points below the body.
    /// </summary>
    private float FooterHeight => _type.LineHeight(FooterSize) + 6;
    private float RowHeight => _type.LineHeight(RowSize) + 5;
    /// <summary>
    /// Must match the heading size and the gap that Cover uses on later pages, or the row count
    /// would no longer fit.
    /// </summary>
    private float ContinuedHeight => _type.LineHeight(13) + 10;

    /// <summary>Page <paramref name="index"/> (from 0), laid out.</summary>
    public PrintPage Page(int index)
    {
        if (index < 0 || index >= PageCount) throw new ArgumentOutOfRangeException(nameof(index));
        var page = new PrintPage(_width, _height);
        if (index < CoverPages) Cover(page, index);
        else Cards(page, index - CoverPages);
        Footer(page, index + 1);
        return page;
    }

    private void Cards(PrintPage page, int cardPage)
    {
        var card = new CardLayout(_type, _request.Compact);
        var body = Body;
        if (!_request.Compact)
        {
            card.Lay(page, _request.Exams[cardPage], body);
            return;
        }
        // The 14 points between the halves hold the dividing rule near their middle.
        float half = (body.Height - 14) / 2;
        card.Lay(page, _request.Exams[cardPage * 2], body with { Height = half });
        // An odd count leaves the last page with a card in its upper half only.
        if (cardPage * 2 + 1 >= _request.Exams.Count) return;
        page.Rules.Add(new PrintRule(new RectF(body.X, body.Y + half + 6.5f, body.Width, 0.75f), new Color(0.7f, 0.72f, 0.76f)));
        card.Lay(page, _request.Exams[cardPage * 2 + 1], body with { Y = body.Y + half + 14, Height = half });
    }

    /// <summary>The cover's header on its first page; returns where the list begins.</summary>
    private float CoverHeader(PrintPage page)
    {
        var body = Body;
        float y = body.Y;
        y += _type.Set(page, "Praxilon", Box(body, y), 11, PrintTypesetter.Accent, FontStyle.Bold, maxLines: 1) + 6;
        y += _type.Set(page, _request.Title, Box(body, y), 26, PrintTypesetter.Ink, FontStyle.Bold, maxLines: 3) + 4;
        string date = _request.Date.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);
        int n = _request.Exams.Count;
        string count = n == 1 ? "1 examination" : $"{n.ToString(CultureInfo.InvariantCulture)} examinations";
        y += _type.Set(page, $"{date}  ·  {count}", Box(body, y), 11, PrintTypesetter.Muted, maxLines: 1) + 14;
        return y;
    }

    private void Cover(PrintPage page, int coverPage)
    {
        var body = Body;
        float y;
        int first, count;
        if (coverPage == 0)
        {
            y = CoverHeader(page);
            first = 0;
            count = _firstCoverRows;
        }
        else
        {
            y = body.Y + _type.Set(page, ContinuedHeading, Box(body, body.Y), 13, PrintTypesetter.Ink, FontStyle.Bold, maxLines: 1) + 10;
            // With 20 and 30 rows, cover page 2 (from 0) starts at examination 50.
            first = _firstCoverRows + (coverPage - 1) * _nextCoverRows;
            count = _nextCoverRows;
        }
        int end = Math.Min(_request.Exams.Count, first + count);
        const float numberW = 40f;
        // The 12 points split into 6 on either side of the group column.
        float titleW = (body.Width - numberW) * 0.62f, groupW = body.Width - numberW - titleW - 12;
        for (int i = first; i < end; i++)
        {
            var exam = _request.Exams[i];
            page.Rules.Add(new PrintRule(new RectF(body.X, y, body.Width, 0.5f), new Color(0.86f, 0.88f, 0.9f)));
            float top = y + 2.5f, rowBottom = y + RowHeight;
            _type.Set(page, exam.Title, new RectF(body.X, top, titleW, rowBottom - top), RowSize, PrintTypesetter.Ink, maxLines: 1);
            string where = string.Join(" · ", new[] { exam.Group, exam.Region }.Where(s => !string.IsNullOrWhiteSpace(s)));
            _type.Set(page, where, new RectF(body.X + titleW + 6, top + 1, groupW, rowBottom - top - 1), RowSize - 1.5f, PrintTypesetter.Muted, maxLines: 1);
            _type.Set(page, PageOf(i).ToString(CultureInfo.InvariantCulture), new RectF(body.XMax - numberW, top, numberW, rowBottom - top),
                RowSize, PrintTypesetter.Ink, FontStyle.Bold, maxLines: 1, alignment: TextAnchor.UpperRight);
            y = rowBottom;
        }
    }

    private void Footer(PrintPage page, int number)
    {
        float top = _height - Margin - _type.LineHeight(FooterSize);
        var line = new RectF(Margin, top, _width - 2 * Margin, _type.LineHeight(FooterSize) + 1);
        page.Rules.Add(new PrintRule(new RectF(Margin, top - 4, line.Width, 0.5f), new Color(0.8f, 0.82f, 0.85f)));
        string versions = $"Praxilon {_request.AppVersion}  ·  content {_request.ContentVersion}";
        _type.Set(page, versions, line with { Width = line.Width - 70 }, FooterSize, PrintTypesetter.Muted, maxLines: 1);
        string of = $"{number.ToString(CultureInfo.InvariantCulture)} / {PageCount.ToString(CultureInfo.InvariantCulture)}";
        _type.Set(page, of, line with { X = line.XMax - 70, Width = 70 }, FooterSize, PrintTypesetter.Muted, maxLines: 1, alignment: TextAnchor.UpperRight);
    }

    private static RectF Box(RectF body, float y) => new(body.X, y, body.Width, MathF.Max(0, body.YMax - y));
}
