using System.Globalization;
using System.Numerics;

using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Content;
using Praxilon.Data;
using Praxilon.Platform;
using Praxilon.Practice;
using Praxilon.UserData;
using Stage.Drawing;
using Stage.Events;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Practice;

/// <summary>
/// The practice screen: a start page with the scope, the kind of question, the session's size and the progress by
/// region, then one question at a time. Keys: 1–4 choose an option, after the answer 1–5 rate it, Enter starts and
/// goes on, Escape ends the session with its summary (and on the start page goes home). After each answer the
/// screen shows right or wrong, the answer and the reference text it comes from, with a link to the examination.
/// </summary>
public sealed partial class PracticeSceneManager : Component, IKeyHandler, IPointerClickHandler
{
    private static readonly Color Plain = new(1f, 1f, 1f);
    private static readonly Color Chosen = new(0.894f, 0.925f, 0.969f);
    private static readonly Color RightLook = new(0.83f, 0.95f, 0.89f);
    private static readonly Color WrongLook = new(0.98f, 0.84f, 0.84f);
    private static readonly Color RightText = new(0.18f, 0.62f, 0.42f);
    private static readonly Color WrongText = new(0.80f, 0.22f, 0.24f);

    private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);
    private readonly ExamCatalogue _catalogue = new();
    private PracticeDeck _deck = new([]);
    private PracticeRequest _request = null!;
    private PracticeScope _scope = PracticeScope.All;
    private QuestionKind? _kind;
    private int _size = SessionPlan.Sizes[0];
    private int _seed;
    private int _sessions;
    private PracticeSession? _session;
    private PracticeSummary? _lastSummary;

    /// <summary>The session running now, or null on the start page.</summary>
    public PracticeSession? Session => _session;

    public PracticeScope Scope => _scope;
    public QuestionKind? Kind => _kind;
    public int Size => _size;
    public PracticeDeck Deck => _deck;
    public PracticeSummary? LastSummary => _lastSummary;

    // the store in use now: the program may open the user's file after this screen started
    private IUserData Store => UserDataService.Of(Engine).Current;

    protected override void OnStart()
    {
        var all = new List<SceneObject>();
        Object.GetDescendants(all);
        foreach (var o in all) _objects.TryAdd(o.Name, o);
        WidgetHandlers.Register(Object, null, OnClick);

        _request = PracticeRequest.Of(Engine);
        _scope = _request.TakeScope();
        _seed = _request.Seed ?? Environment.TickCount;

        // the screen keeps a catalogue of its own, so the examination it opens finds one whoever ran before it
        var borrowed = CatalogueService.Of(Engine).Current?.Items;
        _catalogue.Items.AddRange(borrowed is { Count: > 0 } ? borrowed : LoadItems());
        CatalogueService.Of(Engine).Open(_catalogue);
        var package = Engine.Package;
        var log = Engine.Log;
        _deck = new PracticeDeck(_catalogue.Items, new LandmarkShelf(path => package.ReadAllBytes(path), line => log.Warning(line)));
        ShowStart();
    }

    protected override void OnDestroyed()
    {
        if (Object?.Engine is { } engine) CatalogueService.Of(engine).Close(_catalogue);
        ReleasePictures();
    }

    /// <summary>The catalogue read from the content database when no home screen ran before this one.</summary>
    private List<TItem> LoadItems()
    {
        var items = new List<TItem>();
        // the database's one connection is not for two threads: a read still running on a worker ends first
        Stage.Frame.BackgroundLoads.Of(Engine).WaitAll(TimeSpan.FromSeconds(30));
        try
        {
            TDB.Instance().Load("test.db");
            foreach (var row in TDB.Instance().GetCatalogueRows()) items.Add(TItem.FromRow(row));
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Practice: the catalogue cannot be read ({e.Message}); there is nothing to practise");
        }
        return [.. items.OrderBy(static i => i.seq)];
    }

    // ---------------------------------------------------------------- actions

    /// <summary>Starts a session on the chosen scope, kind and size; the n-th session of a run uses the seed plus n.</summary>
    public void StartSession()
    {
        var now = _request.Clock.GetUtcNow().UtcDateTime;
        var items = _scope.Items(_deck.Items, Store);
        int seed = _seed + _sessions++;
        var plan = SessionPlan.Plan(_deck, items, Store, now, _size, seed, _kind);
        _session = new PracticeSession(_deck, Store, _request.Clock, plan, seed, items);
        Engine.Log.Info($"Practice: a session of {plan.Count} on {_scope.Describe(Store)}");
        if (_session.IsOver) EndSession();
        else ShowQuestion();
    }

    /// <summary>Ends the session (Escape, or the last question done): the start page with the summary.</summary>
    public void EndSession()
    {
        if (_session is null) return;
        _lastSummary = _session.Summary();
        Engine.Log.Info($"Practice: session over, {_lastSummary.Right} right, {_lastSummary.Wrong} wrong");
        _session = null;
        ShowStart();
    }

    public void Choose(int option)
    {
        if (_session?.Choose(option) == true) ShowAnswer();
    }

    public void Rate(int confidence)
    {
        if (_session?.Rate(confidence) == true) ShowRating();
    }

    public void Next()
    {
        if (_session is not { } session || session.Outcome is null) return;
        session.Next();
        if (session.IsOver) EndSession();
        else ShowQuestion();
    }

    /// <summary>A click on the radiograph at a point of the screen, answering a find-the-structure question.</summary>
    public bool ClickPicture(Vector2 screen)
    {
        if (_session?.Current is not { Sheet: { } sheet } || _session.Outcome is not null) return false;
        if (!_objects.TryGetValue("PictureFrame", out var frame)) return false;
        var r = frame.Rect.WorldRect;
        if (!r.Contains(screen) || r.Width <= 0 || r.Height <= 0) return false;
        // the view's y runs up, the picture's rows down
        double x = (screen.X - r.X) / r.Width * sheet.Width;
        double y = (r.YMax - screen.Y) / r.Height * sheet.Height;
        if (!_session.Click(x, y)) return false;
        Mark("ClickMark", x, y, sheet);
        ShowAnswer();
        return true;
    }

    /// <summary>Opens the examination the question comes from, over this screen; its back button returns here.</summary>
    public void OpenExam()
    {
        if (_session?.Current?.Exam is not { } exam) return;
        _catalogue.ChosenExam = exam;
        CatalogueService.Of(Engine).Open(_catalogue);
        Engine.Scenes.Load("Info", LoadMode.Additive);
    }

    public void GoHome() => Engine.Scenes.Load("Home");

    // ---------------------------------------------------------------- input

    public void OnKey(KeyEventData eventData)
    {
        if (eventData.HasCommandModifier) return;
        var key = eventData.Key;
        if (_session is { } session)
        {
            switch (key)
            {
                case >= Key.D1 and <= Key.D4 when session.Outcome is null: Choose(key - Key.D1); break;
                case >= Key.D1 and <= Key.D5 when session.Outcome is not null: Rate(key - Key.D1 + 1); break;
                case Key.Enter: Next(); break;
                case Key.Escape: EndSession(); break;
                default: return;
            }
        }
        else
        {
            switch (key)
            {
                case Key.Enter: StartSession(); break;
                case Key.Escape: GoHome(); break;
                default: return;
            }
        }
        eventData.Use();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        for (var o = eventData.CurrentObject; o is not null; o = o.Parent)
        {
            if (o.Name != "PictureFrame") continue;
            ClickPicture(eventData.Position);
            return;
        }
    }

    public void OnClick(Button button)
    {
        string name = button.Object.Name;
        switch (name)
        {
            case "BackBtn":
                if (_session is not null) EndSession();
                else GoHome();
                return;
            case "StartBtn": StartSession(); return;
            case "NextBtn": Next(); return;
            case "OpenExamBtn": OpenExam(); return;
            case "ScopeAllBtn": _scope = PracticeScope.All; break;
            case "ScopeRegionBtn":
                _scope = PracticeScope.OfRegion(_scope.Kind == ScopeKind.Region ? (_scope.Region + 1) % Regions.Names.Count : 0);
                break;
            case "ScopeGroupBtn": NextGroup(); break;
            case "ScopeFavBtn": _scope = PracticeScope.Favourites; break;
            case "ScopeSetBtn": NextSet(); break;
            case "KindAllBtn": _kind = null; break;
            case "KindRecallBtn": _kind = QuestionKind.Recall; break;
            case "KindNameBtn": _kind = QuestionKind.NameProjection; break;
            case "KindFindBtn": _kind = QuestionKind.FindStructure; break;
            case "KindRightBtn": _kind = QuestionKind.WhichIsRight; break;
            case "Size10Btn": _size = 10; break;
            case "Size20Btn": _size = 20; break;
            case "Size50Btn": _size = 50; break;
            default:
                if (name.StartsWith("OptionBtn", StringComparison.Ordinal) && int.TryParse(name.AsSpan(9), CultureInfo.InvariantCulture, out int o)) Choose(o - 1);
                else if (name.StartsWith("Rate", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), CultureInfo.InvariantCulture, out int c)) Rate(c);
                return;
        }
        if (_session is not null) return;
        ShowStart();
        // the choice is made: Enter now starts, as the page's key does
        Focus("StartBtn");
    }

    /// <summary>Moves the focus to a control, so that Enter presses it (none: Enter reaches the screen's key handler).</summary>
    private void Focus(string? name)
    {
        var events = EventSystem.Of(Engine);
        if (name is null) events.SetSelected(null);
        else if (_objects.TryGetValue(name, out var target) && target.ActiveInHierarchy) events.SetSelected(target);
    }

    /// <summary>
    /// The next group in catalogue order; from a region, that region's first group; from another scope, the first.
    /// </summary>
    private void NextGroup()
    {
        var groups = _deck.Items.Select(i => i.class2).Where(g => !string.IsNullOrEmpty(g)).Distinct().ToList();
        if (groups.Count == 0) return;
        int at = _scope.Kind switch
        {
            ScopeKind.Group => (groups.IndexOf(_scope.Group!) + 1) % groups.Count,
            ScopeKind.Region => Math.Max(0, groups.FindIndex(g => _deck.Items.Any(i => i.class2 == g && Regions.NumberIn(i.class1) == _scope.Region))),
            _ => 0,
        };
        _scope = PracticeScope.OfGroup(groups[at]);
    }

    /// <summary>The next study set in the user's order (the first after another scope); a user without sets is told so.</summary>
    private void NextSet()
    {
        var sets = Store.Sets();
        if (sets.Count == 0)
        {
            Engine.Log.Info("Practice: there are no study sets yet");
            return;
        }
        int at = _scope.Kind == ScopeKind.Set ? sets.ToList().FindIndex(s => s.Id == _scope.SetId) : -1;
        _scope = PracticeScope.OfSet(sets[(at + 1) % sets.Count].Id);
    }
}
