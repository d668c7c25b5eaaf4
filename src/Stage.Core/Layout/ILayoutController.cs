namespace Stage.Layout;

/// <summary>
/// A component that places rectangles in the layout pass (a canvas fitted to the view, a stack of children).
/// The pass calls it parents first, so what it places is final when its children's controllers run.
/// </summary>
public interface ILayoutController
{
    void ApplyLayout();
}
