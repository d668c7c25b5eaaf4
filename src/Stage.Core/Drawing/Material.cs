using Stage.Scenes;

namespace Stage.Drawing;

/// <summary>
/// How an <see cref="Image"/> is drawn beyond its colour. The platform knows two blurs: with <see cref="Blur"/> the
/// image blurs what has been drawn behind it inside its bounds, then lays the blurred copy over it tinted with its
/// colour, alpha included; <see cref="OpaqueBlur"/> lays the copy over whole (see <see cref="Opaque"/>).
/// </summary>
public sealed class Material : IStageAsset
{
    public const string BlurName = "Blur";
    public const string OpaqueBlurName = "OpaqueBlur";

    public Material(string name, bool isBlur = false, float blurRadius = 12f, bool opaque = false)
    {
        Name = name;
        IsBlur = isBlur;
        BlurRadius = blurRadius;
        Opaque = opaque;
    }

    public string Name { get; }

    public bool IsBlur { get; }

    /// <summary>Blur radius in view pixels (recorded as <see cref="DrawCommand.Thickness"/> of the blur command).</summary>
    public float BlurRadius { get; }

    /// <summary>
    /// The blurred copy covers what lies behind it whole, tinted by the colour's red, green and blue only. The colour's
    /// alpha then belongs to the plain look the image has without a material: a nearly clear layer that a screen
    /// switches to blurring by giving it this material. A blur laid over by that alpha would hide nothing.
    /// </summary>
    public bool Opaque { get; }

    /// <summary>The shared blur material; scene data names it "Blur".</summary>
    public static Material Blur { get; } = new(BlurName, isBlur: true);

    /// <summary>
    /// The shared blur that covers whole, and reaches further than <see cref="Blur"/> so that text under it cannot be
    /// read; scene data names it "OpaqueBlur".
    /// </summary>
    public static Material OpaqueBlur { get; } = new(OpaqueBlurName, isBlur: true, blurRadius: 18f, opaque: true);

    /// <summary>The shared material of this name, or null when the platform has none by that name.</summary>
    public static Material? Find(string? name) => name switch
    {
        BlurName => Blur,
        OpaqueBlurName => OpaqueBlur,
        _ => null,
    };

    public override string ToString() => Name;
}
