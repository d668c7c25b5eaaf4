using ContentBuilder.Data;
using ContentBuilder.Geometry;
using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// The radiograph: every solid adds its projected thickness, bones most, air takes some away, then the picture is
/// softened and given a little grain, so it reads like an X-ray without pretending to be one.
/// </summary>
public static class XrayRenderer
{
    private static readonly byte[] Tone = BuildTone();
    private static readonly byte[] Identity = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public static SKBitmap Render(ExamScene s, bool withBeam)
    {
        Camera cam = Views.For(s, ViewKind.Radiograph);
        SKPoint[] field = s.FieldCorners().Select(cam.Map).ToArray();
        using var fieldPath = new SKPath();
        fieldPath.AddPoly(field, true);

        using var density = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var c = new SKCanvas(density))
        {
            c.Clear(SKColors.Black);
            c.ClipPath(fieldPath, antialias: true);
            using var floor = new SKPaint { Color = new SKColor(16, 16, 16) };
            c.DrawRect(0, 0, Views.Width, Views.Height, floor);
            foreach (Solid solid in s.Body.Solids.Where(x => x.Tissue == Tissue.Skin))
            {
                Thickness(c, Projected.Of(solid, cam), 0.13f, soft: true);
            }

            foreach (Solid solid in s.Body.Solids.Where(x => x.Tissue == Tissue.Organ))
            {
                Thickness(c, Projected.Of(solid, cam), (float)(0.16 * solid.Density), soft: true);
            }

            foreach (Solid solid in s.Body.Solids.Where(x => x.Tissue == Tissue.Air))
            {
                Air(c, Projected.Of(solid, cam), (float)solid.Density);
            }

            foreach (Solid solid in s.Body.Solids.Where(x => x.Tissue == Tissue.Bone))
            {
                Bone(c, Projected.Of(solid, cam), solid.Look, (float)solid.Density);
            }
        }

