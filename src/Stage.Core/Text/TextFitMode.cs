namespace Stage.Text;

/// <summary>What a text widget does with a text that does not fit its rectangle.</summary>
public enum TextFitMode
{
    /// <summary>The text runs on below (or, unwrapped, beside) its rectangle.</summary>
    Overflow,

    /// <summary>
    /// Wrapped up to the most lines allowed, then shrunk down to the least size allowed, then cut with an ellipsis
    /// (see <see cref="TextFitting"/>).
    /// </summary>
    Fit,
}
