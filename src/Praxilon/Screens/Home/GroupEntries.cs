using System.Diagnostics;

using Praxilon.Catalogue;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// The group list's entries, made as they are needed instead of all at the start: a catalogue of thousands of groups
/// would spend a tenth of a second copying entries nobody sees yet. Every group (a run of equal group names in
/// database order) still gets its own entry, named and placed as before; the groups the list shows come first, a
/// batch at once and the rest a batch a frame, then the others. An entry always sits among the made ones in database
/// order, so the list reads the same whichever was made first. While the catalogue is still being read, spare copies
/// of the template are made a few a frame (the first copies of a run are the dear ones), and the first entries take them.
/// </summary>
internal sealed class GroupEntries
{
    /// <summary>Entries made at once when the list changes, and in each frame after it until all are made.</summary>
    public const int Batch = 64;

    // a frame spends no more than this on spare copies (at least one a frame)
    private const double StockMillisecondsAFrame = 4;

    /// <summary>One run of equal group names in database order, and its entry once made.</summary>
    internal sealed class Group(int index, int row, string name)
    {
        // its place among the groups
        public readonly int Index = index;
        public readonly int Row = row;
        public readonly string Name = name;
        public readonly List<TItem> Items = new();
        public Toggle? Entry;
        // an entry shows until a choice of region hides it
        public bool Shown = true;
    }

    /// <summary>The groups of a catalogue, worked out on any thread (no entry is made).</summary>
    internal sealed class Plan
    {
        public readonly List<Group> Groups = new();
        public readonly Dictionary<TItem, Group> GroupOf = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// The runs of the items in database order; a first row without a group name starts a group of its own,
        /// listed with an empty name, so that no examination drops out of the catalogue because of its neighbour.
        /// </summary>
        public static Plan Of(IReadOnlyList<TItem> byRow)
        {
            var plan = new Plan();
            string previous = "";
            for (int i = 0; i < byRow.Count; i++)
            {
                var item = byRow[i];
                if (i == 0 || item.class2 != previous) plan.Groups.Add(new Group(plan.Groups.Count, i, item.class2));
                var group = plan.Groups[^1];
                group.Items.Add(item);
                plan.GroupOf[item] = group;
                previous = item.class2;
            }
            return plan;
        }
    }

    private readonly Func<SceneObject> _copy;
    private readonly Action<SceneObject, int, string> _name;
    private Plan _plan = new();
    // the groups the list shows now, in list order
    private readonly List<Group> _shown = new();
    private readonly Queue<SceneObject> _spares = new();
    private int _made;
    // the first group in database order that may still lack its entry, and the same among the shown ones
    private int _nextAny, _nextShown;

    /// <param name="copy">A copy of the entry template in the list, inactive and not yet named.</param>
    /// <param name="name">Names a copy for the row that starts a group and gives it the group's name.</param>
    public GroupEntries(Func<SceneObject> copy, Action<SceneObject, int, string> name)
    {
        _copy = copy;
        _name = name;
    }

    private List<Group> Groups => _plan.Groups;

    /// <summary>Whether every group has its entry.</summary>
    public bool AllMade => _made == Groups.Count;

    /// <summary>The groups to list from now on (the entries made for earlier ones stay where they are).</summary>
    public void Use(Plan plan)
    {
        _plan = plan;
        _shown.Clear();
        _made = _nextAny = _nextShown = 0;
    }

    /// <summary>The entry of an examination's group, made now if it was not yet; null for an item of no group.</summary>
    public Toggle? EntryOf(TItem item) => _plan.GroupOf.TryGetValue(item, out var group) ? Make(group) : null;

    /// <summary>One spare copy now, the first of all: its making compiles the copying's code, which the later ones reuse.</summary>
    public void StockOne()
    {
        if (_spares.Count < Batch) _spares.Enqueue(_copy());
    }

    /// <summary>
    /// Makes spare copies for the first entries within this frame's share of time, up to a batch; for the frames
    /// while the catalogue is read.
    /// </summary>
    public void Stock()
    {
        long start = Stopwatch.GetTimestamp();
        do
        {
            if (_spares.Count >= Batch) return;
            _spares.Enqueue(_copy());
        }
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < StockMillisecondsAFrame);
    }

    /// <summary>
    /// Which groups the list shows, in the home screen's own rule over the items in seq order: an item outside the
    /// region hides its group's entry, an item of the region that starts a new name shows it; the others leave it as
    /// it was. Every entry is switched off. Gives the first shown entry (made now), or null when none shows.
    /// </summary>
    public Toggle? Show(IReadOnlyList<TItem> itemsBySeq, EClass1 region)
    {
        var groups = Groups;
        for (int g = 0; g < groups.Count; g++)
            if (groups[g].Entry is { } t) t.IsOn = false;
        string previous = "";
        Group? first = null;
        for (int i = 0; i < itemsBySeq.Count; i++)
        {
            var item = itemsBySeq[i];
            if (!_plan.GroupOf.TryGetValue(item, out var group)) continue;
            if (item.m_eClass1 != region)
            {
                group.Shown = false;
                continue;
            }
            if (item.class2 != previous)
            {
                group.Shown = true;
                first ??= group;
            }
            previous = item.class2;
        }
        _shown.Clear();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Shown) _shown.Add(group);
            group.Entry?.Object.SetActive(group.Shown);
        }
        _nextShown = 0;
        MakeSome(Batch);
        return first is null ? null : Make(first);
    }

    /// <summary>Makes up to <paramref name="count"/> missing entries, the shown groups' first.</summary>
    public void MakeSome(int count)
    {
        var groups = Groups;
        for (; count > 0 && _nextShown < _shown.Count; _nextShown++)
        {
            if (_shown[_nextShown].Entry is not null) continue;
            Make(_shown[_nextShown]);
            count--;
        }
        for (; count > 0 && _nextAny < groups.Count; _nextAny++)
        {
            if (groups[_nextAny].Entry is not null) continue;
            Make(groups[_nextAny]);
            count--;
        }
    }

    private Toggle Make(Group group)
    {
        if (group.Entry is { } made) return made;
        var obj = _spares.Count > 0 ? _spares.Dequeue() : _copy();
        _name(obj, group.Row, group.Name);
        var entry = obj.GetComponent<Toggle>() ?? throw new InvalidOperationException("the entry template has no Toggle");
        // before the next made group in database order, else after every other entry, so the list keeps that order
        var groups = Groups;
        Toggle? next = null;
        for (int g = group.Index + 1; g < groups.Count && next is null; g++) next = groups[g].Entry;
        var siblings = obj.Parent?.Children;
        if (next is not null)
        {
            // a spare may sit before the next entry already: taken out first, it goes one place lower
            int from = obj.SiblingIndex, to = next.Object.SiblingIndex;
            obj.SetSiblingIndex(from < to ? to - 1 : to);
        }
        else if (siblings is not null && siblings[^1] != obj) obj.SetSiblingIndex(siblings.Count - 1);
        group.Entry = entry;
        foreach (var item in group.Items) item.m_pToggleDepth2 = entry;
        obj.SetActive(group.Shown);
        _made++;
        return entry;
    }
}
