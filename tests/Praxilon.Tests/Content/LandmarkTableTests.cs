using System.Text.Json;

using Praxilon.Content;
using Stage.Drawing;
using Stage.Raylib;

using static Praxilon.Tests.Content.ShippedTables;

namespace Praxilon.Tests.Content;

/// <summary>The shipped landmark tables: the labels point at the structures they name, and the radiographs follow the display conventions.</summary>
public sealed class LandmarkTableTests
{
    [Fact]
    public void Every_examination_has_a_table_and_each_anchor_lies_in_its_structures_mask()
    {
        foreach (string[] r in ContentPaths.ContentRows())
        {
            using JsonDocument table = Load(r[1], r[2]);
            JsonElement root = table.RootElement;
            Assert.Equal(PictureKinds.Radiograph.PathOf(r[2], r[1]), root.GetProperty("radiograph").GetString());
            foreach (JsonElement s in root.GetProperty("structures").EnumerateArray())
            {
                int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
                // A mask is a list of runs [row, first x, last x] with both ends included: an
                // anchor at x = 5, y = 3 lies inside the run [3, 5, 9]. An empty mask contains no
                // anchor and fails.
                bool inside = s.GetProperty("mask").EnumerateArray()
                    .Any(run => run[0].GetInt32() == y && run[1].GetInt32() <= x && x <= run[2].GetInt32());
                Assert.True(inside, $"{r[1]}: the anchor of \"{s.GetProperty("name").GetString()}\" lies outside its structure");
            }

            Assert.Contains(root.GetProperty("marker").GetProperty("letter").GetString(), new[] { "R", "L" });
        }
    }

    [Fact]
    public void Every_examination_labels_three_to_seven_structures_in_boxes_inside_the_picture_clear_of_their_anchors_with_leaders_that_do_not_cross()
    {
        foreach (string[] r in ContentPaths.ContentRows())
        {
            using JsonDocument table = Load(r[1], r[2]);
            int width = table.RootElement.GetProperty("width").GetInt32(), height = table.RootElement.GetProperty("height").GetInt32();
            var labels = table.RootElement.GetProperty("structures").EnumerateArray()
                .Where(s => !s.GetProperty("reference").GetBoolean())
                .Select(s => (Name: s.GetProperty("name").GetString()!, Box: Numbers(s, "box"), Leader: Numbers(s, "leader"),
                    X: s.GetProperty("x").GetInt32() + 0.5, Y: s.GetProperty("y").GetInt32() + 0.5))
                .ToList();
            Assert.InRange(labels.Count, 3, 7);
            Assert.True(labels.Select(l => l.Name).Distinct().Count() == labels.Count, $"{r[1]}: two labels with the same name");
            JsonElement marker = table.RootElement.GetProperty("marker");
            double mx = marker.GetProperty("x").GetDouble(), my = marker.GetProperty("y").GetDouble();
            foreach (var l in labels)
            {
                Assert.True(l.Box[0] >= 0 && l.Box[1] >= 0 && l.Box[2] <= width && l.Box[3] <= height, $"{r[1]}: the label \"{l.Name}\" is cut");
                // the side marker's letter is about 40 px across
                Assert.False(l.Box[0] < mx + 22 && mx - 22 < l.Box[2] && l.Box[1] < my + 22 && my - 22 < l.Box[3], $"{r[1]}: the label \"{l.Name}\" covers the side marker");
                // a leader must show between the box and the dot it points at
                Assert.False(l.X > l.Box[0] - 8 && l.X < l.Box[2] + 8 && l.Y > l.Box[1] - 8 && l.Y < l.Box[3] + 8, $"{r[1]}: the label \"{l.Name}\" covers its own anchor");
            }

            for (int i = 0; i < labels.Count; i++)
            {
                for (int j = i + 1; j < labels.Count; j++)
                {
                    double[] a = labels[i].Leader, b = labels[j].Leader;
                    Assert.False(Cross(a, b), $"{r[1]}: the leaders of \"{labels[i].Name}\" and \"{labels[j].Name}\" cross");
                    double[] p = labels[i].Box, q = labels[j].Box;
                    Assert.False(p[0] < q[2] && q[0] < p[2] && p[1] < q[3] && q[1] < p[3], $"{r[1]}: the labels \"{labels[i].Name}\" and \"{labels[j].Name}\" overlap");
                    Assert.False(Through(a, q) || Through(b, p), $"{r[1]}: a leader of \"{labels[i].Name}\" or \"{labels[j].Name}\" runs through the other's box");
                }
            }
        }
    }

