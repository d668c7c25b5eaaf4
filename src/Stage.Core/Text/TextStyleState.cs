using Stage.Primitives;

namespace Stage.Text;

/// <summary>The style in effect at a point of a rich text.</summary>
internal readonly record struct TextStyleState(float Size, Color Color, FontStyle Style);
