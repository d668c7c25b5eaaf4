using ContentBuilder.Data;
using ContentBuilder.Geometry;
using ContentBuilder.Models;
using ContentBuilder.Radiography;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// Which structures the labels name: the parts of the examination's region text that the model knows, each
/// resolved to the solids of its structure, three to seven of them inside the field.
/// </summary>
public static class LabelPlan
{
    public const int MaxLabels = 7;
    private const int MinLabels = 3;

    /// <summary>Structures kept in every table that has them in the field, for checks of the picture.</summary>
    private static readonly string[] References =
        ["lung", "mediastinum", "dome", "sphenoid sinus", "sella", "lumbar vertebral bodies", "lumbar pedicles", "obturator foramen", "pubic rami", "pubic symphysis", "femur", "acetabulum", "fibular head", "tibial plateau"];

    /// <summary>Structures kept in the table as references too when no label names them, though a fallback label may still name them.</summary>
    private static readonly string[] AlsoKept = ["trochlea", "capitulum", "medial epicondyle", "lateral epicondyle", "olecranon", "radial head"];

    public static List<Structure> Of(Radiograph r)
    {
        BodyModel body = r.Scene.Body;
        var chosen = new List<Structure>();
        var usedParts = new HashSet<string>(StringComparer.Ordinal);
        // the region's structures, then those the evaluation says must be visible ("psoas margins and kidney
        // outlines visible")
        foreach (string text in RegionParts(r.Scene.Row.Region).Concat(VisibleParts(r.Scene.Row.Evaluation)))
        {
            if (chosen.Count >= MaxLabels)
            {
                break;
            }

            chosen.AddRange(Named(r, text, usedParts).Take(MaxLabels - chosen.Count));
        }

        // fewer than three from the text: name the other structures of the model nearest the centre of the field,
        // each by its own name; soft tissue or fat in soft tissue (the carpal canal, the elbow's fat pads) casts
        // no shadow of its own and is named only where the text asks for it. An abdomen view is made for its
        // organs and gas: they come before the bones there, each at its own landmark when it has one (the psoas
        // on its margin, not on its axis over the transverse processes). A lateral of the trunk lays the psoas and
        // the kidneys over the lumbar bodies and names neither
        SKPoint mid = r.Camera.Map(r.Scene.Target);
        bool abdomen = r.Scene.Row.Class2 == "Abdomen";
        var bones = body.Solids.Where(s => s.Tissue == Tissue.Bone).ToList();
        var named = body.Solids.Where(s => s.Part != null && s.Tissue != Tissue.Skin && !(s.Tissue == Tissue.Organ && s.Mu <= Attenuation.Soft))
            .GroupBy(s => s.Part!)
            .Select(g => (Part: g.Key, Solid: g.MinBy(s => (r.Camera.Map(s.Centre) - mid).Length)!))
            .Select(p => (p.Part, p.Solid, Mark: (abdomen ? body.Landmarks.FirstOrDefault(l => l.Part == p.Part) : null) ?? new Landmark([p.Part], p.Solid.Centre, p.Part)))
            // an abdominal organ or the bowel's gas whose point a bone covers on this projection (the kidneys over
            // the spine on a lateral, the bladder over the coccyx) comes after the rest: a label on it would seem
            // to name the bone
            .OrderBy(p => abdomen && p.Solid.Tissue == Tissue.Bone)
            .ThenBy(p => AbdomenOrgans.Parts.Contains(p.Part) && OverBone(r, bones, p.Mark.Point))
            .ThenBy(p => (r.Camera.Map(p.Solid.Centre) - mid).Length);
        bool lateral = r.Scene.Pose.Projection == "Lateral";
        var candidates = named.Where(p => !(lateral && AbdomenOrgans.FrontalOnly.Contains(p.Part))).ToList();
        // first the structures the examination's own texts name somewhere (its title, position, centring,
        // collimation or evaluation): a view of the AC joints names the acromion before the cervical spinous
        // processes behind the notch; only then the nearest of the rest
        // (an abdomen keeps its organs first whatever the texts say)
        string texts = ExamTexts(r.Scene.Row);
        bool spineView = r.Scene.Row.Class1 == "Vertebral Column";
        // a structure that the field's edge cuts is named only when nothing else is left (a small field zoomed)
        // and one that other bones hide all round (the patella through the femur) before one at the edge
        foreach ((bool? mentioned, int margin, bool own) in abdomen ? [(null, FieldMargin, true), (null, FieldMargin, false), (null, 0, false)]
            : new (bool?, int, bool)[] { (true, FieldMargin, true), (false, FieldMargin, true), (null, FieldMargin, false), (null, 0, false) })
        {
            foreach ((string part, Solid solid, Landmark mark) in candidates)
            {
                if (chosen.Count >= MinLabels)
                {
                    break;
                }

                bool inTexts = mentioned != null && Mentions(texts, part);
                if ((mentioned == null || inTexts == mentioned) && (inTexts || (!References.Contains(part) && OfTheView(spineView, part)))
                    && Resolve(r, mark, mark.Label ?? NameOf(part), false, new HashSet<string>(usedParts, StringComparer.Ordinal), snap: true) is { } s
                    && Inside(r, s.Anchor, margin) && (OwnPoint(r, bones, s, chosen) is { } clear ? s with { Anchor = clear } : own ? null : s) is { } fallback)
                {
                    usedParts.Add(part);
                    chosen.Add(fallback);
                }
            }
        }

        Unmask(r, chosen);
        if (r.Scene.Row.Class3.Contains("Bilateral", StringComparison.Ordinal) || r.Scene.Row.Region.StartsWith("Both ", StringComparison.Ordinal))
        {
            Spread(chosen);
        }

        foreach (string part in References.Concat(AlsoKept))
        {
            if (!usedParts.Contains(part) && body.Landmarks.FirstOrDefault(l => l.Part == part) is { } mark
                && Resolve(r, mark, Capital(mark.Keys[0]), true, usedParts) is { } s)
            {
                chosen.Add(s);
            }
        }

        return chosen;
    }

