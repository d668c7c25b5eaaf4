using Stage.Scenes;

namespace Stage.Drawing;

/// <summary>
/// How an <see cref="Image"/> is drawn beyond its colour. The one material the platform knows is
/// <see cref="Blur"/>: the image blurs what has been drawn behind it inside its bounds, then tints it with its colour.
/// </summary>
public sealed class Material : IStageAsset
{
    public const string BlurName = "Blur";

    public Material(string name, bool isBlur = false, float blurRadius = 12f)
    {
        Name = name;
        IsBlur = isBlur;
        BlurRadius = blurRadius;
    }

    public string Name { get; }

    public bool IsBlur { get; }

    /// <summary>Blur radius in view pixels (recorded as <see cref="DrawCommand.Thickness"/> of the blur command).</summary>
    public float BlurRadius { get; }

    /// <summary>The shared blur material; scene data names it "Blur".</summary>
    public static Material Blur { get; } = new(BlurName, isBlur: true);

    /// <summary>The shared material of this name, or null when the platform has none by that name.</summary>
    public static Material? Find(string? name) => name == BlurName ? Blur : null;

    public override string ToString() => Name;
}
