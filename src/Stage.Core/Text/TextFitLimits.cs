namespace Stage.Text;

/// <summary>
/// The room a fitted text has besides its width: a height (not a positive finite number means no limit), the most
/// lines (0 or less means no limit) and the least size it may shrink to (0, or not below the size, means it does not
/// shrink).
/// </summary>
public readonly record struct TextFitLimits(float Height, int MaxLines = 0, float MinSize = 0f);