    /// <summary>
    /// The structures one part of the region text names. "A and B" gives two labels when each half on its own
    /// names a structure of the field apart from the other ("Both SI joints and the L5-S1 junction"; "sphenoid and
    /// maxillary sinuses" as the sphenoid and the maxillary sinuses), else the whole part names one; after a
    /// heading ("Temporomandibular joint nearer the IR: condyle") the words after the colon name it.
    /// </summary>
    private static List<Structure> Named(Radiograph r, string text, HashSet<string> usedParts)
    {
        BodyModel body = r.Scene.Body;
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        if (colon > 0 && Named(r, text[(colon + 2)..], usedParts) is { Count: > 0 } items)
        {
            return items;
        }

        if (colon < 0 && Conjuncts(text) is { } halves)
        {
            // the half before "and" takes the other half's noun when that names something more particular
            // ("frontal sinuses", not the frontal bone), and stays as it is when not ("dens", not "dens joints");
            // a single word after it may take the first half's qualifier ("femoral head and neck": the femoral
            // neck, but "mandibular body and rami": the rami)
            string a = halves.Noun is { } noun && Specificity(body, halves.A + " " + noun) > Specificity(body, halves.A) ? halves.A + " " + noun : halves.A;
            string qualified = halves.A.Split(' ')[0] + " " + halves.B;
            var bs = !halves.B.Contains(' ') && halves.A.Contains(' ') && Specificity(body, qualified) > Specificity(body, halves.B)
                ? new[] { qualified, halves.B } : [halves.B];
            foreach (string b in bs)
            {
                // a half whose structure another label names already counts as named ("uncinate and spinous
                // processes" after the bodies' label: the spinous processes in their own words)
                var trial = new HashSet<string>(usedParts, StringComparer.Ordinal);
                var found = new List<Structure>();
                int named = 0;
                foreach (string half in new[] { a, b })
                {
                    Landmark? m = body.Find(half);
                    if (m != null && PartOf(body, m) is { } p && usedParts.Contains(p))
                    {
                        named++;
                    }
                    else if (m != null && Resolve(r, m, m.Label ?? Capital(half), false, trial) is { } s)
                    {
                        found.Add(s);
                        named++;
                    }
                }

                if (named == 2 && found.Count > 0)
                {
                    usedParts.UnionWith(trial);
                    return found;
                }
            }
        }

        string whole = Unlead(text);
        return body.Find(whole) is { } mark && Resolve(r, mark, mark.Label ?? Capital(whole), false, usedParts) is { } one ? [one] : [];
    }

    /// <summary>The structure a landmark names: its own, or the smallest named one its point lies in.</summary>
    private static string? PartOf(BodyModel body, Landmark mark) =>
        mark.Part ?? body.Solids.Where(s => s.Tissue != Tissue.Skin && s.Part != null && s.Contains(mark.Point)).MinBy(s => s.Bulk)?.Part;

