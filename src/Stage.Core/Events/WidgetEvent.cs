using Stage.Platform;

namespace Stage.Events;

/// <summary>
/// A widget's event without a value (a button's click). Listeners run in the order they were added.
/// The list is copied on write, so a listener may add or remove listeners, its own included, while the event
/// runs: the running call goes on with the listeners it started with. A listener that throws is logged and the
/// others still run.
/// </summary>
public sealed class WidgetEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the last added registration of this listener.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Runs the listeners; with a log, a listener that throws is logged and the others still run.</summary>
    public void Invoke(PlatformLog? log = null)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e) when (log is not null)
            {
                log.Error($"Listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e}");
            }
        }
    }
}
