using Stage.Events;
using Stage.Primitives;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// A key that clicks a button, wired in scene data: on a scene's root object it stands for the screen (Escape on a
/// screen whose back button it names), so the key runs exactly what the button runs. Shortcuts with Control or Alt
/// held do not count, and a button that cannot be clicked leaves the key to others.
/// </summary>
public sealed class KeyShortcut : Component, IKeyHandler
{
    public Key Key { get; set; }

    public Button? Button { get; set; }

    public void OnKey(KeyEventData eventData)
    {
        if (eventData.Key != Key || eventData.HasCommandModifier || Button is not { IsLive: true, IsInteractable: true } button) return;
        eventData.Use();
        button.Click();
    }
}
