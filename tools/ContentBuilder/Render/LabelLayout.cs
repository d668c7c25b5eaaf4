using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>A label placed on the radiograph: its box, its lines of text and its leader from the box to the anchor.</summary>
public sealed record PlacedLabel(Structure Structure, SKRect Box, IReadOnlyList<string> Lines, SKPoint From, SKPoint To);

/// <summary>
/// Where the labels go: each in a column on the side of its anchor, stacked top to bottom inside the picture, in the
/// order (of all orders of that side) with the fewest faults (a box over an anchor, a leader through another box,
/// leaders crossing) and the shortest leaders together; a label near the middle may take the other column.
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
        var shown = structures.Where(x => !x.Reference).ToList();
        var near = shown.ToDictionary(x => x, Near);
        float mid = Views.Width / 2f;
        List<PlacedLabel> placed = Split(shown, i => i.Anchor.X < mid, clear, near);
        if (Faults(placed, near) > 0)
        {
            // a crowded side may do better with one of its labels near the middle in the other column
            foreach (Structure moved in shown.Where(i => Math.Abs(i.Anchor.X - mid) < Views.Width / 5f))
            {
                List<PlacedLabel> other = Split(shown, i => (i.Anchor.X < mid) != (i == moved), clear, near);
                if (Faults(other, near) < Faults(placed, near))
                {
                    placed = other;
                }
            }
        }

        return placed;
    }

    private static List<PlacedLabel> Split(List<Structure> shown, Func<Structure, bool> onLeft, SKRect clear, Dictionary<Structure, List<MaskRun>> near)
    {
        var placed = new List<PlacedLabel>();
        foreach (bool left in new[] { true, false })
        {
            var side = shown.Where(i => onLeft(i) == left).OrderBy(i => i.Anchor.Y).ToList();
            placed.AddRange(BestOrder(side, left, clear, near));
        }

        return placed;
    }

    /// <summary>
    /// What is wrong with a plan, worst first: a box past the bottom margin, too near its own anchor or over
    /// another's (8), a leader through another box (4), leaders crossing (2), a box over another labelled
    /// structure close round its anchor, where that label points (1).
    /// </summary>
    private static int Faults(List<PlacedLabel> plan, Dictionary<Structure, List<MaskRun>> near) =>
        (plan.Any(p => p.Box.Bottom > Views.Height - BottomMargin + 0.5f || plan.Any(q => Covers(p.Box, q.To, q == p ? ShortestLeader : 6))) ? 8 : 0)
        + (plan.Any(p => plan.Any(q => q != p && Through(p.From, p.To, q.Box))) ? 4 : 0) + (AnyCrossing(plan) ? 2 : 0)
        + (plan.Any(p => plan.Any(q => q != p && Over(p.Box, near[q.Structure]))) ? 1 : 0);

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

    private static List<PlacedLabel> BestOrder(List<Structure> side, bool left, SKRect clear, Dictionary<Structure, List<MaskRun>> near)
    {
        List<PlacedLabel>? best = null;
        (int Faults, double Length) bestScore = (int.MaxValue, double.MaxValue);
        foreach (List<Structure> order in Orders(side))
        {
            List<PlacedLabel> plan = Stack(order, left, clear);
            int faults = Faults(plan, near);
            double length = plan.Sum(p => (p.To - p.From).Length);
            if (faults < bestScore.Faults || (faults == bestScore.Faults && length < bestScore.Length))
            {
                best = plan;
                bestScore = (faults, length);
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
        // the highest a box may start: below the one before it
        float floor = Top;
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
            if (Covers(box, at))
            {
                // an anchor near the picture's edge lies under its own column: the box moves above it when there is
                // room below the label before it, else below it, and the leader leaves the edge facing the anchor
                float above = at.Y - AnchorClear - box.Height, beneath = Math.Max(y, at.Y + AnchorClear);
                float moved = above >= floor ? above : beneath;
                if (moved + box.Height <= Views.Height - BottomMargin && (clear.IsEmpty || !OffsetTo(box, moved).IntersectsWith(clear)))
                {
                    box = OffsetTo(box, moved);
                }
            }

            var from = at.X > box.Left && at.X < box.Right
                ? new SKPoint(Math.Clamp(at.X, box.Left + 10, box.Right - 10), at.Y < box.Top ? box.Top : box.Bottom)
                : new SKPoint(left ? box.Right : box.Left, box.MidY);
            plan.Add(new PlacedLabel(item, box, lines[k], from, at));
            y = box.Bottom + Gap;
            floor = y;
        }

        return plan;
    }

    /// <summary>How far round its anchor a structure stays clear of the other labels' boxes.</summary>
    public const int NearAnchor = 40;

    /// <summary>The structure's pixels within <see cref="NearAnchor"/> of its anchor (a square), as runs.</summary>
    private static List<MaskRun> Near(Structure s) =>
        s.Mask.Where(m => Math.Abs(m.Y - s.Anchor.Y) <= NearAnchor && m.X1 >= s.Anchor.X - NearAnchor && m.X0 <= s.Anchor.X + NearAnchor)
            .Select(m => m with { X0 = Math.Max(m.X0, s.Anchor.X - NearAnchor), X1 = Math.Min(m.X1, s.Anchor.X + NearAnchor) }).ToList();

    private static bool Over(SKRect box, List<MaskRun> runs) =>
        runs.Any(m => m.Y + 0.5f > box.Top && m.Y + 0.5f < box.Bottom && m.X1 + 1 > box.Left && m.X0 < box.Right);

    /// <summary>The shortest leader a label may have: a box nearer its anchor than this moves off it.</summary>
    public const float ShortestLeader = 12;

    /// <summary>How far a box moved off its anchor keeps from it.</summary>
    public const float AnchorClear = 26;

    /// <summary>Whether the box, grown by <paramref name="margin"/>, takes in the point.</summary>
    public static bool Covers(SKRect box, SKPoint p, float margin = ShortestLeader) =>
        p.X > box.Left - margin && p.X < box.Right + margin && p.Y > box.Top - margin && p.Y < box.Bottom + margin;

    /// <summary>Whether the segment from a to b passes through the inside of the box.</summary>
    public static bool Through(SKPoint a, SKPoint b, SKRect box)
    {
        // the segment clipped to the box's slab in x, then in y (Liang-Barsky)
        double t0 = 0, t1 = 1, dx = b.X - a.X, dy = b.Y - a.Y;
        foreach ((double p, double q) in new[] { (-dx, a.X - box.Left), (dx, box.Right - a.X), (-dy, a.Y - box.Top), (dy, box.Bottom - a.Y) })
        {
            if (Math.Abs(p) < 1e-9)
            {
                if (q <= 0)
                {
                    return false;
                }

                continue;
            }

            double t = q / p;
            if (p < 0)
            {
                t0 = Math.Max(t0, t);
            }
            else
            {
                t1 = Math.Min(t1, t);
            }
        }

        return t1 - t0 > 1e-6;
    }

    private static SKRect OffsetTo(SKRect box, float top) => new(box.Left, top, box.Right, top + box.Height);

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
