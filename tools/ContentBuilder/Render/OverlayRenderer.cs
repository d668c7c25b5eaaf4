/*
 * Draws two overlays on transparent bitmaps of the common picture size, to be laid over finished
 * pictures. Arrow starts from CentringPoint, which maps the beam's skin entry through the front
 * camera, and builds the arrow backwards from that tip, with a caption at its tail. Labels does no
 * placing of its own: it paints the boxes, lines and dots at the coordinates it is given.
 * Positions stay in unscaled picture pixels, and scale goes only to Views.NewPicture. The caller
 * receives the bitmap and has to dispose of it.
 */
using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The two transparent overlays: the arrow over the front view, the labels over the radiograph.</summary>
public static class OverlayRenderer
{
    /// <summary>Where the central ray enters the skin, on the front view: the arrow's tip.</summary>
    public static SKPoint CentringPoint(ExamScene s) => Views.For(s, ViewKind.Front).Map(s.Entry);

    public static SKBitmap Arrow(ExamScene s, int scale = 1)
    {
        (SKBitmap bmp, SKCanvas canvas) = Views.NewPicture(scale);
        using SKCanvas c = canvas;
        c.Clear(SKColors.Transparent);
        SKPoint tip = CentringPoint(s);
        // A tip beyond 45% of the width gets an arrow from the upper left, any other tip one from
        // the upper right. The direction is close to unit length, so the tail lies about 111
        // pixels to the side of the tip and 100 above it.
        bool fromLeft = tip.X > Views.Width * 0.45f;
        var dir = new SKPoint(fromLeft ? 0.74f : -0.74f, 0.67f);
        float len = 150;
        var tail = new SKPoint(tip.X - dir.X * len, tip.Y - dir.Y * len);
        SKPoint end = tip;

        using var shaft = new SKPath();
        // The normal to the arrow's direction. Offsets go to both sides of the axis, so w = 7
        // gives a shaft 14 pixels wide and hw = 20 a head 40 wide at its base.
        var n = new SKPoint(-dir.Y, dir.X);
        float w = 7, hw = 20, hl = 38;
        var neck = new SKPoint(end.X - dir.X * hl, end.Y - dir.Y * hl);
        shaft.MoveTo(tail.X + n.X * w, tail.Y + n.Y * w);
        shaft.LineTo(neck.X + n.X * w, neck.Y + n.Y * w);
        shaft.LineTo(neck.X + n.X * hw, neck.Y + n.Y * hw);
        shaft.LineTo(end);
        shaft.LineTo(neck.X - n.X * hw, neck.Y - n.Y * hw);
        shaft.LineTo(neck.X - n.X * w, neck.Y - n.Y * w);
        shaft.LineTo(tail.X - n.X * w, tail.Y - n.Y * w);
        shaft.Close();
        using var halo = new SKPaint { Color = SKColors.White.WithAlpha(235), Style = SKPaintStyle.Stroke, StrokeWidth = 6, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = Palette.Arrow, IsAntialias = true };
        // The halo goes first: the fill then covers the inner half of its 6 pixel stroke and
        // leaves a 3 pixel white rim.
        c.DrawPath(shaft, halo);
        c.DrawPath(shaft, fill);

        const string text = "Centring point";
        // The measured width sets the right-hand limit below. Math.Clamp throws when its limits
        // cross, so the text must stay at least 24 pixels narrower than the picture.
        float tw = Draw.Measure(text, 20, true);
        // below the picture's title and note lines, which the overlay lies over
        float tx = Math.Clamp(tail.X - tw / 2, 12, Views.Width - tw - 12), ty = Math.Clamp(tail.Y - 16, 104, Views.Height - 20);
        using var back = new SKPaint { Color = SKColors.White.WithAlpha(225), IsAntialias = true };
        c.DrawRoundRect(new SKRect(tx - 10, ty - 22, tx + tw + 10, ty + 8), 9, 9, back);
        Draw.Text(c, text, tx, ty, 20, Palette.Arrow, bold: true);
        return bmp;
    }

    /// <summary>The labels over the radiograph, where <see cref="LabelLayout"/> put them: box, leader line and dot.</summary>
    public static SKBitmap Labels(IReadOnlyList<PlacedLabel> labels, int scale = 1)
    {
        (SKBitmap bmp, SKCanvas canvas) = Views.NewPicture(scale);
        using SKCanvas c = canvas;
        c.Clear(SKColors.Transparent);
        using var halo = new SKPaint { Color = new SKColor(0, 0, 0, 150), StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var lead = new SKPaint { Color = Palette.LabelLine, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var dot = new SKPaint { Color = Palette.LabelLine, IsAntialias = true };
        using var back = new SKPaint { Color = Palette.LabelBack, IsAntialias = true };
        // Lines and dots for all labels come before any box, so a leader that crosses another
        // label's box runs beneath it and not over its text.
        foreach (PlacedLabel label in labels)
        {
            c.DrawLine(label.From, label.To, halo);
            c.DrawLine(label.From, label.To, lead);
            c.DrawCircle(label.To, 5f, dot);
        }

        foreach (PlacedLabel label in labels)
        {
            c.DrawRoundRect(label.Box, 8, 8, back);
            for (int l = 0; l < label.Lines.Count; l++)
            {
                // Text is placed by its baseline, so the first line sits one LineStep below the
                // box's top and the second two. The boxes must be sized with the same LabelLayout
                // constants.
                Draw.Text(c, label.Lines[l], label.Box.Left + 10, label.Box.Top + (l + 1) * LabelLayout.LineStep, LabelLayout.TextSize, new SKColor(0xEE, 0xF3, 0xF8));
            }
        }

        return bmp;
    }
}
