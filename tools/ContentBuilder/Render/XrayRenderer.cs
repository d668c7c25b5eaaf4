using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// The radiograph picture: the developed projection inside the light field, black outside it as a digital system
/// masks the collimated border, the side marker, and for the blend picture the light field and central ray.
/// </summary>
public static class XrayRenderer
{
    public static SKBitmap Render(Radiograph r, bool withBeam)
    {
        var bmp = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        Span<byte> px = bmp.GetPixelSpan();
        for (int i = 0; i < r.Gray.Length; i++)
        {
            bool lit = r.Image.InField[i];
            byte g = r.Gray[i];
            px[i * 4] = lit ? g : (byte)6;
            px[i * 4 + 1] = lit ? g : (byte)7;
            px[i * 4 + 2] = lit ? g : (byte)9;
            px[i * 4 + 3] = 255;
        }

        using var c = new SKCanvas(bmp);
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