        var bmp = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(6, 7, 9));
            using var blur = SKImageFilter.CreateBlur(1.3f, 1.3f);
            using var tone = SKColorFilter.CreateTable(Identity, Tone, Tone, Tone);
            using var paint = new SKPaint { ImageFilter = blur, ColorFilter = tone };
            c.Save();
            c.ClipPath(fieldPath, antialias: true);
            using (SKImage img = SKImage.FromBitmap(density))
            {
                c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
            }
            c.Restore();
        }

        Grain(bmp, AssetPaths.StableHash(s.Row.Code));
        using (var c = new SKCanvas(bmp))
        {
            using var edge = new SKPaint { Color = new SKColor(60, 66, 74), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
            c.DrawPath(fieldPath, edge);
            if (withBeam)
            {
                using var light = new SKPaint { Color = Palette.Beam.WithAlpha(230), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
                c.DrawPath(fieldPath, light);
                PositionRenderer.Crosshair(c, s, cam, Palette.Beam);
                Draw.Text(c, "Light field and central ray", 40, 52, 19, Palette.Beam.WithAlpha(235), bold: true);
            }

            Draw.IllustrationMark(c, dark: true);
        }

        return bmp;
    }

    private static void Thickness(SKCanvas c, Projected p, float peak, bool soft)
    {
        SKColor[] colours = soft
            ? [White(peak), White(peak * 0.85f), White(peak * 0.45f), White(0)]
            : [White(peak), White(peak), White(0)];
        float[] stops = soft ? [0f, 0.45f, 0.8f, 1f] : [0f, 0.9f, 1f];
        Fill(c, p, colours, stops, SKBlendMode.Plus);
    }

    private static void Air(SKCanvas c, Projected p, float strength)
    {
        byte k = (byte)(255 * (1 - 0.5f * Math.Clamp(strength, 0, 1.6f)));
        SKColor deep = new(k, k, k);
        Fill(c, p, [deep, deep, SKColors.White], [0f, 0.55f, 1f], SKBlendMode.Multiply);
    }

    private static void Bone(SKCanvas c, Projected p, BoneLook look, float density)
    {
        float k = 0.5f * density;
        switch (look)
        {
            case BoneLook.Cortical when p.IsCapsule && (p.C1 - p.C0).Length > 1:
                FillAcross(c, p, [White(0.05f * k), White(0.95f * k), White(0.62f * k), White(0.5f * k), White(0.62f * k), White(0.95f * k), White(0.05f * k)],
                    [0f, 0.1f, 0.3f, 0.5f, 0.7f, 0.9f, 1f]);
                break;
            case BoneLook.Shell:
                Fill(c, p, [White(0.12f * k), White(0.2f * k), White(0.9f * k), White(0.5f * k), White(0)], [0f, 0.7f, 0.9f, 0.97f, 1f], SKBlendMode.Plus);
                break;
            default:
                Fill(c, p, [White(0.72f * k), White(0.78f * k), White(0.95f * k), White(0.1f * k)], [0f, 0.7f, 0.9f, 1f], SKBlendMode.Plus);
                break;
        }
    }

    /// <summary>A gradient from the middle of the solid (stop 0) to its outline (stop 1).</summary>
    private static void Fill(SKCanvas c, Projected p, SKColor[] colours, float[] stops, SKBlendMode mode)
    {
        if (p.IsCapsule && (p.C1 - p.C0).Length > 1)
        {
            // across a capsule: mirror the stops so the middle line is stop 0
            int n = colours.Length;
            var cs = new SKColor[n * 2 - 1];
            var ss = new float[n * 2 - 1];
            for (int i = 0; i < n; i++)
            {
                cs[n - 1 - i] = colours[i];
                cs[n - 1 + i] = colours[i];
                ss[n - 1 - i] = 0.5f - stops[i] / 2;
                ss[n - 1 + i] = 0.5f + stops[i] / 2;
            }

            FillAcross(c, p, cs, ss, mode);
            return;
        }

        using SKPath path = p.Path();
        float r = p.IsCapsule ? Math.Max(p.R0, p.R1) : 1;
        SKShader shader;
        if (p.IsCapsule)
        {
            SKPoint ctr = p.R0 >= p.R1 ? p.C0 : p.C1;
            shader = SKShader.CreateRadialGradient(ctr, Math.Max(r, 0.5f), colours, stops, SKShaderTileMode.Clamp);
        }
        else
        {
            // a unit circle stretched to the ellipse keeps the gradient following the outline
            var m = SKMatrix.CreateScale(Math.Max(p.A, 0.5f), Math.Max(p.B, 0.5f))
                .PostConcat(SKMatrix.CreateRotationDegrees(p.AngleDeg))
                .PostConcat(SKMatrix.CreateTranslation(p.C0.X, p.C0.Y));
            shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1, colours, stops, SKShaderTileMode.Clamp, m);
        }

        using (shader)
        using (var paint = new SKPaint { Shader = shader, BlendMode = mode, IsAntialias = true })
        {
            c.DrawPath(path, paint);
        }
    }

    private static void FillAcross(SKCanvas c, Projected p, SKColor[] colours, float[] stops, SKBlendMode mode = SKBlendMode.Plus)
    {
        using SKPath path = p.Path();
        SKPoint n = p.AcrossTowardLight();
        SKPoint m = p.Centre;
        float hw = p.HalfWidth;
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(m.X + n.X * hw, m.Y + n.Y * hw), new SKPoint(m.X - n.X * hw, m.Y - n.Y * hw), colours, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, BlendMode = mode, IsAntialias = true };
        c.DrawPath(path, paint);
    }

    private static SKColor White(float a) => new(255, 255, 255, (byte)Math.Clamp(a * 255, 0, 255));

    private static byte[] BuildTone()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            double x = i / 255.0;
            double y = (1 - Math.Exp(-2.4 * x)) / (1 - Math.Exp(-2.4));
            t[i] = (byte)Math.Clamp(Math.Round(y * 238 + 4), 0, 255);
        }

        return t;
    }

    private static void Grain(SKBitmap bmp, uint seed)
    {
        Span<byte> px = bmp.GetPixelSpan();
        uint state = seed | 1;
        for (int i = 0; i < px.Length; i += 4)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int n = (int)(state % 9) - 4;
            for (int k = 0; k < 3; k++)
            {
                px[i + k] = (byte)Math.Clamp(px[i + k] + n, 0, 255);
            }
        }
    }
}
