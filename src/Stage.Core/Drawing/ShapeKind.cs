namespace Stage.Drawing;

/// <summary>Simple vector icons that widgets can draw without a picture file.</summary>
public enum ShapeKind
{
    None,
    Circle,
    Ring,
    Check,
    ChevronLeft,
    ChevronRight,
    ChevronDown,
    ChevronUp,
    Close,
    Plus,
    Search,
    Hand,
}
