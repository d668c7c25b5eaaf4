using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// Finds room for a caption on a finished drawing: a box whose pixels are still the plain background and that no
/// earlier caption took. Captions placed through it are never drawn over the body, the tube or the beam.
/// </summary>
public sealed class FreeSpace
{
    private const int Step = 3;
    private readonly SKBitmap _drawing;
    private readonly int _scale;
    private readonly SKColor[] _background;
    private readonly List<SKRect> _taken = [];

    /// <param name="scale">How many times the screen size the drawing is; boxes stay in the screen size's coordinates.</param>
    public FreeSpace(SKBitmap drawing, int scale = 1)
    {
        _drawing = drawing;
        _scale = scale;
        using var plain = new SKBitmap(1, Views.Height);
        using (var c = new SKCanvas(plain))
        {
            c.Scale(1f / Views.Width, 1);
            Draw.Background(c);
        }

        _background = Enumerable.Range(0, Views.Height).Select(y => plain.GetPixel(0, y)).ToArray();
        // a view drawn close fills its corners, or a long stretch of its edge, with the flat face of the table or
        // the wall behind: that face is room for a caption as the plain background is (a body's shading, the tube
        // or the beam never run that long in one colour)
        _flat = new[] { (2, 2), (Views.Width - 3, 2), (2, Views.Height - 3), (Views.Width - 3, Views.Height - 3) }
            .Select(p => drawing.GetPixel(p.Item1 * scale, p.Item2 * scale))
            .Where(c => Differs(c, _background[0]) && Differs(c, _background[^1]))
            .Concat(LongFaces(drawing, scale))
            .ToArray();
    }

    /// <summary>The colours that cover a fifth or more of the picture's edge, other than the background.</summary>
    private IEnumerable<SKColor> LongFaces(SKBitmap drawing, int scale)
    {
        var edge = new List<(SKColor Colour, int Y)>();
        for (int x = 2; x < Views.Width - 2; x += 16)
        {
            edge.Add((drawing.GetPixel(x * scale, 2 * scale), 2));
            edge.Add((drawing.GetPixel(x * scale, (Views.Height - 3) * scale), Views.Height - 3));
        }

        for (int y = 2; y < Views.Height - 2; y += 16)
        {
            edge.Add((drawing.GetPixel(2 * scale, y * scale), y));
            edge.Add((drawing.GetPixel((Views.Width - 3) * scale, y * scale), y));
        }

        var faces = new List<SKColor>();
        foreach ((SKColor c, int y) in edge)
        {
            if (Differs(c, _background[y]) && faces.All(f => Differs(c, f)) && edge.Count(e => !Differs(e.Colour, c)) * 5 >= edge.Count)
            {
                faces.Add(c);
            }
        }

        return faces;
    }

    private readonly SKColor[] _flat;

    private static bool Differs(SKColor p, SKColor q) => Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 18;

    /// <summary>The drawn pixels the last placed box found under it (0 when it found free room; else it stands on a plate).</summary>
    public int LastBusy { get; private set; }

    /// <summary>The boxes handed out so far.</summary>
    public IReadOnlyList<SKRect> Taken => _taken;

    /// <summary>
    /// The box of the first candidate (a text's baseline start) that is all background, or else of the one with
    /// the fewest drawn pixels; the box is taken from then on.
    /// </summary>
    public SKRect Place(string text, float size, bool bold, IEnumerable<SKPoint> baselines, float pad = 6)
    {
        float w = Draw.Measure(text, size, bold);
        SKRect best = SKRect.Empty;
        int fewest = int.MaxValue;
        foreach (SKPoint b in baselines)
        {
            float x = Math.Clamp(b.X, 12, Views.Width - w - 12), y = Math.Clamp(b.Y, size + 12, Views.Height - 40);
            var box = new SKRect(x - pad, y - size - pad * 0.5f, x + w + pad, y + size * 0.3f + pad * 0.5f);
            int busy = Busy(box);
            if (busy < fewest)
            {
                fewest = busy;
                best = box;
            }

            if (busy == 0)
            {
                break;
            }
        }

        if (fewest > 0)
        {
            // nothing near is free: the free spot of the picture nearest the first wish
            SKPoint wish = best.IsEmpty ? new SKPoint(Views.Width / 2f, Views.Height / 2f) : new SKPoint(best.MidX, best.MidY);
            float bw = best.Width, bh = best.Height;
            var spots = new List<SKRect>();
            for (float y = 2; y + bh < Views.Height - 2; y += 6)
            {
                for (float x = 2; x + bw < Views.Width - 2; x += 12)
                {
                    spots.Add(new SKRect(x, y, x + bw, y + bh));
                }
            }

            foreach (SKRect box in spots.OrderBy(r => (new SKPoint(r.MidX, r.MidY) - wish).LengthSquared))
            {
                if (Busy(box) == 0)
                {
                    best = box;
                    fewest = 0;
                    break;
                }
            }
        }

        _taken.Add(best);
        LastBusy = fewest;
        if (fewest > 0)
        {
            // no room anywhere: the caption stands on a plate of the background over the drawing
            using var c = new SKCanvas(_drawing);
            c.Scale(_scale);
            using var plate = new SKPaint { Color = Palette.BackgroundTop.WithAlpha(225), IsAntialias = true };
            c.DrawRoundRect(best, 6, 6, plate);
        }
        return best;
    }

    /// <summary>Takes a box placed by other means (a title), so no caption is put on it.</summary>
    public void Take(SKRect box) => _taken.Add(box);

    /// <summary>How many sampled pixels of the box are drawn on, or belong to a caption already placed.</summary>
    public int Busy(SKRect box)
    {
        if (_taken.Any(t => t.IntersectsWith(box)))
        {
            return int.MaxValue / 2;
        }

        int n = 0;
        for (int y = (int)Math.Max(box.Top, 0); y < Math.Min(box.Bottom, Views.Height); y += Step)
        {
            SKColor bg = _background[y];
            for (int x = (int)Math.Max(box.Left, 0); x < Math.Min(box.Right, Views.Width); x += Step)
            {
                SKColor p = _drawing.GetPixel(x * _scale, y * _scale);
                if (Differs(p, bg) && _flat.All(f => Differs(p, f)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Candidate baselines around a box: beside it right and left, then above and below, then farther out.</summary>
    public static IEnumerable<SKPoint> Around(SKRect r, string text, float size, bool bold)
    {
        float w = Draw.Measure(text, size, bold);
        for (float gap = 14; gap < 400; gap += 40)
        {
            yield return new SKPoint(r.Right + gap, r.MidY + size * 0.35f);
            yield return new SKPoint(r.Left - gap - w, r.MidY + size * 0.35f);
            yield return new SKPoint(r.MidX - w / 2, r.Top - gap);
            yield return new SKPoint(r.MidX - w / 2, r.Bottom + gap + size);
            yield return new SKPoint(r.Right + gap, r.Top - gap * 0.5f);
            yield return new SKPoint(r.Left - gap - w, r.Bottom + gap + size);
        }
    }
}
