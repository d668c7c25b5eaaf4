using Stage.Events;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Tests.Widgets;

/// <summary>
/// Writes the pointer events it hears, with the object it sits on, into a shared journal. Only the event system tests
/// place recorders and read the journal: tests of other classes run at the same time, so no other class may.
/// </summary>
internal abstract class RecorderBase : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>Runs inside a handler, after the event is written.</summary>
    [NotSceneData] public Action<string, PointerEventData>? OnEvent { get; set; }

    [NotSceneData] public PointerEventData? Last { get; private set; }

    /// <summary>Copies of the data's positions at each event, since the event system reuses its data.</summary>
    [NotSceneData] public List<(string Kind, System.Numerics.Vector2 Press, System.Numerics.Vector2 Position, SceneObject? Pressed, SceneObject? Current, float Scroll)> Seen { get; } = new();

    protected void Write(string kind, PointerEventData d)
    {
        Journal.Add($"{kind} {Name}");
        Last = d;
        Seen.Add((kind, d.PressPosition, d.Position, d.PressedObject, d.CurrentObject, d.ScrollDelta));
        OnEvent?.Invoke(kind, d);
    }
}

/// <summary>Hears presses, releases and taps.</summary>
internal sealed class ClickRecorder : RecorderBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData d) => Write("down", d);
    public void OnPointerUp(PointerEventData d) => Write("up", d);
    public void OnPointerClick(PointerEventData d) => Write("click", d);
}

/// <summary>Hears drags and the wheel.</summary>
internal sealed class DragRecorder : RecorderBase, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnBeginDrag(PointerEventData d) => Write("begin", d);
    public void OnDrag(PointerEventData d) => Write("drag", d);
    public void OnEndDrag(PointerEventData d) => Write("end", d);
    public void OnScroll(PointerEventData d) => Write("scroll", d);
}

/// <summary>On a root object it stands for a screen: writes every key press it hears and uses it.</summary>
internal sealed class KeyRecorder : Component, IKeyHandler
{
    [NotSceneData] public List<string> Heard { get; } = new();

    public void OnKey(KeyEventData d)
    {
        Heard.Add(d.IsRepeat ? d.Key + " again" : d.Key.ToString());
        d.Use();
    }
}
