using Stage.Frame;

namespace Stage.Drawing;

/// <summary>
/// How the engine draws what the scenes describe, shared through the engine's services: the theme (the scene
/// renderer recolours every graphic for the dark one while it records, see <see cref="Palette"/>) and the text scale
/// (every text widget lays its text out at its font size times the scale). Both take effect at the next frame; an
/// engine without one draws light at 100 %.
/// </summary>
public sealed class Appearance
{
    /// <summary>The least and the most text scale an appearance takes.</summary>
    public const float MinTextScale = 0.5f, MaxTextScale = 3f;

    private float _textScale = 1f;

    public Theme Theme { get; set; } = Theme.Light;

    /// <summary>Multiplies every text's font size (also inside size tags); kept between <see cref="MinTextScale"/> and <see cref="MaxTextScale"/>.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : 1f;
    }

    /// <summary>The engine's appearance, made on first use.</summary>
    public static Appearance Of(Engine engine)
    {
        if (engine.Services.Get<Appearance>() is { } existing) return existing;
        var appearance = new Appearance();
        engine.Services.Set(appearance);
        return appearance;
    }

    /// <summary>The engine's text scale, 1 when it has no appearance (or no engine).</summary>
    public static float TextScaleOf(Engine? engine) => engine?.Services.Get<Appearance>()?.TextScale ?? 1f;
}
