namespace Stage.Widgets;

/// <summary>How a <see cref="Canvas"/> meets a view of another shape than its reference resolution.</summary>
public enum CanvasFitMode
{
    /// <summary>The reference resolution scaled to fit and centred: bars on the longer side.</summary>
    Letterbox,

    /// <summary>
    /// Keeps the reference width and takes the view's whole height: a taller view gets a taller canvas, a wider one
    /// a centred column (narrower than the reference only where the smallest text would otherwise be too small).
    /// </summary>
    Column,

    /// <summary>Takes the whole view: the side the reference leaves room on grows, and so the canvas is never barred.</summary>
    Expand,
}
