using Stage.Input;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Events;

public sealed partial class EventSystem
{
    private readonly FocusOrder _order = new();
    private KeyEventData? _keyData;

    /// <summary>
    /// The focus was last moved from the keyboard, so the focused object shows its focus ring; a press of the pointer
    /// hides it again until the next Tab.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>
    /// Moves the focus to the next (direction 1) or previous (−1) object that can take it, in tree order, round the
    /// ends: inside the open modal, else in the topmost scene. With nothing focused, Tab starts at the scene's tab
    /// start (or its first object) and Shift+Tab at the one before it. The focus ring shows from then on.
    /// </summary>
    public void MoveFocus(int direction)
    {
        FillOrder(TopModal);
        int i = _order.Step(Selected, direction >= 0 ? 1 : -1);
        if (i < 0) return;
        FocusVisible = true;
        SetSelected(_order[i]);
        _order.FocusableAt(i).Reveal();
    }

    private void FillOrder(SceneObject? modal)
    {
        _order.Clear();
        if (modal is not null)
        {
            _order.Add(modal);
            return;
        }
        if (TopScene() is not { } scene) return;
        var roots = scene.Roots;
        for (int r = 0; r < roots.Count; r++) _order.Add(roots[r]);
    }

    /// <summary>The scene drawn last that is loaded and staying: its objects are the screen the keys are for.</summary>
    private Scene? TopScene()
    {
        var scenes = _engine.Scenes.Loaded;
        for (int s = scenes.Count - 1; s >= 0; s--)
            if (scenes[s] is { IsLoaded: true, IsUnloading: false } scene) return scene;
        return null;
    }

    private static bool TabsIn(Scene? scene)
    {
        if (scene is null) return false;
        var roots = scene.Roots;
        for (int r = 0; r < roots.Count; r++)
            if (roots[r].ActiveInHierarchy && HasHandler<ITabScope>(roots[r])) return true;
        return false;
    }

    private void RouteKeys(InputState input)
    {
        var presses = input.KeyPresses;
        if (presses.Count == 0) return;
        _keyData ??= new KeyEventData(this);
        for (int i = 0; i < presses.Count; i++)
        {
            if (InputState.IsModifier(presses[i])) continue;
            _keyData.Reset(presses[i], input);
            RouteKey(_keyData);
        }
    }

    /// <summary>
    /// One press: the focused object and its ancestors hear it first (below the scene's root, or up to the open
    /// modal's root); then Tab moves the focus (in a modal, or in a scene whose root has an <see cref="ITabScope"/>),
    /// Enter and Space press the focused object, and in a modal Escape cancels it and the arrows move the focus;
    /// last, with no modal open, the topmost scene's root objects hear it.
    /// </summary>
    private void RouteKey(KeyEventData data)
    {
        var modal = TopModal;
        var top = TopScene();
        var focus = Selected;
        if (focus is not null && (!focus.ActiveInHierarchy || !IsDeliverable(focus) || focus.Scene != top
            || (modal is not null && !IsSelfOrAncestor(modal, focus)))) focus = null;

        if (modal is not null)
        {
            for (var o = focus ?? modal; o is not null; o = o.Parent)
            {
                if (DeliverKey<IKeyHandler>(o, data, static (h, d) => h.OnKey(d))) return;
                if (o == modal) break;
            }
        }
        else
        {
            // the scene's roots are the screen, which hears the key after the defaults
            for (var o = focus; o is not null && o.Parent is not null; o = o.Parent)
                if (DeliverKey<IKeyHandler>(o, data, static (h, d) => h.OnKey(d))) return;
        }

        if (Default(data, modal, focus) || modal is not null || top is null) return;
        var roots = top.Roots;
        for (int r = 0; r < roots.Count && !data.Used; r++)
        {
            if (roots[r].ActiveInHierarchy) DeliverKey<IKeyHandler>(roots[r], data, static (h, d) => h.OnKey(d));
        }
    }

    private bool Default(KeyEventData data, SceneObject? modal, SceneObject? focus)
    {
        if (data.HasCommandModifier) return false;
        switch (data.Key)
        {
            case Key.Tab when modal is not null || TabsIn(TopScene()):
                MoveFocus(data.Shift ? -1 : 1);
                return true;
            case Key.Enter or Key.Space when focus is not null && HasHandler<ISubmitHandler>(focus):
                DeliverKey<ISubmitHandler>(focus, data, static (h, d) => h.OnSubmit(d));
                return true;
            case Key.Escape when modal is not null:
                DeliverKey<ICancelHandler>(modal, data, static (h, d) => h.OnCancel(d));
                return true;
            case Key.Up or Key.Left when modal is not null:
                MoveFocus(-1);
                return true;
            case Key.Down or Key.Right when modal is not null:
                MoveFocus(1);
                return true;
        }
        return false;
    }

    /// <summary>Calls every live, enabled handler of a kind on one object; true when one of them used the press.</summary>
    private bool DeliverKey<T>(SceneObject target, KeyEventData data, Action<T, KeyEventData> call) where T : class
    {
        if (!IsDeliverable(target)) return data.Used;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count && !data.Used; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled || !IsDeliverable(target)) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"{c.GetType().Name}.{typeof(T).Name} on {target.Path} failed: {e}");
            }
        }
        return data.Used;
    }
}
