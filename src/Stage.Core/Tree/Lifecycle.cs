using Stage.Frame;

namespace Stage.Tree;

/// <summary>Delivers created, enabled, disabled and destroyed calls when activity changes.</summary>
internal static class Lifecycle
{
    /// <summary>Recomputes activity below an object and delivers the calls that the change asks for.</summary>
    public static void Refresh(SceneObject root)
    {
        // snapshot first: callbacks may add, move or remove objects while we walk
        var nodes = ScratchList<SceneObject>.Rent();
        var components = ScratchList<Component>.Rent();
        try
        {
            root.GetDescendants(nodes);
            while (true)
            {
                foreach (var node in nodes)
                {
                    if (!node.IsAlive) continue;
                    bool now = node.ComputeActiveInHierarchy();
                    if (now == node.ActiveInHierarchy) continue;
                    node.SetActiveInHierarchy(now);
                    // a copy of the component list, for the same reason
                    components.Clear();
                    components.AddRange(node.Components);
                    foreach (var c in components) RefreshComponent(c);
                }
                // an object made by a callback under a part of the tree that was not yet active missed its own
                // refresh (it came in inactive): walk again until no object is left in a stale state
                nodes.Clear();
                root.GetDescendants(nodes);
                if (!AnyStale(nodes)) return;
            }
        }
        finally
        {
            ScratchList<Component>.Return(components);
            ScratchList<SceneObject>.Return(nodes);
        }
    }

    private static bool AnyStale(List<SceneObject> nodes)
    {
        foreach (var node in nodes)
            if (node.IsAlive && node.ComputeActiveInHierarchy() != node.ActiveInHierarchy) return true;
        return false;
    }

    public static void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || !c.Object.IsAlive) return;
        var engine = c.Object.Engine;
        if (c.Object.ActiveInHierarchy && engine is not null)
        {
            if (!c.IsRegistered) { c.IsRegistered = true; ComponentRunner.Of(engine).Register(c); }
            if (!c.IsCreated)
            {
                c.IsCreated = true;
                ComponentRunner.Of(engine).Guard(c, "OnCreated", static x => x.OnCreated());
                if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
            }
            bool shouldBeEnabled = c.Enabled && c.Object.ActiveInHierarchy;
            if (shouldBeEnabled && !c.IsEnabledDelivered)
            {
                c.IsEnabledDelivered = true;
                ComponentRunner.Of(engine).Guard(c, "OnEnabled", static x => x.OnEnabled());
                if (!c.IsStarted && !c.IsStartQueued) { c.IsStartQueued = true; ComponentRunner.Of(engine).QueueStart(c); }
            }
            else if (!shouldBeEnabled && c.IsEnabledDelivered)
            {
                Disable(c, engine);
            }
        }
        else if (c.IsEnabledDelivered && engine is not null)
        {
            Disable(c, engine);
        }
    }

    private static void Disable(Component c, Engine engine)
    {
        c.IsEnabledDelivered = false;
        engine.Sequences.StopAll(c);
        ComponentRunner.Of(engine).Guard(c, "OnDisabled", static x => x.OnDisabled());
    }

    public static void ComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Removes an object and its subtree now: disabled, destroyed, detached.</summary>
    public static void RemoveNow(SceneObject root)
    {
        if (!root.IsAlive) return;
        var nodes = new List<SceneObject>();
        root.GetDescendants(nodes);
        var engine = root.Engine;
        // disabled calls first, for the whole subtree, then destroyed calls
        foreach (var node in nodes) node.SetActiveInHierarchy(false);
        foreach (var node in nodes)
            foreach (var c in node.Components.ToArray())
                if (c.IsEnabledDelivered && engine is not null) Disable(c, engine);
        foreach (var node in nodes)
            foreach (var c in node.Components.ToArray())
                DestroyComponentCore(c, engine);
        root.Detach();
        foreach (var node in nodes) node.MarkRemoved();
    }

    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var engine = c.Object?.Engine;
        if (c.IsEnabledDelivered && engine is not null) Disable(c, engine);
        DestroyComponentCore(c, engine);
        c.Object?.RemoveComponentNow(c);
    }

    private static void DestroyComponentCore(Component c, Engine? engine)
    {
        if (c.IsDestroyed) return;
        bool wasCreated = c.IsCreated;
        c.IsDestroyed = true;
        engine?.Sequences.StopAll(c);
        // only a component that was created hears of its removal
        if (wasCreated && engine is not null) ComponentRunner.Of(engine).Guard(c, "OnDestroyed", static x => x.OnDestroyed());
    }
}