    [Fact]
    public void Leader_crossing_check_tells_crossed_segments_from_apart_ones()
    {
        // The first pair crosses in the middle and the second is parallel. In the third, the line
        // through a would meet b only at (5, 5), but a stops at (4, 4).
        Assert.True(Cross([0, 0, 10, 10], [0, 10, 10, 0]));
        Assert.False(Cross([0, 0, 10, 0], [0, 5, 10, 5]));
        Assert.False(Cross([0, 0, 4, 4], [5, 5, 10, 0]));
    }

    /// <summary>Whether the segment [x0, y0, x1, y1] passes through the inside of the box [left, top, right, bottom].</summary>
    private static bool Through(double[] s, double[] box) =>
        Enumerable.Range(1, 99).Select(i => i / 100.0)
            .Any(t => s[0] + (s[2] - s[0]) * t is double x && s[1] + (s[3] - s[1]) * t is double y && box[0] < x && x < box[2] && box[1] < y && y < box[3]);

    /// <summary>Whether the segments [x0, y0, x1, y1] cross at a point inside both.</summary>
    private static bool Cross(double[] a, double[] b)
    {
        // The sign tells on which side of the line from p to q the point r lies; zero means on the
        // line.
        static double Turn(double px, double py, double qx, double qy, double rx, double ry) => (qx - px) * (ry - py) - (qy - py) * (rx - px);
        double d1 = Turn(b[0], b[1], b[2], b[3], a[0], a[1]), d2 = Turn(b[0], b[1], b[2], b[3], a[2], a[3]);
        double d3 = Turn(a[0], a[1], a[2], a[3], b[0], b[1]), d4 = Turn(a[0], a[1], a[2], a[3], b[2], b[3]);
        // Each segment must have its ends on opposite sides of the other. For [0, 0, 10, 10] and
        // [0, 10, 10, 0] the values are d1 = -100, d2 = 100, d3 = 100, d4 = -100, so both products
        // are negative. Segments that merely touch, or lie on one line, give a zero product and do
        // not count as crossing.
        return d1 * d2 < 0 && d3 * d4 < 0;
    }

    private static double[] Numbers(JsonElement s, string name) => s.GetProperty(name).EnumerateArray().Select(v => v.GetDouble()).ToArray();

    [Theory]
    [InlineData("CHEST_PA")]
    [InlineData("PELVIS_AP")]
    [InlineData("SKULL_PA")]
    [InlineData("ABD_AP_SUPINE")]
    public void Frontal_views_show_the_patients_right_on_the_viewers_left_with_an_R_marker(string code)
    {
        using JsonDocument table = Load(code);
        JsonElement marker = table.RootElement.GetProperty("marker");
        Assert.Equal("R", marker.GetProperty("letter").GetString());
        Assert.True(marker.GetProperty("x").GetDouble() < table.RootElement.GetProperty("width").GetInt32() / 2.0);
    }

    [Fact]
    public void Chest_PA_has_dark_lungs_a_bright_mediastinum_and_bright_domes_with_the_heart_on_the_viewers_right()
    {
        using JsonDocument table = Load("CHEST_PA");
        double lungs = Brightness(table, "lung"), mediastinum = Brightness(table, "mediastinum"), domes = Brightness(table, "dome");
        Assert.True(lungs < mediastinum, $"lungs {lungs}, mediastinum {mediastinum}");
        Assert.True(lungs < domes, $"lungs {lungs}, domes {domes}");
        Assert.True(Centre(table, "heart") > table.RootElement.GetProperty("width").GetInt32() / 2.0);
    }

    [Fact]
    public void Lateral_skull_shows_the_sella_brighter_than_the_sphenoid_sinus_under_it()
    {
        using JsonDocument table = Load("SKULL_LAT");
        Assert.True(Brightness(table, "sella") > Brightness(table, "sphenoid sinus"));
        Assert.True(Anchor(table, "sella").Y < Anchor(table, "sphenoid sinus").Y);
    }

