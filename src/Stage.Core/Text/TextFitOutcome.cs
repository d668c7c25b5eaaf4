namespace Stage.Text;

/// <summary>How a text was fitted: the size it was laid out at, and whether it was cut short with an ellipsis.</summary>
public readonly record struct TextFitOutcome(float Size, bool Cut);
