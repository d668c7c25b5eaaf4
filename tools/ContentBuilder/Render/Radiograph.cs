using ContentBuilder.Data;
using ContentBuilder.Scene;

namespace ContentBuilder.Render;

/// <summary>One examination's simulated radiograph, cast once and shared by every picture and table drawn from it.</summary>
public sealed class Radiograph
{
    private Radiograph(ExamScene scene, XrayImage image, byte[] gray, SideMarker marker)
    {
        Scene = scene;
        Image = image;
        Gray = gray;
        Marker = marker;
    }

    public ExamScene Scene { get; }

    public XrayImage Image { get; }

    /// <summary>The developed picture, one byte per pixel, dense bright; meaningful inside the field only.</summary>
    public byte[] Gray { get; }

    public SideMarker Marker { get; }

    public Camera Camera => Image.Camera;

    public static Radiograph Of(ExamScene s)
    {
        Camera cam = Views.For(s, ViewKind.Radiograph);
        XrayImage image = RayCaster.Cast(s, cam);
        byte[] gray = XrayDevelop.Gray(image, AssetPaths.StableHash(s.Row.Code));
        return new Radiograph(s, image, gray, SideMarker.Place(s, image, gray));
    }
}
