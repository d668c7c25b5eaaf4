using Stage.Tree;

namespace Stage.Events;

public sealed partial class EventSystem
{
    private sealed class ModalEntry(SceneObject root, bool passOutsideClicks, SceneObject? previous, bool wantsFocus)
    {
        public SceneObject Root { get; } = root;
        public bool PassOutsideClicks { get; } = passOutsideClicks;
        public SceneObject? Previous { get; } = previous;
        public bool WantsFocus { get; set; } = wantsFocus;
    }

    private readonly List<ModalEntry> _modals = new();

    /// <summary>
    /// Opens a modal: while its root is live and active, every key goes to it (the focus stays inside it, Escape
    /// reaches its root's <see cref="ICancelHandler"/>) and nothing behind it hears one; the pointer reaches only what
    /// lies inside it, unless <paramref name="passOutsideClicks"/> lets presses elsewhere through (a drop-down that the
    /// other controls close). Opened from the keyboard, it takes the focus at the next events phase; closed, it gives
    /// the focus back to what had it before. Modals stack: the last one opened is the one on top.
    /// </summary>
    public void PushModal(SceneObject root, bool passOutsideClicks = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        RemoveEntry(root);
        _modals.Add(new ModalEntry(root, passOutsideClicks, Selected, FocusVisible));
    }

    /// <summary>Closes a modal; the focus goes back to where it was before, when the modal held it.</summary>
    public void RemoveModal(SceneObject root)
    {
        var entry = RemoveEntry(root);
        if (entry is null) return;
        if (Selected is not null && Selected.IsAlive && !IsSelfOrAncestor(root, Selected)) return;
        var previous = entry.Previous;
        SetSelected(previous is { IsAlive: true, ActiveInHierarchy: true } ? previous : null);
    }

    /// <summary>The root of the open modal on top, or null.</summary>
    public SceneObject? TopModal => TopEntry()?.Root;

    private ModalEntry? RemoveEntry(SceneObject root)
    {
        for (int i = _modals.Count - 1; i >= 0; i--)
        {
            if (_modals[i].Root != root) continue;
            var entry = _modals[i];
            _modals.RemoveAt(i);
            return entry;
        }
        return null;
    }

    private ModalEntry? TopEntry()
    {
        for (int i = _modals.Count - 1; i >= 0; i--)
        {
            var root = _modals[i].Root;
            if (root.IsAlive && root.ActiveInHierarchy && IsDeliverable(root)) return _modals[i];
            // a root that went without closing (its scene unloaded) closes now
            if (!root.IsAlive || root.Scene is not { IsLoaded: true, IsUnloading: false }) _modals.RemoveAt(i);
        }
        return null;
    }

    /// <summary>A press that a modal takes: outside its root, where the pointer does not reach.</summary>
    private bool IsOutsideModal(SceneObject? hit) =>
        TopEntry() is { PassOutsideClicks: false } entry && !IsSelfOrAncestor(entry.Root, hit);

    /// <summary>A modal opened from the keyboard focuses its current choice, else its first object.</summary>
    private void FocusOpenedModal()
    {
        if (TopEntry() is not { WantsFocus: true } entry) return;
        entry.WantsFocus = false;
        if (Selected is not null && IsSelfOrAncestor(entry.Root, Selected)) return;
        _order.Clear();
        _order.Add(entry.Root);
        int i = _order.FirstChoice();
        if (i < 0) return;
        SetSelected(_order[i]);
        _order.FocusableAt(i).Reveal();
    }
}