    [Fact]
    public void Carpal_canal_view_shows_the_carpus_as_an_arch_with_the_canal_between_its_pillars()
    {
        using JsonDocument table = Load("WRIST_CARPAL_CANAL");
        (int X, int Y) canal = Anchor(table, "carpal canal"), hook = Anchor(table, "hook of the hamate"), trapezium = Anchor(table, "trapezium");
        (int X, int Y) pisiform = Anchor(table, "pisiform");
        Assert.InRange(canal.X, Math.Min(hook.X, trapezium.X) + 1, Math.Max(hook.X, trapezium.X) - 1);
        // palmar is down on this picture: the capitate is the arch's crown, the pillars reach past it on both sides
        // and the canal lies under it
        int crown = Lowest(table, "capitate");
        Assert.True(canal.Y > crown, $"canal at {canal.Y}, capitate down to {crown}");
        foreach (string pillar in new[] { "hook of the hamate", "pisiform", "trapezium" })
        {
            Assert.True(Lowest(table, pillar) > crown + 40, $"{pillar} down to {Lowest(table, pillar)}, capitate to {crown}");
        }

        Assert.True(Math.Abs(hook.X - pisiform.X) + Math.Abs(hook.Y - pisiform.Y) > 20, "the hook of the hamate and the pisiform overlap");
    }

    [Theory]
    [InlineData("STERNUM_LAT", "sternum")]
    [InlineData("STERNUM_RAO", "sternum")]
    [InlineData("LSPINE_OBL", "lumbar vertebral bodies")]
    public void The_structure_the_central_ray_is_centred_on_lies_in_the_middle_of_the_radiograph(string code, string part)
    {
        using JsonDocument table = Load(code);
        (double x, double y) = Centroid(Runs(table, part));
        int width = table.RootElement.GetProperty("width").GetInt32(), height = table.RootElement.GetProperty("height").GetInt32();
        Assert.True(Math.Abs(x - width / 2.0) < width * 0.1 && Math.Abs(y - height / 2.0) < height * 0.15, $"{code}: {part} at ({x:0}, {y:0})");
    }

    [Theory]
    [InlineData("SHOULDER_AP_ER", "greater tubercle|humeral head|clavicle")]
    [InlineData("SHOULDER_AP_IR", "lesser tubercle")]
    [InlineData("SHOULDER_AXIAL", "humeral head|coracoid|acromion")]
    [InlineData("CSPINE_SWIMMER", "thoracic vertebral bodies")]
    public void Shoulder_labels_name_the_structures_of_the_region_text_not_a_neighbour(string code, string parts)
    {
        using JsonDocument table = Load(code);
        var labels = table.RootElement.GetProperty("structures").EnumerateArray()
            .Where(s => !s.GetProperty("reference").GetBoolean())
            .Select(s => (Part: s.GetProperty("part").GetString(), Name: s.GetProperty("name").GetString()!)).ToList();
        foreach (string part in parts.Split('|'))
        {
            Assert.True(labels.Any(l => l.Part == part), $"{code}: no label on the {part} ({string.Join(", ", labels.Select(l => l.Part))})");
        }

        // the region text's first structure is labelled in its own words
        string first = ContentPaths.ContentRows().Single(r => r[1] == code)[5].Split(", ")[0];
        Assert.Contains(first, labels.Select(l => l.Name));

        if (code == "SHOULDER_AP_ER")
        {
            // three structures from the text leave no room for a fallback on the blade behind the joint
            Assert.DoesNotContain("scapula", labels.Select(l => l.Part));
        }
    }

    [Fact]
    public void Shoulder_axial_shows_the_front_up_with_the_coracoid_above_the_head_the_acromion_below_and_the_arm_to_the_side()
    {
        // seen from below with the front up, the right arm runs to the viewer's left and the trunk lies to the right
        using JsonDocument table = Load("SHOULDER_AXIAL");
        (double headX, double headY) = Centroid(Runs(table, "humeral head"));
        Assert.True(Anchor(table, "coracoid").Y < headY, "the coracoid does not point forward (up)");
        Assert.True(Anchor(table, "acromion").Y > headY, "the acromion does not lie behind the head (below)");
        Assert.True(Anchor(table, "coracoid").X > headX, "the coracoid is not medial to the head");
        Assert.Equal("R", table.RootElement.GetProperty("marker").GetProperty("letter").GetString());
        // the head lies beyond the receptor, which rests on the shoulder: none of it is in the field
        var parts = table.RootElement.GetProperty("structures").EnumerateArray().Select(s => s.GetProperty("part").GetString()).ToList();
        Assert.DoesNotContain("sella", parts);
        Assert.DoesNotContain("sphenoid sinus", parts);
    }

