using Stage.Drawing;

namespace Praxilon.Components;

/// <summary>
/// One layer of a picture in the picture viewer: the texture the screen below shows (borrowed: that screen owns it and
/// the viewer never releases it), the asset path of its large copy and the alpha it is drawn with.
/// </summary>
public sealed record ViewerLayer(Texture Small, string LargePath, float Alpha = 1f);

/// <summary>
/// One picture the viewer steps through: its caption, the picture itself and the layers that the viewer's switches
/// show over it (the arrows, the labels, the blend), each only where the picture has one.
/// </summary>
public sealed record ViewerPicture(string Caption, ViewerLayer Picture)
{
    public ViewerLayer? Arrows { get; init; }
    public ViewerLayer? Labels { get; init; }
    public ViewerLayer? Blend { get; init; }
}

/// <summary>
/// What a screen asks the viewer to show: its pictures in the order Left and Right step through them, the one to open
/// on, and how the switches of the layers start (as the screen showed its overlays).
/// </summary>
public sealed record ViewerRequest(IReadOnlyList<ViewerPicture> Pictures, int Start)
{
    public bool Arrows { get; init; }
    public bool Labels { get; init; }
    public bool Blend { get; init; }
}
