namespace Stage.Events;

/// <summary>
/// On a scene's root object, lets Tab and Shift+Tab move the focus among the scene's objects. A scene without one
/// leaves Tab to its own code (a form that cycles its fields itself); an open modal always cycles its own objects.
/// </summary>
public interface ITabScope
{
}