    [Fact]
    public void Pelvis_AP_shows_both_obturator_foramina_darker_than_the_rami_around_them_and_mirrored_about_the_midline()
    {
        using JsonDocument table = Load("PELVIS_AP");
        Assert.True(Brightness(table, "obturator foramen") < Brightness(table, "pubic rami"));
        double mid = table.RootElement.GetProperty("width").GetInt32() / 2.0;
        var runs = Runs(table, "obturator foramen");
        double right = runs.Sum(r => Math.Max(0, Math.Min(r.X1 + 1, mid) - r.X0)), left = runs.Sum(r => Math.Max(0, r.X1 + 1 - Math.Max(r.X0, mid)));
        Assert.True(right > 0 && Math.Abs(right - left) < 0.1 * (right + left), $"foramina of {right} and {left} pixels either side of the midline");
    }

    [Theory]
    // the way from the femoral head to the far end of the right femur on the picture, in degrees from straight down,
    // + toward the viewer's left (the patient's right, outward): turned in it runs down; in the frog-leg position
    // the flexed thigh falls out, so the foreshortened shaft runs down and out; on the cross-table lateral the
    // beam meets the neck square and the femur runs across the picture
    [InlineData("HIP_AP", -12, 12)]
    [InlineData("HIP_FROG", 20, 65)]
    [InlineData("PELVIS_FROG", 20, 65)]
    [InlineData("HIP_XTABLE", 65, 115)]
    public void The_femur_leaves_its_head_in_the_acetabulum_the_way_the_position_turns_the_thigh(string code, double from, double to)
    {
        using JsonDocument table = Load(code);
        (int hx, int hy) = Anchor(table, "femoral head");
        Assert.Contains(Runs(table, "acetabulum"), r => r.Y == hy && r.X0 <= hx && hx <= r.X1);
        double mid = table.RootElement.GetProperty("width").GetInt32() / 2.0;
        // the right femur (on a view of both hips, the one on the viewer's left): the long axis of its shadow,
        // pointing away from the head
        var pixels = Runs(table, "femur").SelectMany(r => Enumerable.Range(r.X0, r.X1 - r.X0 + 1).Select(x => (X: (double)x, Y: (double)r.Y))).Where(p => p.X < mid).ToList();
        Assert.True(pixels.Count > 2000, $"{code}: {pixels.Count} pixels of femur");
        double cx = pixels.Average(p => p.X), cy = pixels.Average(p => p.Y);
        double sxx = pixels.Average(p => (p.X - cx) * (p.X - cx)), syy = pixels.Average(p => (p.Y - cy) * (p.Y - cy)), sxy = pixels.Average(p => (p.X - cx) * (p.Y - cy));
        double axis = 0.5 * Math.Atan2(2 * sxy, sxx - syy);
        (double dx, double dy) = (Math.Cos(axis), Math.Sin(axis));
        if (dx * (cx - hx) + dy * (cy - hy) < 0)
        {
            (dx, dy) = (-dx, -dy);
        }

        Assert.InRange(Math.Atan2(-dx, dy) * 180 / Math.PI, from, to);
        if (code.StartsWith("HIP_", StringComparison.Ordinal))
        {
            // a view of one hip leaves the other leg out: no femur beyond the head toward the midline
            Assert.DoesNotContain(Runs(table, "femur"), r => r.X1 > hx);
        }
    }

    [Fact]
    public void An_AP_of_both_feet_has_each_great_toe_toward_the_midline()
    {
        // the limb model is a right one: it goes on the patient's right with its medial side in, its mirror image
        // makes the left
        using JsonDocument table = Load("FOOT_AP_WB");
        double mid = table.RootElement.GetProperty("width").GetInt32() / 2.0;
        foreach (bool right in new[] { true, false })
        {
            double Side(string part) => Centroid(Runs(table, part).Where(r => (r.X1 < mid) == right).ToList()).X;
            double great = Side("phalanges of the great toe"), lesser = Side("phalanges of the toes");
            Assert.True(right ? great > lesser : great < lesser, $"{(right ? "right" : "left")} foot: great toe at x {great:0}, the others at {lesser:0}");
        }
    }

