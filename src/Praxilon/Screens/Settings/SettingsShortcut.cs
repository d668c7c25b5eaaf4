using Stage.Events;
using Stage.Primitives;
using Stage.Tree;

namespace Praxilon.Screens.Settings;

/// <summary>
/// Ctrl+Comma opens the settings dialog, from the root of a screen (the keys come to a screen's root after its
/// focused control, and not while a dialog is open).
/// </summary>
public sealed class SettingsShortcut : Component, IKeyHandler
{
    public void OnKey(KeyEventData eventData)
    {
        if (eventData.Key != Key.Comma || !eventData.Control || eventData.Alt || eventData.IsRepeat) return;
        eventData.Use();
        SettingsDialog.Open(Engine);
    }
}
