using Stage.Primitives;

namespace Stage.Text;

/// <summary>What text layout needs to know of a text widget's style.</summary>
public readonly record struct TextSettings(
    float Size,
    Color Color,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1f,
    bool RichText = true,
    FontStyle Style = FontStyle.Normal);