    [Fact]
    public void Lumbar_posterior_oblique_shows_the_pedicle_of_the_side_down_over_the_middle_of_each_body()
    {
        // the Scottie dog's eye: on a frontal view the pedicles sit toward the sides of the bodies; turned 45° the
        // pedicle of the side down moves over the body's middle
        foreach ((string code, bool middle) in new[] { ("LSPINE_OBL", true), ("LSPINE_AP", false) })
        {
            using JsonDocument table = Load(code);
            var bodies = Runs(table, "lumbar vertebral bodies").ToLookup(r => r.Y);
            long over = 0, central = 0;
            foreach (var p in Runs(table, "lumbar pedicles"))
            {
                foreach (var b in bodies[p.Y])
                {
                    double c = (b.X0 + b.X1) / 2.0, reach = (b.X1 - b.X0) * 0.15;
                    for (int x = Math.Max(p.X0, b.X0); x <= Math.Min(p.X1, b.X1); x++)
                    {
                        over++;
                        central += Math.Abs(x - c) <= reach ? 1 : 0;
                    }
                }
            }

            Assert.True(over > 0, $"{code}: no pedicle over a body");
            Assert.True(central > over * 0.2 == middle, $"{code}: {central} of {over} pedicle pixels over a body lie over its middle");
        }
    }

    [Fact]
    public void Lateral_sacrum_shows_a_lumbosacral_disc_space_open_and_higher_in_front()
    {
        using JsonDocument table = Load("SACRUM_LAT");
        var bodies = Runs(table, "lumbar vertebral bodies");
        var sacrum = Runs(table, "sacrum");
        // per column under L5: from the lowest body row down to the first sacral row below it
        var gaps = new SortedDictionary<int, int>();
        foreach (var column in bodies.SelectMany(r => Enumerable.Range(r.X0, r.X1 - r.X0 + 1).Select(x => (x, r.Y))).GroupBy(p => p.x))
        {
            int bottom = column.Max(p => p.Y);
            var below = sacrum.Where(r => r.X0 <= column.Key && column.Key <= r.X1 && r.Y > bottom).Select(r => r.Y).ToList();
            if (below.Count > 0)
            {
                gaps[column.Key] = below.Min() - bottom;
            }
        }

        Assert.True(gaps.Count > 40, $"{gaps.Count} columns of L5 over the sacrum");
        // the pedicles lie behind the bodies: the end of the disc away from them is its front
        bool frontLeft = Centroid(Runs(table, "lumbar pedicles")).X > gaps.Keys.Average();
        var columns = gaps.Keys.ToList();
        int tenth = columns.Count / 10;
        double End(bool left) => (left ? columns.Skip(tenth).Take(2 * tenth) : columns.SkipLast(tenth).TakeLast(2 * tenth)).Average(x => gaps[x]);
        double front = End(frontLeft), back = End(!frontLeft);
        Assert.True(back >= 2, $"the disc space closes behind: {back:0.0} px");
        Assert.True(front > back * 1.6, $"disc space {front:0.0} px in front, {back:0.0} px behind");
    }

