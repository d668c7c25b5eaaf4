using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// The radiograph picture: the developed projection inside the light field, black outside it as a digital system
/// masks the collimated border, the side marker, and for the blend picture the light field and central ray.
/// </summary>
public static class XrayRenderer
{
    /// <summary>
    /// The picture at <paramref name="scale"/> times the screen size: the projection cast at that size (a ray per
    /// pixel), the field edge, marker, beam and text drawn over it in the screen picture's layout.
    /// </summary>
    public static SKBitmap Render(Radiograph r, bool withBeam, int scale = 1)
    {
        (XrayImage image, byte[] gray) = r.At(scale);
        return Overlay(Film(image, gray), r, withBeam, scale);
    }

    private static SKBitmap Film(XrayImage image, byte[] gray)
    {
        var bmp = new SKBitmap(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        Span<byte> px = bmp.GetPixelSpan();
        for (int i = 0; i < gray.Length; i++)
        {
            bool lit = image.InField[i];
            byte g = gray[i];
            px[i * 4] = lit ? g : (byte)6;
            px[i * 4 + 1] = lit ? g : (byte)7;
            px[i * 4 + 2] = lit ? g : (byte)9;
            px[i * 4 + 3] = 255;
        }

        return bmp;
    }

    private static SKBitmap Overlay(SKBitmap bmp, Radiograph r, bool withBeam, int scale)
    {
        using var c = new SKCanvas(bmp);
        c.Scale(scale);
        using var fieldPath = new SKPath();
        fieldPath.AddPoly(r.Image.Field, true);
        using var edge = new SKPaint { Color = new SKColor(60, 66, 74), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
        c.DrawPath(fieldPath, edge);
        r.Marker.Draw(c);
        if (withBeam)
        {
            using var light = new SKPaint { Color = Palette.Beam.WithAlpha(230), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
            c.DrawPath(fieldPath, light);
            PositionRenderer.Crosshair(c, r.Scene, r.Image.Camera, Palette.Beam);
            Draw.Text(c, "Light field and central ray", 40, 52, 19, Palette.Beam.WithAlpha(235), bold: true);
        }

        Draw.IllustrationMark(c, dark: true);
        return bmp;
    }
}