    private static readonly string[] Prepositions = ["with", "in", "of", "to", "from", "through", "relative", "nearer", "farther", "under"];

    private static int Specificity(BodyModel body, string text)
    {
        string lower = text.ToLowerInvariant();
        return body.Landmarks.Select(l => l.MatchLength(lower)).DefaultIfEmpty(0).Max();
    }

    /// <summary>
    /// The two halves of "A and B" (a part with one "and"), the leading "or", "especially" and "the" left off,
    /// with the noun the second half's name ends in (before any "with", "in", ...), which the first half may share
    /// ("frontal and ethmoid sinuses"). Null for one name.
    /// </summary>
    public static (string A, string B, string? Noun)? Conjuncts(string text)
    {
        string t = Unlead(text);
        int at = t.IndexOf(" and ", StringComparison.Ordinal);
        if (at < 0 || t.IndexOf(" and ", at + 1, StringComparison.Ordinal) >= 0)
        {
            return null;
        }

        string a = t[..at], b = Unlead(t[(at + 5)..]);
        string[] name = b.Split(' ').TakeWhile(w => !Prepositions.Contains(w.ToLowerInvariant())).ToArray();
        string? noun = name.Length >= 2 && !a.EndsWith(name[^1], StringComparison.OrdinalIgnoreCase) ? name[^1] : null;
        return a.Length > 0 && b.Length > 0 ? (a, b, noun) : null;
    }

    private static string Unlead(string text)
    {
        string t = text.Trim();
        foreach (string lead in new[] { "or ", "especially ", "the " })
        {
            if (t.StartsWith(lead, StringComparison.OrdinalIgnoreCase))
            {
                t = t[lead.Length..];
            }
        }

        return t;
    }

    /// <summary>What the examination's texts say the picture shows (its titles, region and evaluation), in lower case.</summary>
    private static string ExamTexts(ExamRow row) =>
        string.Join(" | ", row.Class2, row.Class3, row.Region, row.Evaluation).ToLowerInvariant();

    /// <summary>Words of a structure's name that do not tie it to a text ("processes", "bodies").</summary>
    private static readonly string[] Common = ["processes", "process", "bodies", "body", "vertebral", "joints", "joint", "space", "spaces", "and", "the", "of", "muscles"];

    /// <summary>
    /// Whether the texts name the structure: every word of its name that tells it from others stands in them, and
    /// a one-word name by its first five letters too ("acromion" in "acromioclavicular", "lung" in "lungs"). A
    /// cervical structure is not named by a thoracic view's "pedicles", nor the thoracic vertebrae by "thorax".
    /// </summary>
    public static bool Mentions(string texts, string part) =>
        new[] { part, NameOf(part).ToLowerInvariant() }.Any(name =>
            name.Split(' ').Where(w => !Common.Contains(w)).ToList() is { Count: > 0 } words
            && words.All(w => texts.Contains(!name.Contains(' ') && w.Length > 5 ? w[..5] : w, StringComparison.Ordinal)));

    // set before the table below, which reads them
    private static readonly string[] Hand = ["distal phalanges", "middle phalanges", "proximal phalanges", "metacarpals", "capitate", "lunate", "radius"];
    private static readonly string[] Foot = ["phalanges of the toes", "phalanges of the great toe", "metatarsals", "cuneiforms", "navicular", "talus", "calcaneus"];

    /// <summary>The bones of a hand, a thumb and a foot from the digits toward the body.</summary>
    private static readonly Dictionary<string, string[]> DigitChains = new(StringComparer.Ordinal)
    {
        ["Fingers"] = Hand, ["Hand"] = Hand, ["Wrist"] = Hand,
        ["Thumb"] = ["thumb phalanges", "first metacarpal", "trapezium", "scaphoid", "radius"],
        ["Toes"] = Foot, ["Foot"] = Foot,
    };

    private static readonly string[] SpinalWords = ["cervical", "thoracic vertebral", "thoracic pedicles", "lumbar", "laminae", "pars interarticularis", "articular pillars", "atlas", "axis", "dens", "atlantoaxial"];

    private static readonly string[] Sacral = ["sacrum", "coccyx", "sacroiliac joints", "sacral foramina"];

