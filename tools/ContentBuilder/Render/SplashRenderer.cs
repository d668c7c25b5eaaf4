/*
 * Draws the splash logo as separate transparent bitmaps: a disc, a three-bladed fan and the word.
 * Circle and Fan share a 512-pixel square centred on (256, 256), so they line up when laid over
 * each other, and that size and centre must change in both together. Each method disposes its own
 * canvas and paints but hands the bitmap to the caller, who owns it.
 */
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The three parts of the splash logo, each a PNG with transparency.</summary>
public static class SplashRenderer
{
    private static readonly SKColor Deep = new(0x2E, 0x5E, 0x8C);
    private static readonly SKColor Soft = new(0x9F, 0xC4, 0xE6);

    public static SKBitmap Circle()
    {
        var bmp = new SKBitmap(512, 512, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // The gradient's centre sits up and left of the disc's, which puts the pale spot off
        // centre; Clamp holds the end colour beyond radius 300.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(220, 200), 300, [new SKColor(0xE8, 0xF1, 0xFA), new SKColor(0xC4, 0xDA, 0xEE)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(256, 256, 236, fill);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Deep.WithAlpha(210) };
        c.DrawCircle(256, 256, 236, ring);
        ring.StrokeWidth = 3;
        ring.Color = Soft;
        c.DrawCircle(256, 256, 214, ring);
        return bmp;
    }

    /// <summary>A fan of beam lines from the centre: symmetric, so it looks right at any turn about its centre.</summary>
    public static SKBitmap Fan()
    {
        var bmp = new SKBitmap(512, 512, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var blade = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 3; i++)
        {
            // Centres the 52° blades on -90°, 30° and 150°, where -90° points up; the starts are
            // -116°, 4° and 124°.
            float a0 = i * 120 - 90 - 26;
            using var path = new SKPath();
            path.MoveTo(256, 256);
            path.ArcTo(new SKRect(56, 56, 456, 456), a0, 52, false);
            path.Close();
            blade.Shader = SKShader.CreateRadialGradient(new SKPoint(256, 256), 200, [Deep.WithAlpha(235), Soft.WithAlpha(120)], SKShaderTileMode.Clamp);
            c.DrawPath(path, blade);
        }

        using var hub = new SKPaint { IsAntialias = true, Color = Deep };
        c.DrawCircle(256, 256, 30, hub);
        hub.Color = SKColors.White;
        c.DrawCircle(256, 256, 12, hub);
        return bmp;
    }

    public static SKBitmap Word()
    {
        const string text = "Praxilon";
        using SKFont font = Fonts.Make(120, bold: true);
        float w = font.MeasureText(text);
        // The extra 40 pixels are a 20-pixel margin on each side, matching the x of 20 passed to
        // DrawText; 128 is the baseline.
        var bmp = new SKBitmap((int)Math.Ceiling(w) + 40, 170, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true, Color = Deep };
        c.DrawText(text, 20, 128, SKTextAlign.Left, font, paint);
        return bmp;
    }
}
