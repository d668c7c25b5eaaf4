using Stage.Primitives;

namespace Stage.Text;

/// <summary>
/// What text layout needs to know of a text widget's style. <see cref="TagScale"/> multiplies the sizes that
/// size tags give, so a text drawn larger as a whole keeps its tagged parts in proportion.
/// </summary>
public readonly record struct TextSettings(
    float Size,
    Color Color,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1f,
    bool RichText = true,
    FontStyle Style = FontStyle.Normal,
    float TagScale = 1f);