    /// <summary>
    /// Whether a structure the texts do not name may stand in for them: on a view of the spine the vertebrae and
    /// the sacrum (not the iliac wing over L5), on any other view anything but the vertebrae above the sacrum (not
    /// the cervical spinous processes on a view of the AC joints).
    /// </summary>
    public static bool OfTheView(bool spineView, string part) =>
        Sacral.Contains(part) || SpinalWords.Any(part.Contains) == spineView;

    /// <summary>
    /// A label whose anchor lies over another labelled bone moves to the nearest point of its own structure clear
    /// of the others, when it has one near (the iliac wing beside the lumbar bodies, not on them; the trachea off
    /// the humeral head); a structure seen only through others keeps its point.
    /// </summary>
    private const int MaxShift = 32;

    private static void Unmask(Radiograph r, List<Structure> chosen)
    {
        var bony = chosen.Select(c => r.Scene.Body.Solids.Any(s => s.Part == c.Part && s.Tissue == Tissue.Bone)).ToList();
        for (int i = 0; i < chosen.Count; i++)
        {
            Structure s = chosen[i];
            var others = chosen.Where((c, k) => k != i && bony[k]).ToList();
            if (!others.Any(o => o.Contains(s.Anchor.X, s.Anchor.Y)))
            {
                continue;
            }

            var covered = new Dictionary<int, List<MaskRun>>();
            foreach (MaskRun m in others.SelectMany(o => o.Mask))
            {
                (covered.TryGetValue(m.Y, out var row) ? row : covered[m.Y] = []).Add(m);
            }

            bool Clear(int x, int y) => s.Contains(x, y) && !(covered.TryGetValue(y, out var row) && row.Any(m => x >= m.X0 && x <= m.X1));
            const int inset = 3;
            SKPointI? best = null;
            long bestD = (long)MaxShift * MaxShift + 1;
            foreach (MaskRun run in s.Mask)
            {
                for (int x = run.X0 + inset; x <= run.X1 - inset; x++)
                {
                    long d = (long)(x - s.Anchor.X) * (x - s.Anchor.X) + (long)(run.Y - s.Anchor.Y) * (run.Y - s.Anchor.Y);
                    if (d < bestD && Clear(x, run.Y) && Clear(x - inset, run.Y) && Clear(x + inset, run.Y) && Clear(x, run.Y - inset) && Clear(x, run.Y + inset))
                    {
                        bestD = d;
                        best = new SKPointI(x, run.Y);
                    }
                }
            }

            if (best is { } b)
            {
                chosen[i] = s with { Anchor = b };
            }
        }
    }

    /// <summary>
    /// Where a fallback structure shows on its own: its anchor, or the nearest point of its mask within
    /// <see cref="MaxShift"/> that no other bone lies over; null when other bones hide it all round (the sternum
    /// over the spine on a frontal chest), so it is not named.
    /// </summary>
    private const int Clear = 6;

    private static SKPointI? OwnPoint(Radiograph r, List<Solid> bones, Structure s, List<Structure> chosen)
    {
        // a shell (the cranial vault, an orbit's rim) is seen through, not over, unless it is labelled itself
        var others = bones.Where(b => b.Part != s.Part && b.Look != BoneLook.Shell).ToList();
        var labelled = chosen.Where(c => c.Part != s.Part && bones.Any(b => b.Part == c.Part)).ToList();
        SKPointI? best = null;
        long bestD = long.MaxValue;
        for (int dy = -MaxShift; dy <= MaxShift; dy += 4)
        {
            for (int dx = -MaxShift; dx <= MaxShift; dx += 4)
            {
                int x = s.Anchor.X + dx, y = s.Anchor.Y + dy;
                long d = (long)dx * dx + (long)dy * dy;
                // clear a little way round, not in a disc space between two bodies
                if (d < bestD && d <= (long)MaxShift * MaxShift && s.Contains(x, y) && !labelled.Any(c => c.Contains(x, y))
                    && new[] { (0, 0), (-Clear, 0), (Clear, 0), (0, -Clear), (0, Clear) }.All(o => !RayCaster.Hits(others, r.Camera, x + o.Item1 + 0.5, y + o.Item2 + 0.5)))
                {
                    bestD = d;
                    best = new SKPointI(x, y);
                }
            }
        }

        return best;
    }

    /// <summary>How near two anchors crowd one column of labels.</summary>
    private const int Crowded = 100;

