using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The two transparent overlays: the arrow over the front view, the labels over the radiograph.</summary>
public static class OverlayRenderer
{
    /// <summary>Where the central ray enters the skin, on the front view: the arrow's tip.</summary>
    public static SKPoint CentringPoint(ExamScene s) => Views.For(s, ViewKind.Front).Map(s.Entry);

    public static SKBitmap Arrow(ExamScene s)
    {
        Camera cam = Views.For(s, ViewKind.Front);
        var bmp = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        SKPoint tip = CentringPoint(s);
        bool fromLeft = tip.X > Views.Width * 0.45f;
        var dir = new SKPoint(fromLeft ? 0.74f : -0.74f, 0.67f);
        float len = 150;
        var tail = new SKPoint(tip.X - dir.X * len, tip.Y - dir.Y * len);
        SKPoint end = tip;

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

    public const float LabelText = 22;
    private const float LabelWrap = 250;

    /// <summary>
    /// The labels over the radiograph: each structure's name in full (wrapped when long) in a column on the side of
    /// its anchor, the columns ordered by the anchors' heights so the leader lines do not cross.
    /// </summary>
    public static SKBitmap Labels(IReadOnlyList<Structure> structures)
    {
        var bmp = new SKBitmap(Views.Width, Views.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        var shown = structures.Where(x => !x.Reference).ToList();
        float mid = Views.Width / 2f;
        foreach (bool left in new[] { true, false })
        {
            var side = shown.Where(i => (i.Anchor.X < mid) == left).OrderBy(i => i.Anchor.Y).ToList();
            var lines = side.Select(i => Wrap(i.Name)).ToList();
            float[] heights = lines.Select(l => l.Count * (LabelText + 6) + 12).ToArray();
            float total = heights.Sum() + 14 * Math.Max(0, side.Count - 1);
            float y = Math.Clamp(side.Count == 0 ? 0 : side[0].Anchor.Y - heights[0] / 2, 60, Math.Max(60, Views.Height - 50 - total));
            for (int k = 0; k < side.Count; k++)
            {
                Structure item = side[k];
                float tw = lines[k].Max(l => Draw.Measure(l, LabelText));
                float top = Math.Max(y, Math.Min(item.Anchor.Y - heights[k] / 2, Views.Height - 50 - heights.Skip(k).Sum() - 14 * (side.Count - 1 - k)));
                float boxL = left ? 14 : Views.Width - tw - 34;
                var box = new SKRect(boxL, top, boxL + tw + 20, top + heights[k]);
                var at = new SKPoint(item.Anchor.X + 0.5f, item.Anchor.Y + 0.5f);
                var from = new SKPoint(left ? box.Right : box.Left, box.MidY);
                using var halo = new SKPaint { Color = new SKColor(0, 0, 0, 150), StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke };
                using var lead = new SKPaint { Color = Palette.LabelLine, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
                c.DrawLine(from, at, halo);
                c.DrawLine(from, at, lead);
                using var dot = new SKPaint { Color = Palette.LabelLine, IsAntialias = true };
                c.DrawCircle(at, 5f, dot);
                using var back = new SKPaint { Color = Palette.LabelBack, IsAntialias = true };
                c.DrawRoundRect(box, 8, 8, back);
                for (int l = 0; l < lines[k].Count; l++)
                {
                    Draw.Text(c, lines[k][l], box.Left + 10, box.Top + 6 + (l + 1) * (LabelText + 6) - 6, LabelText, new SKColor(0xEE, 0xF3, 0xF8));
                }

                y = box.Bottom + 14;
            }
        }

        return bmp;
    }

    /// <summary>The name in lines no wider than the label column, broken between words.</summary>
    public static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Draw.Measure(next, LabelText) > LabelWrap)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }

        lines.Add(line);
        return lines;
    }
}
