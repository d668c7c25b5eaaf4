using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The two transparent overlays: the arrow over the front view, the labels over the radiograph.</summary>
public static class OverlayRenderer
{
    public static SKBitmap Arrow(ExamScene s)
    {
        Camera cam = Views.For(s, ViewKind.Front);
        var bmp = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        SKPoint tip = cam.Map(s.Entry);
        bool fromLeft = tip.X > Views.Width * 0.45f;
        var dir = new SKPoint(fromLeft ? 0.74f : -0.74f, 0.67f);
        float len = 150;
        var tail = new SKPoint(tip.X - dir.X * len, tip.Y - dir.Y * len);
        var end = new SKPoint(tip.X - dir.X * 12, tip.Y - dir.Y * 12);

        using var shaft = new SKPath();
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
        c.DrawPath(shaft, halo);
        c.DrawPath(shaft, fill);

        const string text = "Centring point";
        float tw = Draw.Measure(text, 20, true);
        float tx = Math.Clamp(tail.X - tw / 2, 12, Views.Width - tw - 12), ty = Math.Clamp(tail.Y - 16, 30, Views.Height - 20);
        using var back = new SKPaint { Color = SKColors.White.WithAlpha(225), IsAntialias = true };
        c.DrawRoundRect(new SKRect(tx - 10, ty - 22, tx + tw + 10, ty + 8), 9, 9, back);
        Draw.Text(c, text, tx, ty, 20, Palette.Arrow, bold: true);
        return bmp;
    }

    public static SKBitmap Labels(ExamScene s)
    {
        Camera cam = Views.For(s, ViewKind.Radiograph);
        var bmp = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);

        var items = new List<(string text, SKPoint at)>();
        foreach (string part in Split(s.Row.Region))
        {
            if (s.Body.Find(part) is { } mark && items.Count < 5)
            {
                SKPoint at = cam.Map(mark.Point);
                if (at.X > 20 && at.X < Views.Width - 20 && at.Y > 20 && at.Y < Views.Height - 20
                    && items.All(i => (i.at - at).Length > 14))
                {
                    items.Add((char.ToUpperInvariant(part[0]) + part[1..], at));
                }
            }
        }

        if (items.Count == 0)
        {
            SKPoint at = cam.Map(s.Target);
            items.Add((Split(s.Row.Region).First(), at));
        }

        float mid = Views.Width / 2f;
        foreach (bool left in new[] { true, false })
        {
            var side = items.Where(i => (i.at.X < mid) == left).OrderBy(i => i.at.Y).ToList();
            float y = 70;
            foreach ((string text, SKPoint at) in side)
            {
                string shown = text.Length > 34 ? text[..33] + "…" : text;
                float tw = Draw.Measure(shown, 19);
                float ly = Math.Max(y, Math.Min(at.Y, Views.Height - 60 - (side.Count - side.IndexOf((text, at)) - 1) * 46));
                float boxL = left ? 18 : Views.Width - tw - 38;
                var box = new SKRect(boxL, ly - 20, boxL + tw + 20, ly + 10);
                var from = new SKPoint(left ? box.Right : box.Left, ly - 5);
                using var lead = new SKPaint { Color = Palette.LabelLine, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
                c.DrawLine(from, at, lead);
                using var dot = new SKPaint { Color = Palette.LabelLine, IsAntialias = true };
                c.DrawCircle(at, 4.5f, dot);
                using var back = new SKPaint { Color = Palette.LabelBack, IsAntialias = true };
                c.DrawRoundRect(box, 8, 8, back);
                Draw.Text(c, shown, box.Left + 10, ly + 1, 19, new SKColor(0xEE, 0xF3, 0xF8));
                y = ly + 46;
            }
        }

        return bmp;
    }

    private static IEnumerable<string> Split(string region) =>
        region.Split([", ", "; "], StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(p => p.StartsWith("and ", StringComparison.Ordinal) ? [p[4..]] : new[] { p })
            .Select(p => p.Trim())
            .Where(p => p.Length > 0);
}