    /// <summary>
    /// On a view of both sides, a label whose anchor crowds an earlier one points at the same structure of the
    /// other side instead, when its mask holds the mirror point and nothing crowds it there (the frog-leg
    /// pelvis's necks on the left hip, its heads on the right).
    /// </summary>
    private static void Spread(List<Structure> chosen)
    {
        for (int i = 1; i < chosen.Count; i++)
        {
            Structure s = chosen[i];
            bool Near(SKPointI p, int skip) => chosen.Where((_, k) => k != skip).Any(o => Math.Abs(o.Anchor.X - p.X) < Crowded && Math.Abs(o.Anchor.Y - p.Y) < Crowded);
            var mirror = new SKPointI(Views.Width - 1 - s.Anchor.X, s.Anchor.Y);
            if (chosen.Take(i).Any(o => Math.Abs(o.Anchor.X - s.Anchor.X) < Crowded && Math.Abs(o.Anchor.Y - s.Anchor.Y) < Crowded)
                && Math.Abs(mirror.X - s.Anchor.X) > Crowded && s.Contains(mirror.X, mirror.Y) && !Near(mirror, i))
            {
                chosen[i] = s with { Anchor = mirror };
            }
        }
    }

    /// <summary>How far inside the exposed field a fallback's anchor lies: a structure cut by the field's edge is not named.</summary>
    private const int FieldMargin = 24;

    /// <summary>Whether the pixels <paramref name="margin"/> away on all four sides are in the exposed field.</summary>
    private static bool Inside(Radiograph r, SKPointI p, int margin) =>
        new[] { (-margin, 0), (margin, 0), (0, -margin), (0, margin) }.All(d =>
            p.X + d.Item1 >= 0 && p.X + d.Item1 < Views.Width && p.Y + d.Item2 >= 0 && p.Y + d.Item2 < Views.Height
            && r.Image.InField[(p.Y + d.Item2) * Views.Width + p.X + d.Item1]);

    private static bool OverBone(Radiograph r, List<Solid> bones, V3 point)
    {
        SKPoint at = r.Camera.Map(point);
        return RayCaster.Hits(bones, r.Camera, at.X, at.Y);
    }

    /// <summary>
    /// For a hand, wrist or foot: the most distal and the most proximal bone of its chain that show in the field,
    /// added to the structures as references when no label names them, so a check can see which way the digits
    /// point on the picture. Null for other examinations or when fewer than two bones of the chain show.
    /// </summary>
    public static (string Distal, string Proximal)? DigitAxis(Radiograph r, List<Structure> structures)
    {
        if (!DigitChains.TryGetValue(r.Scene.Row.Class2, out string[]? chain))
        {
            return null;
        }

        var used = new HashSet<string>(structures.Select(s => s.Part), StringComparer.Ordinal);
        var shown = new List<string>();
        foreach (string part in chain)
        {
            if (used.Contains(part))
            {
                shown.Add(part);
                continue;
            }

            Solid? solid = r.Scene.Body.Solids.Where(s => s.Part == part).MinBy(s => (r.Camera.Map(s.Centre) - r.Camera.Map(r.Scene.Target)).Length);
            if (solid != null && Resolve(r, new Landmark([part], solid.Centre, part), NameOf(part), true, used, snap: true) is { } s)
            {
                structures.Add(s);
                shown.Add(part);
            }
        }

        return shown.Count >= 2 ? (shown[0], shown[^1]) : null;
    }

