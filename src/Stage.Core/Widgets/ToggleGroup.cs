using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Makes its active toggles exclude each other: switching one on switches the others off, in the order they
/// joined, each notifying. Without <see cref="AllowSwitchOff"/> the last toggle on cannot be switched off by the
/// user or by code; use <see cref="SetAllTogglesOff"/> to clear the group on purpose.
/// </summary>
public sealed class ToggleGroup : Component
{
    // members by their join number; the join order is a list that may still hold leavers until it is next read, so
    // joining and leaving cost the same however large the group (a list of thousands of entries joins one by one)
    private readonly Dictionary<Toggle, long> _joined = new();
    private readonly List<(Toggle Toggle, long Joined)> _order = new();
    private long _joins;
    private bool _orderChanged;
    // handed out and walked, never changed: switching a member may make other members join or leave
    private Toggle[] _toggles = Array.Empty<Toggle>();
    private bool _clearing;

    public bool AllowSwitchOff { get; set; }

    /// <summary>The active, enabled members, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => Members;

    public bool AnyTogglesOn()
    {
        foreach (var t in Members) if (t.IsOn) return true;
        return false;
    }

    /// <summary>The first member that is on, or null.</summary>
    public Toggle? FirstActiveToggle()
    {
        foreach (var t in Members) if (t.IsOn) return t;
        return null;
    }

    /// <summary>Switches every member off, notifying each, even where switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = _clearing;
        _clearing = true;
        try
        {
            foreach (var t in Members)
            {
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            _clearing = old;
        }
    }

    internal bool Contains(Toggle t) => _joined.ContainsKey(t);

    internal bool AnyOtherOn(Toggle except)
    {
        if (_clearing) return true;
        foreach (var t in Members) if (t != except && t.IsOn) return true;
        return false;
    }

    internal void Register(Toggle t)
    {
        if (_joined.ContainsKey(t)) return;
        _joined[t] = ++_joins;
        _order.Add((t, _joins));
        _orderChanged = true;
    }

    internal void Unregister(Toggle t)
    {
        if (_joined.Remove(t)) _orderChanged = true;
    }

    /// <summary>The members in the order they joined, as an array nobody changes.</summary>
    private Toggle[] Members
    {
        get
        {
            if (!_orderChanged) return _toggles;
            // an entry counts only for the join that made it: a toggle that left and joined again is at the end
            int kept = 0;
            for (int i = 0; i < _order.Count; i++)
            {
                var entry = _order[i];
                if (_joined.TryGetValue(entry.Toggle, out long joined) && joined == entry.Joined) _order[kept++] = entry;
            }
            _order.RemoveRange(kept, _order.Count - kept);
            var members = new Toggle[kept];
            for (int i = 0; i < kept; i++) members[i] = _order[i].Toggle;
            _toggles = members;
            _orderChanged = false;
            return members;
        }
    }

    /// <summary>Switches the other members off while <paramref name="on"/> is still the change being made.</summary>
    internal void SwitchOthersOff(Toggle on, int version, bool notify)
    {
        foreach (var t in Members)
        {
            // a listener switched the new toggle off again, or switched another one on: that change took over
            if (!on.IsCurrent(version)) return;
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    protected internal override void OnStart()
    {
        // a group that must keep one toggle on starts with exactly one: the first that is on, or the first member
        var members = Members;
        if (AllowSwitchOff || members.Length == 0) return;
        var first = FirstActiveToggle();
        if (first is null)
        {
            members[0].SetIsOnWithoutNotify(true);
            return;
        }
        foreach (var t in members)
            if (t != first && t.IsOn) t.SetIsOnWithoutNotify(false);
    }
}
