using Praxilon.Content;
using Stage.Primitives;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>
/// Lays one examination out in an area of a page: title, group and region, the radiograph and the front view (with its
/// arrow) large, the side, perspective and beam views small, the "Illustration" mark, the twelve parameters with
/// the user's own values beside the reference ones, and the user's note. Whatever the texts, everything stays inside
/// the area: a text that does not fit is cut with an ellipsis and the rows after it are left out.
/// </summary>
public sealed class CardLayout
{
    public const string IllustrationMark = "Illustration";
    public const string ReferenceHeading = "Reference";
    public const string OwnHeading = "Your value";
    public const string NoteHeading = "Your note";

    private const float Gap = 8f, RowGap = 3.5f;
    private readonly PrintTypesetter _type;
    private readonly bool _compact;

    public CardLayout(PrintTypesetter type, bool compact)
    {
        _type = type;
        _compact = compact;
    }

    private float TitleSize => _compact ? 15f : 21f;
    private float SubSize => _compact ? 9f : 11f;
    private float CaptionSize => _compact ? 7.5f : 8.5f;
    private float ValueSize => _compact ? 8.5f : 10f;

    public void Lay(PrintPage page, PrintExam exam, RectF area)
    {
        float y = area.Y, bottom = area.YMax;
        y += _type.Set(page, exam.Title, Box(area.X, y, area.Width, bottom), TitleSize, PrintTypesetter.Ink, FontStyle.Bold, maxLines: 2);
        y += 2;
        string sub = string.Join("  ·  ", new[] { exam.Group, exam.Region }.Where(s => !string.IsNullOrWhiteSpace(s)));
        y += _type.Set(page, sub, Box(area.X, y, area.Width, bottom), SubSize, PrintTypesetter.Muted, maxLines: 1);
        y += Gap;
        // the texts come whole first: the pictures give up height (down to four tenths of it) for long values and notes
        float texts = Parameters(null, exam, area, 0, float.MaxValue) + NoteHeight(exam, area);
        float room = bottom - y - _type.LineHeight(CaptionSize) - 2 * Gap - 3 - texts;
        y = Pictures(page, exam, area, y, Math.Clamp(room / PicturesHeight(area), MinPictureScale, 1f));
        y += _type.Set(page, IllustrationMark, Box(area.X, y, area.Width, bottom), CaptionSize, PrintTypesetter.Muted, FontStyle.Italic, maxLines: 1);
        y += Gap;
        y = Parameters(page, exam, area, y, bottom);
        Note(page, exam, area, y, bottom);
    }

    /// <summary>The smallest share of their full size the pictures shrink to for the texts.</summary>
    private const float MinPictureScale = 0.4f;

    /// <summary>The height the pictures take at full size.</summary>
    private float PicturesHeight(RectF area)
    {
        if (_compact) return (area.Width - 4 * Gap) / 6f * 1.5f * 0.75f + 3;
        return (area.Width - Gap) / 2f * 0.75f + Gap + (area.Width - 2 * Gap) / 3f * 0.75f + 3;
    }

    private float Pictures(PrintPage page, PrintExam exam, RectF area, float y, float scale)
    {
        string folder = exam.RegionFolder, code = exam.Code;
        if (_compact)
        {
            // one row: the radiograph and the front view half as wide again as the three small views
            float unit = (area.Width - 4 * Gap) / 6f * scale;
            float x = area.X;
            float bigH = unit * 1.5f * 0.75f, smallH = unit * 0.75f;
            foreach (var (kind, wide) in new[] { (PictureKinds.Radiograph, true), (PictureKinds.Front, true), (PictureKinds.Side, false), (PictureKinds.Perspective, false), (PictureKinds.Beam, false) })
            {
                float w = wide ? unit * 1.5f : unit, h = wide ? bigH : smallH;
                Picture(page, new RectF(x, y, w, h), kind, folder, code, large: false);
                x += w + Gap;
            }
            return y + bigH + 3;
        }
        float bigW = (area.Width - Gap) / 2f * scale, bigHeight = bigW * 0.75f;
        Picture(page, new RectF(area.X, y, bigW, bigHeight), PictureKinds.Radiograph, folder, code, large: true);
        Picture(page, new RectF(area.X + bigW + Gap, y, bigW, bigHeight), PictureKinds.Front, folder, code, large: true);
        y += bigHeight + Gap;
        float smallW = (area.Width - 2 * Gap) / 3f * scale, smallHeight = smallW * 0.75f;
        var small = new[] { PictureKinds.Side, PictureKinds.Perspective, PictureKinds.Beam };
        for (int i = 0; i < small.Length; i++)
            Picture(page, new RectF(area.X + i * (smallW + Gap), y, smallW, smallHeight), small[i], folder, code, large: false);
        return y + smallHeight + 3;
    }