    /// <summary>
    /// The structure a landmark names, with its anchor: the landmark's pixel when it lies in the structure's mask,
    /// else the nearest pixel of the mask (when the landmark is in the field, or <paramref name="snap"/> says so).
    /// </summary>
    private static Structure? Resolve(Radiograph r, Landmark mark, string name, bool reference, HashSet<string> usedParts, bool snap = false)
    {
        BodyModel body = r.Scene.Body;
        List<Solid> solids;
        V3 anchor = mark.Point;
        string part;
        if (mark.Part != null)
        {
            part = mark.Part;
            solids = body.Solids.Where(s => s.Part == mark.Part).ToList();
        }
        else
        {
            // a landmark without a structure names the smallest named structure it lies in, or nothing: a label
            // never borrows a neighbour's name
            Solid? inside = body.Solids.Where(s => s.Tissue != Tissue.Skin && s.Part != null && s.Contains(mark.Point)).MinBy(s => s.Bulk);
            if (inside == null)
            {
                return null;
            }

            part = inside.Part!;
            solids = body.Solids.Where(s => s.Part == part).ToList();
        }

        if (solids.Count == 0 || usedParts.Contains(part))
        {
            return null;
        }

        List<MaskRun> mask = Mask(r, solids);
        if (mask.Count == 0)
        {
            return null;
        }

        SKPoint at = r.Camera.Map(anchor);
        var pixel = new SKPointI((int)Math.Floor(at.X), (int)Math.Floor(at.Y));
        if (!mask.Any(m => m.Y == pixel.Y && pixel.X >= m.X0 && pixel.X <= m.X1))
        {
            if (!reference && !snap && (pixel.X < 0 || pixel.Y < 0 || pixel.X >= Views.Width || pixel.Y >= Views.Height || !r.Image.InField[pixel.Y * Views.Width + pixel.X]))
            {
                return null; // the landmark lies outside the exposed field
            }

            pixel = Nearest(mask, pixel);
        }

        usedParts.Add(part);
        double sum = 0;
        long n = 0;
        foreach (MaskRun run in mask)
        {
            for (int x = run.X0; x <= run.X1; x++)
            {
                sum += r.Gray[run.Y * Views.Width + x];
                n++;
            }
        }

        return new Structure(name, part, pixel, mask, sum / Math.Max(n, 1), reference);
    }

    /// <summary>The pixels of the field whose ray passes through any of the solids.</summary>
    private static List<MaskRun> Mask(Radiograph r, List<Solid> solids)
    {
        SKRect box = SKRect.Empty;
        foreach (Solid s in solids)
        {
            SKRect o = RayCaster.Outline(s, r.Camera);
            box = box.IsEmpty ? o : SKRect.Union(box, o);
        }

        int x0 = Math.Max(0, (int)box.Left), x1 = Math.Min(Views.Width - 1, (int)box.Right);
        int y0 = Math.Max(0, (int)box.Top), y1 = Math.Min(Views.Height - 1, (int)box.Bottom);
        var runs = new List<MaskRun>();
        for (int y = y0; y <= y1; y++)
        {
            int start = -1;
            for (int x = x0; x <= x1 + 1; x++)
            {
                bool on = x <= x1 && r.Image.InField[y * Views.Width + x] && RayCaster.Hits(solids, r.Camera, x + 0.5, y + 0.5);
                if (on && start < 0)
                {
                    start = x;
                }
                else if (!on && start >= 0)
                {
                    runs.Add(new MaskRun(y, start, x - 1));
                    start = -1;
                }
            }
        }

        return runs;
    }

    private static SKPointI Nearest(List<MaskRun> mask, SKPointI p)
    {
        SKPointI best = new(mask[0].X0, mask[0].Y);
        long bestD = long.MaxValue;
        foreach (MaskRun m in mask)
        {
            int x = Math.Clamp(p.X, m.X0, m.X1);
            long d = (long)(x - p.X) * (x - p.X) + (long)(m.Y - p.Y) * (m.Y - p.Y);
            if (d < bestD)
            {
                bestD = d;
                best = new SKPointI(x, m.Y);
            }
        }

        return best;
    }

    public static IEnumerable<string> RegionParts(string region) =>
        region.Split([", ", "; "], StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(p => p.StartsWith("and ", StringComparison.Ordinal) ? [p[4..]] : new[] { p })
            .Select(p => p.Trim())
            // "or the coronoid" names what another setting of the same examination shows, not this picture
            .Where(p => p.Length > 0 && !p.StartsWith("or ", StringComparison.Ordinal));

    /// <summary>The structures an evaluation text says must be visible: "A, B and C visible" in any of its clauses.</summary>
    public static IEnumerable<string> VisibleParts(string evaluation) =>
        evaluation.Split([";", "."], StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Trim())
            .Where(c => c.EndsWith(" visible", StringComparison.Ordinal))
            .SelectMany(c => c[..^" visible".Length].Split([", ", " and "], StringSplitOptions.RemoveEmptyEntries))
            .Select(p => p.Trim())
            .Where(p => p.Length > 0);

    private static string Capital(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>A structure's name on a label, from its part name.</summary>
    private static string NameOf(string part) => part switch
    {
        "lung" => "Lungs",
        "dome" => "Diaphragm domes",
        "kidney" => "Kidneys",
        "bowel" => "Bowel gas",
        "sella" => "Sella turcica",
        "psoas" => "Psoas muscles",
        "ilium" => "Iliac wings",
        _ => Capital(part),
    };
}
