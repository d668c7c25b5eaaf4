using System.Collections.Concurrent;

using ContentBuilder.Data;
using ContentBuilder.Scene;

namespace ContentBuilder.Render;

/// <summary>
/// One examination's simulated radiograph, cast once at the screen size and shared by every picture and table drawn
/// from it; a larger size is cast again through the same camera, scaled, when a large picture first asks for it.
/// </summary>
public sealed class Radiograph
{
    private readonly Developed _developed;
    private readonly ConcurrentDictionary<int, Lazy<(XrayImage, Developed)>> _larger = new();

    private Radiograph(ExamScene scene, XrayImage image, Developed developed, SideMarker marker)
    {
        Scene = scene;
        Image = image;
        _developed = developed;
        Marker = marker;
    }

    public ExamScene Scene { get; }

    public XrayImage Image { get; }

    /// <summary>The developed picture, one byte per pixel, dense bright; meaningful inside the field only.</summary>
    public byte[] Gray => _developed.Gray;

    public SideMarker Marker { get; }

    public Camera Camera => Image.Camera;

    public static Radiograph Of(ExamScene s)
    {
        Camera cam = Views.For(s, ViewKind.Radiograph);
        XrayImage image = RayCaster.Cast(s, cam);
        Developed developed = XrayDevelop.Gray(image, AssetPaths.StableHash(s.Row.Code));
        return new Radiograph(s, image, developed, SideMarker.Place(s, image, developed.Gray));
    }

    /// <summary>
    /// The cast and developed picture at <paramref name="scale"/> times the screen size: a ray per pixel of its own,
    /// through the screen camera scaled, developed through the screen picture's window.
    /// </summary>
    public (XrayImage Image, byte[] Gray) At(int scale)
    {
        if (scale == 1)
        {
            return (Image, Gray);
        }

        (XrayImage image, Developed developed) = _larger.GetOrAdd(scale, k => new Lazy<(XrayImage, Developed)>(() =>
        {
            XrayImage large = RayCaster.Cast(Scene, Camera.Scaled(k), k);
            return (large, XrayDevelop.Gray(large, AssetPaths.StableHash(Scene.Row.Code) ^ (uint)k, _developed));
        })).Value;
        return (image, developed.Gray);
    }
}