    [Theory]
    // a frontal view passes along the posterior halves of both joints: thin lines; the posterior oblique
    // looks along the anterior half of the joint of the side up: a band
    [InlineData("SACRUM_AP", 8, 3, 14)]
    [InlineData("SIJ_OBL", 8, 4, 30)]
    public void Sacroiliac_joints_show_a_dark_space_between_brighter_bone(string code, int depth, int minWidth, int maxWidth)
    {
        using JsonDocument table = Load(code);
        string[] row = ContentPaths.ContentRows().Single(r => r[1] == code);
        (int width, byte[] gray) = Green(code);
        var dips = new List<(int Y, double X, int Depth, int Width)>();
        // the joint the label points at (on the oblique the side up; the mask holds both)
        int near = Anchor(table, "sacroiliac joints").X;
        var joint = Runs(table, "sacroiliac joints").Where(r => r.X1 - r.X0 >= 12 && Math.Abs((r.X0 + r.X1) / 2 - near) < 60).ToList();
        int top = joint.Min(r => r.Y), bottom = joint.Max(r => r.Y);
        // the middle of its height, clear of the ends where the joint meets the notch and the iliac crest
        foreach (var run in joint.Where(r => r.Y > top + (bottom - top) / 5 && r.Y < bottom - (bottom - top) / 5))
        {
            // the darkest stretch of the row (smoothed over three pixels) against the brightest bone on either side
            double At(int x) => (gray[run.Y * width + x - 1] + gray[run.Y * width + x] + gray[run.Y * width + x + 1]) / 3.0;
            int lo = run.X0 + 1, hi = run.X1 - 1;
            int dark = Enumerable.Range(lo, hi - lo + 1).MinBy(At);
            double left = Enumerable.Range(lo, dark - lo + 1).Max(At), right = Enumerable.Range(dark, hi - dark + 1).Max(At);
            int d = (int)(Math.Min(left, right) - At(dark));
            // the dark stretch around it, out to half the depth
            int a = dark, b = dark;
            while (a > lo && At(a - 1) < At(dark) + d / 2.0)
            {
                a--;
            }

            while (b < hi && At(b + 1) < At(dark) + d / 2.0)
            {
                b++;
            }

            int w = b - a + 1;
            dips.Add((run.Y, dark, d, w));
        }

        Assert.True(dips.Count > 20, $"{code}: {dips.Count} rows across the joints");
        var median = dips.OrderBy(p => p.Depth).ElementAt(dips.Count / 2);
        Assert.True(median.Depth >= depth, $"{code}: the joint space {median.Depth} grey levels darker than the bone beside it ({string.Join(' ', dips.Select(p => p.Depth))})");
        int wide = dips.Where(p => p.Depth >= depth).Select(p => p.Width).Order().ElementAt(dips.Count(p => p.Depth >= depth) / 2);
        Assert.InRange(wide, minWidth, maxWidth);
    }

    [Fact]
    public void KUB_shows_the_kidneys_outlined_by_their_fat_and_labels_its_organs_off_the_bones()
    {
        using JsonDocument table = Load("ABD_AP_SUPINE");
        string[] row = ContentPaths.ContentRows().Single(r => r[1] == "ABD_AP_SUPINE");
        (int width, byte[] gray) = Green("ABD_AP_SUPINE");

        // across each kidney's upper and lower margins the kidney is brighter than the perirenal fat just outside
        // it: the median over the columns of both kidneys, so a gas pocket over a few of them does not decide.
        // Up and down the trunk's thickness changes little, so the step is the kidney's own edge
        var steps = new List<double>();
        foreach (var column in Runs(table, "kidney").SelectMany(r => Enumerable.Range(r.X0, r.X1 - r.X0 + 1).Select(x => (x, r.Y))).GroupBy(p => p.x))
        {
            // a column crosses both kidneys where they overlap in x: each stretch of rows is one kidney
            var rows = column.Select(p => p.Y).Order().ToList();
            foreach ((int top, int bottom) in Stretches(rows).Where(s => s.Bottom - s.Top >= 24))
            {
                foreach ((int edge, int outward) in new[] { (top, -1), (bottom, 1) })
                {
                    if (edge - 10 >= 0 && (edge + 10) * width < gray.Length)
                    {
                        double Mean(int from, int to) => Enumerable.Range(from, to - from + 1).Average(k => gray[(edge + outward * k) * width + column.Key]);
                        steps.Add(Mean(-6, -2) - Mean(2, 6));
                    }
                }
            }
        }

        // about 7 grey levels with the fat around the kidneys, about 3 with soft tissue in its place
        steps.Sort();
        Assert.True(steps.Count > 100, $"{steps.Count} columns of kidney margin");
        Assert.True(steps[steps.Count / 2] >= 5, $"median step across the kidneys' margins {steps[steps.Count / 2]:0.0} grey levels");

        // each organ's label sits on the organ, not on a bone whose mask the table holds
        string[] bones = ["lumbar vertebral bodies", "lumbar pedicles", "pubic rami"];
        foreach (string organ in new[] { "kidney", "liver", "bladder", "psoas" })
        {
            (int x, int y) = Anchor(table, organ);
            foreach (string bone in bones)
            {
                Assert.False(Runs(table, bone).Any(r => r.Y == y && r.X0 <= x && x <= r.X1), $"the {organ} label's anchor lies on the {bone}");
            }
        }
    }

