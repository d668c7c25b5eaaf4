/*
 * Selects the direction and framing of the camera Views.For builds.
 */
namespace ContentBuilder.Render;

public enum ViewKind
{
    Front,
    Side,
    Perspective,
    Beam,
    Radiograph,
}
