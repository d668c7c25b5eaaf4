using Praxilon.Catalogue;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// The group list's entries, made as they are needed instead of all at the start: a catalogue of thousands of groups
/// would spend a tenth of a second copying entries nobody sees yet. Every group (a run of equal group names in
/// database order) still gets its own entry, named and placed as before; the groups the list shows come first, a
/// screenful at once and the rest a batch a frame, then the others. An entry always sits among the made ones in
/// database order, so the list reads the same whichever was made first.
/// </summary>
internal sealed class GroupEntries
{
    /// <summary>Entries made at once when the list changes, and in each frame after it until all are made.</summary>
    public const int Batch = 64;

    private sealed class Group(int row, string name)
    {
        public readonly int Row = row;
        public readonly string Name = name;
        public readonly List<TItem> Items = new();
        public Toggle? Entry;
        // an entry shows until a choice of region hides it
        public bool Shown = true;
    }

    private readonly Func<int, string, SceneObject> _make;
    private readonly List<Group> _groups = new();
    private readonly Dictionary<TItem, Group> _groupOf = new(ReferenceEqualityComparer.Instance);
    // the groups the list shows now, in list order
    private readonly List<Group> _shown = new();
    private int _made;
    // the first group in database order that may still lack its entry, and the same among the shown ones
    private int _nextAny, _nextShown;

    /// <param name="make">Copies the entry template for the row that starts a group, with the group's name, inactive.</param>
    public GroupEntries(Func<int, string, SceneObject> make) => _make = make;

    /// <summary>Whether every group has its entry.</summary>
    public bool AllMade => _made == _groups.Count;

    /// <summary>Forgets every group (their entries stay where they are).</summary>
    public void Clear()
    {
        _groups.Clear();
        _groupOf.Clear();
        _shown.Clear();
        _made = _nextAny = _nextShown = 0;
    }

    /// <summary>Adds an examination in database order; a new group begins at row <paramref name="row"/> when <paramref name="starts"/>.</summary>
    public void Add(TItem item, int row, bool starts)
    {
        if (starts || _groups.Count == 0) _groups.Add(new Group(row, item.class2));
        var group = _groups[^1];
        group.Items.Add(item);
        _groupOf[item] = group;
    }

    /// <summary>The entry of an examination's group, made now if it was not yet; null for an item of no group.</summary>
    public Toggle? EntryOf(TItem item) => _groupOf.TryGetValue(item, out var group) ? Make(group) : null;

    /// <summary>
    /// Which groups the list shows, in the home screen's own rule over the items in seq order: an item outside the
    /// region hides its group's entry, an item of the region that starts a new name shows it; the others leave it as
    /// it was. Every entry is switched off. Gives the first shown entry (made now), or null when none shows.
    /// </summary>
    public Toggle? Show(IReadOnlyList<TItem> itemsBySeq, EClass1 region)
    {
        for (int g = 0; g < _groups.Count; g++)
            if (_groups[g].Entry is { } t) t.IsOn = false;
        string previous = "";
        Group? first = null;
        for (int i = 0; i < itemsBySeq.Count; i++)
        {
            var item = itemsBySeq[i];
            if (!_groupOf.TryGetValue(item, out var group)) continue;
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
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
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
        for (; count > 0 && _nextShown < _shown.Count; _nextShown++)
        {
            if (_shown[_nextShown].Entry is not null) continue;
            Make(_shown[_nextShown]);
            count--;
        }
        for (; count > 0 && _nextAny < _groups.Count; _nextAny++)
        {
            if (_groups[_nextAny].Entry is not null) continue;
            Make(_groups[_nextAny]);
            count--;
        }
    }

    private Toggle Make(Group group)
    {
        if (group.Entry is { } made) return made;
        var obj = _make(group.Row, group.Name);
        var entry = obj.GetComponent<Toggle>() ?? throw new InvalidOperationException("the entry template has no Toggle");
        // before the next made group in database order, so the list keeps that order
        int at = _groups.IndexOf(group);
        for (int g = at + 1; g < _groups.Count; g++)
        {
            if (_groups[g].Entry is not { } next) continue;
            obj.SetSiblingIndex(next.Object.SiblingIndex);
            break;
        }
        group.Entry = entry;
        foreach (var item in group.Items) item.m_pToggleDepth2 = entry;
        obj.SetActive(group.Shown);
        _made++;
        return entry;
    }
}