    [Fact]
    public void Cervical_views_show_the_dens_between_the_atlas_masses_and_on_the_lateral_the_pillars_between_bodies_and_spinous_processes()
    {
        using (JsonDocument open = Load("CSPINE_ODONTOID"))
        {
            // "lateral masses of C1 equally spaced from the dens"
            double dens = Centroid(Runs(open, "dens")).X;
            var atlas = Runs(open, "atlas");
            double left = dens - atlas.Min(r => r.X0), right = atlas.Max(r => r.X1) - dens;
            Assert.True(left > 0 && right > 0 && Math.Abs(left - right) < 0.05 * (left + right), $"the atlas reaches {left:0} px and {right:0} px either side of the dens");
        }

        // facing the viewer's right: the bodies in front, the facet pillars behind them, the spinous processes last
        using JsonDocument lateral = Load("CSPINE_LAT");
        double bodies = Centroid(Runs(lateral, "cervical vertebral bodies")).X, pillars = Centroid(Runs(lateral, "articular pillars")).X;
        double spinous = Centroid(Runs(lateral, "cervical spinous processes")).X;
        Assert.True(spinous < pillars && pillars < bodies, $"spinous processes at {spinous:0}, pillars at {pillars:0}, bodies at {bodies:0}");
    }

    [Fact]
    public void Ankle_mortise_view_opens_the_clear_spaces_beside_the_talus_and_under_a_flat_plafond()
    {
        using JsonDocument table = Load("ANKLE_MORTISE");
        string[] row = ContentPaths.ContentRows().Single(r => r[1] == "ANKLE_MORTISE");
        (int width, byte[] gray) = Green("ANKLE_MORTISE");
        var talus = Runs(table, "talus");
        var medial = Runs(table, "medial malleolus");
        var lateral = Runs(table, "lateral malleolus");
        double Mean(int y, int x0, int x1) => Enumerable.Range(x0, x1 - x0 + 1).Average(x => (double)gray[y * width + x]);

        // in the upper half of the talus each malleolus stands apart from it, the patient's right on the viewer's
        // left: the lateral malleolus on the left, the medial on the right, the space between darker than the talus
        int top = talus.Min(r => r.Y), bottom = talus.Max(r => r.Y);
        int rows = 0;
        for (int y = top + 4; y < (top + bottom) / 2; y++)
        {
            if (!talus.Any(r => r.Y == y) || !medial.Any(r => r.Y == y) || !lateral.Any(r => r.Y == y))
            {
                continue;
            }

            int t0 = talus.Where(r => r.Y == y).Min(r => r.X0), t1 = talus.Where(r => r.Y == y).Max(r => r.X1);
            int medialEdge = medial.Where(r => r.Y == y).Min(r => r.X0), lateralEdge = lateral.Where(r => r.Y == y).Max(r => r.X1);
            Assert.True(lateralEdge < t0 - 6 && medialEdge > t1 + 6, $"row {y}: lateral malleolus to {lateralEdge}, talus {t0}-{t1}, medial malleolus from {medialEdge}");
            double inside = Mean(y, t0 + (t1 - t0) / 4, t1 - (t1 - t0) / 4);
            Assert.True(Mean(y, lateralEdge + 2, t0 - 2) < inside && Mean(y, t1 + 2, medialEdge - 2) < inside, $"row {y}: a clear space no darker than the talus");
            rows++;
        }

        Assert.True(rows >= 10, $"{rows} rows cross the talus and both malleoli");

        // over the middle of the dome the joint space above it (the darkest band just over the talus) runs level:
        // a flat plafond, not a rounded cap
        int left = talus.Min(r => r.X0), right = talus.Max(r => r.X1), span = right - left;
        var lines = new List<int>();
        for (int x = left + span / 4; x + 5 <= right - span / 4; x += 5)
        {
            int dome = talus.Where(r => r.X0 <= x && x <= r.X1).Min(r => r.Y);
            lines.Add(Enumerable.Range(dome - 30, 30).MinBy(y => Mean(y - 1, x, x + 4) + Mean(y, x, x + 4) + Mean(y + 1, x, x + 4)));
        }

        Assert.True(lines.Max() - lines.Min() <= 6, $"the tibiotalar joint space runs from row {lines.Min()} to {lines.Max()}");
    }

