namespace Stage.Drawing;

/// <summary>
/// A component that draws over its object's children, after them (a focus ring around a control and its content).
/// The scene renderer calls it for active, enabled components, inside the clip the object itself is drawn in.
/// </summary>
public interface IDrawsOverChildren
{
    void PopulateOverChildren(DrawList list);
}
