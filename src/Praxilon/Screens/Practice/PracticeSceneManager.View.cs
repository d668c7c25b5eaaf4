/*
 * Draws the practice screen from the session's current state. The start page and the question
 * panel take turns: ShowStart fills the first from the scope, kind, size and last summary, and
 * ShowQuestion fills the second from the session's current question. ShowAnswer then adds the
 * verdict to the panel that ShowQuestion has prepared, so it has to come after it. Widgets are
 * reached by name or path through Find, and a name that finds nothing is skipped silently, so
 * renaming an object in the scene makes its text or colour stop updating without an error.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

using Praxilon.Content;
using Praxilon.Platform;
using Praxilon.Practice;
using Stage.Drawing;
using Stage.Primitives;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Practice;

public sealed partial class PracticeSceneManager
{
    /// <summary>
    /// Matches the buttons OptionBtn1 to OptionBtn4; a question's options beyond the fourth would
    /// not be shown.
    /// </summary>
    private const int OptionSlots = 4;

    // the tops of the options and of the answer below them in the question panel, as the scene places them
    private const float OptionsTop = 640, FeedbackTop = 1050;

    // ---------------------------------------------------------------- start page

    private void ShowStart()
    {
        SetActive("StartPanel", true);
        SetActive("QuestionPanel", false);
        SetText("PracticeScope", Describe());
        SetText("StreakText", Streak());
        ShowSummary();
        Highlight("ScopeAllBtn", _scope.Kind == ScopeKind.All);
        Highlight("ScopeRegionBtn", _scope.Kind == ScopeKind.Region);
        Highlight("ScopeGroupBtn", _scope.Kind == ScopeKind.Group);
        Highlight("ScopeFavBtn", _scope.Kind == ScopeKind.Favourites);
        Highlight("ScopeSetBtn", _scope.Kind == ScopeKind.Set);
        // The generic word comes back as soon as another kind of scope is chosen, so a button
        // never keeps the name of an earlier choice. The group and set buttons work the same way.
        SetText("ScopeRegionBtn/Label", _scope.Kind == ScopeKind.Region ? Regions.Names[_scope.Region] : "Region");
        SetText("ScopeGroupBtn/Label", _scope.Kind == ScopeKind.Group ? _scope.Describe(Store) : "Group");
        SetText("ScopeSetBtn/Label", _scope.Kind == ScopeKind.Set ? _scope.Describe(Store) : "Study set");
        Highlight("KindAllBtn", _kind is null);
        Highlight("KindRecallBtn", _kind == QuestionKind.Recall);
        Highlight("KindNameBtn", _kind == QuestionKind.NameProjection);
        Highlight("KindFindBtn", _kind == QuestionKind.FindStructure);
        Highlight("KindRightBtn", _kind == QuestionKind.WhichIsRight);
        // The button's name is built from the number, so a size of 10 needs an object called
        // Size10Btn.
        foreach (int size in SessionPlan.Sizes) Highlight("Size" + size.ToString(CultureInfo.InvariantCulture) + "Btn", _size == size);
        ShowChart();
        ReleasePictures();
    }

    private string Describe()
    {
        // A null kind means that no filter is set, which is also what lights KindAllBtn.
        string kind = _kind is { } k ? QuestionKinds.Title(k) : "all kinds";
        return string.Create(CultureInfo.InvariantCulture, $"{_scope.Describe(Store, _deck.Items)} · {_size} questions · {kind}");
    }

    private string Streak()
    {
        int days = StudyStreak.Days(Store.StudyDays(), StudyStreak.Today(_request.Clock));
        return days switch { 0 => "", 1 => "1 day in a row", _ => string.Create(CultureInfo.InvariantCulture, $"{days} days in a row") };
    }

    /// <summary>How far the start page's body moves up while there is no summary above it.</summary>
    private const float SummaryRoom = 224;

    private void ShowSummary()
    {
        SetActive("SummaryCard", _lastSummary is not null);
        // Called before the early return, so the body is placed both with and without a summary.
        ShowStartBody();
        if (_lastSummary is not { } s) return;
        var now = _request.Clock.GetUtcNow().UtcDateTime;
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"Session over: {s.Right} right, {s.Wrong} wrong in {Duration(s.Time)}.\n");
        b.Append(CultureInfo.InvariantCulture, $"Questions due now: {s.DueNow} · due today: {s.DueToday}");
        // Both times are UTC. A due time that has already passed gives a negative span, which
        // Duration shows as "0 s".
        if (s.NextDueUtc is { } next) b.Append(CultureInfo.InvariantCulture, $" · next due in {Duration(next - now)}");
        SetText("SummaryText", b.ToString());
    }

    /// <summary>
    /// Gives at most two units and cuts off the rest: 3725 seconds become "1 h 2 min". From one day
    /// on it rounds to whole days instead, with halves going to the even number, so 36 hours and 60
    /// hours both read "2 days".
    /// </summary>
    private static string Duration(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        if (t.TotalMinutes < 1) return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalSeconds} s");
        if (t.TotalHours < 1) return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes} min {t.Seconds} s");
        if (t.TotalDays < 1) return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours} h {t.Minutes} min");
        int days = (int)Math.Round(t.TotalDays);
        return days == 1 ? "1 day" : string.Create(CultureInfo.InvariantCulture, $"{days} days");
    }

    /// <summary>One bar per region: learned, due today, learning (answered, neither), and new as the bar's ground.</summary>
    private void ShowChart()
    {
        // One limit serves the regions and the study sets, so both count "due" up to the same
        // moment.
        var dueBy = StudyStreak.EndOfToday(_request.Clock);
        var lines = PracticeProgress.ByRegion(_deck, Store, dueBy);
        for (int i = 0; i < lines.Count; i++)
        {
            var p = lines[i];
            string row = "ChartRow" + i.ToString(CultureInfo.InvariantCulture);
            SetText(row + "/Counts", string.Create(CultureInfo.InvariantCulture, $"{p.Learned} learned · {p.Due} due · {p.New} new of {p.Total}"));
            // At least 1, so a region without items gives shares of zero rather than a division by
            // zero; being a float, it also keeps the divisions below from being cut to whole
            // numbers.
            float total = Math.Max(1, p.Total);
            float learned = p.Learned / total, due = p.Due / total;
            // What the other counts leave over. With 20 in total, 8 new, 6 learned and 4 due, 2
            // remain: the segments run 0 to 0.3, 0.3 to 0.5 and 0.5 to 0.6, and the bare 0.4
            // stands for the new ones.
            float learning = Math.Max(0, p.Total - p.New - p.Learned - p.Due) / total;
            float at = Segment(row + "/Bar/Learned", 0, learned);
            at = Segment(row + "/Bar/Due", at, due);
            Segment(row + "/Bar/Learning", at, learning);
        }
        var sets = PracticeProgress.BySet(_deck, Store, dueBy);
        var b = new StringBuilder();
        if (sets.Count > 0) b.Append("STUDY SETS\n");
        foreach (var s in sets) b.Append(CultureInfo.InvariantCulture, $"{s.Name}: {s.Learned} learned · {s.Due} due · {s.New} new of {s.Total}\n");
        // Written even when there are no sets, so that an old list is cleared.
        SetText("SetText", b.ToString().TrimEnd());
    }

    /// <summary>
    /// Stretches a segment between two fractions of its parent's width and returns its right edge,
    /// where the next one starts. The edge is returned even if the object is missing, so the later
    /// segments keep their places.
    /// </summary>
    private float Segment(string path, float from, float share)
    {
        float to = Math.Min(1f, from + share);
        if (Find(path) is { } o)
        {
            o.Rect.AnchorMin = new Vector2(from, 0);
            o.Rect.AnchorMax = new Vector2(to, 1);
            // With no extra size and no shift the segment fills exactly the span between its
            // anchors.
            o.Rect.SizeDelta = Vector2.Zero;
            o.Rect.AnchoredPosition = Vector2.Zero;
            o.SetActive(to > from);
        }
        return to;
    }

    // ---------------------------------------------------------------- questions

    private void ShowQuestion()
    {
        if (_session?.Current is not { } q) return;
        SetActive("StartPanel", false);
        SetActive("QuestionPanel", true);
        SetText("PracticeScope", Describe());
        SetText("KindText", string.Create(CultureInfo.InvariantCulture, $"{QuestionKinds.Title(q.Kind)} · {_session.Number} of {_session.Planned}"));
        SetText("PromptText", q.Prompt);
        // A question without options is answered by a click on the picture.
        bool options = q.Options.Count > 0;
        SetActive("Options", options);
        for (int i = 0; i < OptionSlots; i++)
        {
            string name = "OptionBtn" + (i + 1).ToString(CultureInfo.InvariantCulture);
            SetActive(name, i < q.Options.Count);
            if (i < q.Options.Count) SetText(name + "/Label", q.Options[i]);
            // Takes off the right and wrong colours that ShowAnswer left on the previous question.
            Paint(name, Plain);
        }
        SetActive("Feedback", false);
        SetActive("ClickMark", false);
        SetActive("AnswerMark", false);
        SetActive("AnswerOverlay", false);
        SetText("NextBtn/Label", options ? "Choose 1–4" : "Click the picture");
        Show("QuestionPicture", q.Picture.PathOf(Regions.FolderOf(q.Exam.class1), q.Exam.code));
        SetActive("TitleCover", q.CoversTitle);
        Focus(null);
        Engine.Log.Info($"Practice: {q.Key}");
    }

    private void ShowAnswer()
    {
        // Needs both a current question and its outcome, so the answer must be recorded before
        // this is called.
        if (_session is not { Current: { } q, Outcome: { } outcome }) return;
        for (int i = 0; i < q.Options.Count && i < OptionSlots; i++)
        {
            string name = "OptionBtn" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // The right option is tested first. With option 2 right and option 0 chosen,
            // OptionBtn3 gets the right look and OptionBtn1 the wrong one; a correct choice paints
            // one button only.
            Paint(name, i == q.Right ? RightLook : i == outcome.Chosen ? WrongLook : Plain);
        }
        SetActive("Feedback", true);
        // without options the answer takes their place, under the picture
        if (Find("Feedback") is { } feedback) feedback.Rect.AnchoredPosition = new Vector2(0, -FeedbackTopFor(q.Options.Count > 0));
        if (Find("ResultText")?.GetComponent<TextWidget>() is { } result)
        {
            result.Text = outcome.Right ? "Right" : "Wrong";
            result.Color = outcome.Right ? RightText : WrongText;
        }
        SetText("AnswerText", "Answer: " + outcome.Answer);
        SetText("ReferenceText", outcome.Reference);
        ShowRating();
        SetText("NextBtn/Label", "Next  (Enter)");
        if (q is { Structure: { } s, Sheet: { } sheet }) Mark("AnswerMark", s.X, s.Y, sheet);
        if (q.AnswerPicture is { } picture)
        {
            // Goes into the same widget as the question's picture, so the cover laid over that
            // picture's title is taken away with it.
            Show("QuestionPicture", picture.PathOf(Regions.FolderOf(q.Exam.class1), q.Exam.code));
            SetActive("TitleCover", false);
        }
        if (q.Overlay is { } overlay)
        {
            Show("AnswerOverlay", overlay.PathOf(Regions.FolderOf(q.Exam.class1), q.Exam.code));
            SetActive("AnswerOverlay", true);
        }
        Focus("NextBtn");
        Engine.Log.Info($"Practice: {(outcome.Right ? "right" : "wrong")}, {q.Key}");
    }

    private void ShowRating()
    {
        int? rating = _session?.Rating;
        // A null rating equals no number, so all five buttons are then plain.
        for (int i = 1; i <= 5; i++) Highlight("Rate" + i.ToString(CultureInfo.InvariantCulture), rating == i);
    }

    /// <summary>Puts a mark on the picture at a pixel of the radiograph.</summary>
    private void Mark(string name, double x, double y, LandmarkSheet sheet)
    {
        if (Find(name) is not { } mark || sheet.Width <= 0 || sheet.Height <= 0) return;
        // Pixels count down from the top while anchors count up from the bottom, hence the flipped
        // y: pixel (500, 250) of a 1000 by 1000 sheet becomes (0.5, 0.75).
        var at = new Vector2((float)(x / sheet.Width), (float)(1 - y / sheet.Height));
        mark.Rect.AnchorMin = at;
        // Equal anchors pin the mark to a point of its parent, so it keeps its own size and stays
        // in place when the parent is resized.
        mark.Rect.AnchorMax = at;
        mark.Rect.AnchoredPosition = Vector2.Zero;
        mark.SetActive(true);
    }

    // ---------------------------------------------------------------- widgets

    private SceneObject? Find(string path)
    {
        // Only the part before the first slash is looked up in _objects; the rest is a path below
        // that object. "ChartRow0/Bar/Learned" finds ChartRow0, then its child "Bar/Learned".
        int slash = path.IndexOf('/');
        if (slash < 0) return _objects.GetValueOrDefault(path);
        return _objects.GetValueOrDefault(path[..slash])?.FindChild(path[(slash + 1)..]);
    }

    private void SetActive(string path, bool active) => Find(path)?.SetActive(active);

    private void SetText(string path, string text)
    {
        if (Find(path)?.GetComponent<TextWidget>() is { } widget) widget.Text = text;
    }

    private void Paint(string path, Color color)
    {
        if (Find(path)?.GetComponent<Image>() is { } image) image.Color = color;
    }

    private void Highlight(string path, bool on) => Paint(path, on ? Chosen : Plain);

    private void Show(string path, string assetPath)
    {
        // Checked before the texture is fetched, so nothing is loaded for a widget that is not
        // there.
        if (Find(path)?.GetComponent<RawImage>() is not { } image) return;
        TUtil.SetImage(image, TUtil.GetPathTexture(assetPath, false), true);
    }

    private void ReleasePictures()
    {
        // These are the two widgets that Show fills; a further one has to be added here, or its
        // picture stays set on the start page.
        foreach (var name in new[] { "QuestionPicture", "AnswerOverlay" })
            if (Find(name)?.GetComponent<RawImage>() is { } image) TUtil.SetImage(image, null, true);
    }
}