    [Theory]
    [InlineData("KNEE_AP_WB")]
    [InlineData("KNEE_PA_FLEX_WB")]
    [InlineData("FULL_LEG_AP")]
    public void Both_legs_stand_on_their_own_sides_with_each_fibula_outside_its_tibia(string code)
    {
        using JsonDocument table = Load(code);
        double mid = table.RootElement.GetProperty("width").GetInt32() / 2.0;
        var fibulae = Runs(table, "fibular head");
        var plateaus = Runs(table, "tibial plateau");
        // the right leg (on the viewer's left, where the R marker is) has its fibula on the viewer's left, the left
        // leg on the right
        (double rightFibula, _) = Centroid(fibulae.Where(r => r.X1 < mid).ToList());
        (double rightTibia, _) = Centroid(plateaus.Where(r => r.X1 < mid).ToList());
        (double leftFibula, _) = Centroid(fibulae.Where(r => r.X0 > mid).ToList());
        (double leftTibia, _) = Centroid(plateaus.Where(r => r.X0 > mid).ToList());
        Assert.True(rightFibula < rightTibia && leftFibula > leftTibia, $"{code}: fibulae at {rightFibula:0} and {leftFibula:0}, tibiae at {rightTibia:0} and {leftTibia:0}");
        Assert.True(table.RootElement.GetProperty("marker").GetProperty("x").GetDouble() < mid);
    }

    [Fact]
    public void Merchant_view_shows_both_patellae_over_their_trochlear_grooves_and_labels_no_leg_bone()
    {
        using JsonDocument table = Load("PATELLA_MERCHANT");
        var labelled = table.RootElement.GetProperty("structures").EnumerateArray()
            .Where(s => !s.GetProperty("reference").GetBoolean()).Select(s => s.GetProperty("part").GetString()).ToList();
        Assert.Contains("patella", labelled);
        Assert.Contains("trochlear groove", labelled);
        Assert.DoesNotContain(labelled, p => p is "tibia" or "tibial plateau" or "fibular head" or "fibula");

        // a patella above each groove (the patient's front up), one knee either side of the middle
        double mid = table.RootElement.GetProperty("width").GetInt32() / 2.0;
        foreach (Func<(int Y, int X0, int X1), bool> side in new Func<(int Y, int X0, int X1), bool>[] { r => r.X1 < mid, r => r.X0 > mid })
        {
            var patella = Runs(table, "patella").Where(side).ToList();
            var groove = Runs(table, "trochlear groove").Where(side).ToList();
            Assert.True(patella.Count > 0 && groove.Count > 0, "a knee without its patella or groove");
            Assert.True(patella.Max(r => r.Y) < Centroid(groove).Y, $"patella down to {patella.Max(r => r.Y)}, groove at {Centroid(groove).Y:0}");
        }
    }

    /// <summary>The runs of consecutive values in a sorted list, as (first, last).</summary>
    private static IEnumerable<(int Top, int Bottom)> Stretches(List<int> sorted)
    {
        for (int i = 0; i < sorted.Count;)
        {
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1)
            {
                j++;
            }

            yield return (sorted[i], sorted[j]);
            i = j + 1;
        }
    }

    /// <summary>The lowest row of a structure's mask.</summary>
    private static int Lowest(JsonDocument t, string part) => Part(t, part).GetProperty("mask").EnumerateArray().Max(run => run[0].GetInt32());

    /// <summary>The mean x of a structure's mask.</summary>
    private static double Centre(JsonDocument t, string part)
    {
        // Each run's midpoint is weighted by its pixel count. Runs covering x 0 to 9 and x 10
        // alone give (4.5 * 10 + 10 * 1) / 11 = 5, where a plain mean of the midpoints would give
        // 7.25. An empty mask yields NaN, which fails the comparison in the chest test.
        double sum = 0, n = 0;
        foreach (JsonElement run in Part(t, part).GetProperty("mask").EnumerateArray())
        {
            // Both ends belong to the run, hence the + 1.
            int len = run[2].GetInt32() - run[1].GetInt32() + 1;
            sum += (run[1].GetInt32() + run[2].GetInt32()) / 2.0 * len;
            n += len;
        }

        return sum / n;
    }
}