    /// <summary>
    /// A view, from its large copy where it is printed large (a third of the page's width and less needs no more than
    /// the screen's copy for print resolution); the front view carries its arrow, drawn over it in the same box. The
    /// arrow always comes from the screen's copy: a line drawing of 1024 pixels across half a page is about 290 dpi,
    /// and the large copy, a PNG the library must recompress, would take three times as long to print a handout.
    /// </summary>
    private static void Picture(PrintPage page, RectF box, PictureKind kind, string folder, string code, bool large)
    {
        page.Pictures.Add(new PrintPicture(box, kind.PathOf(folder, code), large ? kind.LargePathOf(folder, code) : null, kind.Optional));
        if (kind != PictureKinds.Front) return;
        var arrow = PictureKinds.Arrow;
        page.Pictures.Add(new PrintPicture(box, arrow.PathOf(folder, code), null, arrow.Optional));
    }

    private float Parameters(PrintPage? page, PrintExam exam, RectF area, float y, float bottom)
    {
        bool own = exam.HasOwnValues;
        float captionW = _compact ? 78f : 88f;
        float valuesW = area.Width - captionW - Gap;
        float refW = own ? (valuesW - Gap) * 0.58f : valuesW;
        float ownX = area.X + captionW + Gap + refW + Gap, ownW = valuesW - refW - Gap;
        float refX = area.X + captionW + Gap;

        if (own && y < bottom)
        {
            float h = MathF.Max(
                _type.Set(page, ReferenceHeading, Box(refX, y, refW, bottom), CaptionSize, PrintTypesetter.Muted, FontStyle.Bold, maxLines: 1),
                _type.Set(page, OwnHeading, Box(ownX, y, ownW, bottom), CaptionSize, PrintTypesetter.Accent, FontStyle.Bold, maxLines: 1));
            y += h + 2;
        }
        for (int i = 0; i < ExamParameters.Count && y < bottom - 1; i++)
        {
            var parameter = ExamParameters.All[i];
            Rule(page, area.X, y, area.Width);
            y += RowGap;
            if (y >= bottom) break;
            string? mine = exam.OwnValues.GetValueOrDefault(parameter.Name);
            float h = _type.Set(page, parameter.Caption, Box(area.X, y, captionW, bottom), CaptionSize, PrintTypesetter.Muted, FontStyle.Bold);
            h = MathF.Max(h, _type.Set(page, exam.Reference[i], Box(refX, y, refW, bottom), ValueSize, PrintTypesetter.Ink));
            if (own) h = MathF.Max(h, _type.Set(page, mine, Box(ownX, y, ownW, bottom), ValueSize, PrintTypesetter.Accent, FontStyle.Bold));
            y += MathF.Max(h, _type.LineHeight(ValueSize)) + RowGap;
        }
        return MathF.Min(y, bottom);
    }

    /// <summary>The height the note takes below the parameters, whole; 0 without one.</summary>
    private float NoteHeight(PrintExam exam, RectF area)
    {
        if (string.IsNullOrWhiteSpace(exam.Note)) return 0;
        return Gap * 0.75f + _type.LineHeight(CaptionSize) + 2 + _type.Measure(exam.Note, area.Width, ValueSize);
    }

    private void Note(PrintPage page, PrintExam exam, RectF area, float y, float bottom)
    {
        if (string.IsNullOrWhiteSpace(exam.Note) || y + 2 * _type.LineHeight(ValueSize) > bottom) return;
        Rule(page, area.X, y, area.Width);
        y += Gap * 0.75f;
        y += _type.Set(page, NoteHeading, Box(area.X, y, area.Width, bottom), CaptionSize, PrintTypesetter.Accent, FontStyle.Bold, maxLines: 1) + 2;
        _type.Set(page, exam.Note, Box(area.X, y, area.Width, bottom), ValueSize, PrintTypesetter.Ink);
    }

    private static void Rule(PrintPage? page, float x, float y, float width) =>
        page?.Rules.Add(new PrintRule(new RectF(x, y, width, 0.5f), new Color(0.82f, 0.84f, 0.87f)));

    private static RectF Box(float x, float y, float width, float bottom) => new(x, y, width, MathF.Max(0, bottom - y));
}
