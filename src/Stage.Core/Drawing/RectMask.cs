using Stage.Tree;

namespace Stage.Drawing;

/// <summary>Clips the drawing and the pointer hits of everything below its object to the object's rectangle.</summary>
public sealed class RectMask : Component
{
}
