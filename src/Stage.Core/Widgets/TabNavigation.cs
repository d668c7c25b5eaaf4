using Stage.Events;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Put on a screen's root object in scene data: Tab and Shift+Tab then move the focus through the screen's controls
/// in tree order (see <see cref="EventSystem.MoveFocus"/>), and the focused control shows its focus ring.
/// </summary>
public sealed class TabNavigation : Component, ITabScope
{
}
