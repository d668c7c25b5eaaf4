using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>A label placed on the radiograph: its box, its lines of text and its leader from the box to the anchor.</summary>
public sealed record PlacedLabel(Structure Structure, SKRect Box, IReadOnlyList<string> Lines, SKPoint From, SKPoint To);

/// <summary>
/// Where the labels go: each in a column on the side of its anchor, stacked top to bottom inside the picture, in the
/// order (of all orders of that side) whose leader lines do not cross and are shortest together.
/// </summary>
public static class LabelLayout
{
    public const float TextSize = 22;
    public const float LineStep = TextSize + 6;
    private const float Wrap = 250;
    private const float Top = 60, BottomMargin = 50, Gap = 14;

    /// <param name="marker">The side marker's centre: a label in its column starts below it.</param>
    public static List<PlacedLabel> Of(IReadOnlyList<Structure> structures, SKPoint? marker = null)
    {
        SKRect clear = marker is { } m ? new SKRect(m.X - 26, m.Y - 26, m.X + 26, m.Y + 26) : SKRect.Empty;
        var placed = new List<PlacedLabel>();
        var shown = structures.Where(x => !x.Reference).ToList();
        float mid = Views.Width / 2f;
        foreach (bool left in new[] { true, false })
        {
            var side = shown.Where(i => (i.Anchor.X < mid) == left).OrderBy(i => i.Anchor.Y).ToList();
            placed.AddRange(BestOrder(side, left, clear));
        }

        return placed;
    }

    /// <summary>The name in lines no wider than the label column, broken between words.</summary>
    public static List<string> Lines(string text)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Draw.Measure(next, TextSize) > Wrap)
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

    /// <summary>Whether the segments ab and cd cross (touching at an end counts).</summary>
    public static bool Cross(SKPoint a, SKPoint b, SKPoint c, SKPoint d)
    {
        static double Turn(SKPoint p, SKPoint q, SKPoint r) => (double)(q.X - p.X) * (r.Y - p.Y) - (double)(q.Y - p.Y) * (r.X - p.X);
        double d1 = Turn(c, d, a), d2 = Turn(c, d, b), d3 = Turn(a, b, c), d4 = Turn(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static List<PlacedLabel> BestOrder(List<Structure> side, bool left, SKRect clear)
    {
        List<PlacedLabel>? best = null;
        double bestLength = double.MaxValue;
        bool bestCrossed = true;
        foreach (List<Structure> order in Orders(side))
        {
            List<PlacedLabel> plan = Stack(order, left, clear);
            bool crossed = AnyCrossing(plan);
            double length = plan.Sum(p => (p.To - p.From).Length);
            if ((bestCrossed && !crossed) || (crossed == bestCrossed && length < bestLength))
            {
                best = plan;
                bestLength = length;
                bestCrossed = crossed;
            }
        }

        return best ?? [];
    }

    private static List<PlacedLabel> Stack(List<Structure> order, bool left, SKRect clear)
    {
        var lines = order.Select(i => Lines(i.Name)).ToList();
        float[] heights = lines.Select(l => l.Count * LineStep + 12).ToArray();
        float total = heights.Sum() + Gap * Math.Max(0, order.Count - 1);
        float y = Math.Clamp(order.Count == 0 ? 0 : order[0].Anchor.Y - heights[0] / 2, Top, Math.Max(Top, Views.Height - BottomMargin - total));
        var plan = new List<PlacedLabel>();
        for (int k = 0; k < order.Count; k++)
        {
            Structure item = order[k];
            float tw = lines[k].Max(l => Draw.Measure(l, TextSize));
            float below = heights.Skip(k).Sum() + Gap * (order.Count - 1 - k);
            float top = Math.Max(y, Math.Min(item.Anchor.Y - heights[k] / 2, Views.Height - BottomMargin - below));
            float boxL = left ? 14 : Views.Width - tw - 34;
            var box = new SKRect(boxL, top, boxL + tw + 20, top + heights[k]);
            if (!clear.IsEmpty && box.IntersectsWith(clear))
            {
                box.Offset(0, clear.Bottom + Gap - box.Top);
            }

            var at = new SKPoint(item.Anchor.X + 0.5f, item.Anchor.Y + 0.5f);
            var from = new SKPoint(left ? box.Right : box.Left, box.MidY);
            plan.Add(new PlacedLabel(item, box, lines[k], from, at));
            y = box.Bottom + Gap;
        }

        return plan;
    }

    private static bool AnyCrossing(List<PlacedLabel> plan)
    {
        for (int i = 0; i < plan.Count; i++)
        {
            for (int j = i + 1; j < plan.Count; j++)
            {
                if (Cross(plan[i].From, plan[i].To, plan[j].From, plan[j].To))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Every order of the items (at most seven a side, so at most 5040), the given order first.</summary>
    private static IEnumerable<List<Structure>> Orders(List<Structure> items)
    {
        if (items.Count <= 1)
        {
            yield return items;
            yield break;
        }

        for (int i = 0; i < items.Count; i++)
        {
            var rest = items.Where((_, k) => k != i).ToList();
            foreach (List<Structure> tail in Orders(rest))
            {
                yield return [items[i], .. tail];
            }
        }
    }
}
