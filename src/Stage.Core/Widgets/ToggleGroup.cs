namespace Stage;

/// <summary>
/// Makes its active toggles exclude each other: switching one on switches the others off, in the order they
/// joined, each notifying. Without <see cref="AllowSwitchOff"/> the last toggle on cannot be switched off by the
/// user or by code; use <see cref="SetAllTogglesOff"/> to clear the group on purpose.
/// </summary>
public sealed class ToggleGroup : Component
{
    // copied on write: switching a member may make other members join or leave
    private Toggle[] _toggles = Array.Empty<Toggle>();
    private bool _clearing;

    public bool AllowSwitchOff { get; set; }

    /// <summary>The active, enabled members, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>The first member that is on, or null.</summary>
    public Toggle? FirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.IsOn) return t;
        return null;
    }

    /// <summary>Switches every member off, notifying each, even where switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = _clearing;
        _clearing = true;
        try
        {
            foreach (var t in _toggles)
            {
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            _clearing = old;
        }
    }

    internal bool Contains(Toggle t) => Array.IndexOf(_toggles, t) >= 0;

    internal bool AnyOtherOn(Toggle except)
    {
        if (_clearing) return true;
        foreach (var t in _toggles) if (t != except && t.IsOn) return true;
        return false;
    }

    internal void Register(Toggle t)
    {
        if (Contains(t)) return;
        _toggles = [.. _toggles, t];
    }

    internal void Unregister(Toggle t)
    {
        int i = Array.IndexOf(_toggles, t);
        if (i < 0) return;
        var next = new Toggle[_toggles.Length - 1];
        Array.Copy(_toggles, 0, next, 0, i);
        Array.Copy(_toggles, i + 1, next, i, next.Length - i);
        _toggles = next;
    }

    /// <summary>Switches the other members off while <paramref name="on"/> is still the change being made.</summary>
    internal void SwitchOthersOff(Toggle on, int version, bool notify)
    {
        foreach (var t in _toggles)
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
        if (AllowSwitchOff || _toggles.Length == 0) return;
        var first = FirstActiveToggle();
        if (first is null)
        {
            _toggles[0].SetIsOnWithoutNotify(true);
            return;
        }
        foreach (var t in _toggles)
            if (t != first && t.IsOn) t.SetIsOnWithoutNotify(false);
    }
}
