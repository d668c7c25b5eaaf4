using Stage.Platform;

namespace Stage.Events;

/// <summary>
/// A widget's event with a value (a toggle's new state, a slider's new value). Listeners run in the order they
/// were added; the list is copied on write, as for <see cref="WidgetEvent"/>.
/// </summary>
public sealed class WidgetEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the last added registration of this listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Runs the listeners; with a log, a listener that throws is logged and the others still run.</summary>
    public void Invoke(T value, PlatformLog? log = null) => Invoke(value, null, log);

    /// <summary>Runs the listeners; stops early when <paramref name="stillCurrent"/> says a newer change has been announced.</summary>
    internal void Invoke(T value, Func<bool>? stillCurrent, PlatformLog? log)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            if (stillCurrent is not null && !stillCurrent()) return;
            try
            {
                listener(value);
            }
            catch (Exception e) when (log is not null)
            {
                log.Error($"Listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e}");
            }
        }
    }
}
