using System.Text.Json;

using static Praxilon.Tests.Content.ShippedTables;

namespace Praxilon.Tests.Content;

/// <summary>The abdomen's radiographs: gas and fluid as the patient's position sets them, and what their labels name.</summary>
public sealed class AbdomenPictureTests
{
    /// <summary>
    /// From the anchor of the gas label (on one pocket), the pocket's pixels on either side of its middle along the way
    /// gravity runs on the picture (dx, dy): with a level the half toward gravity holds fluid and is much brighter
    /// than the gas above it, and the step from gas to fluid lies on one straight line across the pocket, where its
    /// curved outline would not; a supine film under a vertical beam shows the pocket the same on both sides.
    /// </summary>
    [Theory]
    [InlineData("ABD_AP_ERECT", 0, 1, true)]
    // shown in the anatomical position: the left side down is on the viewer's right, the back of a lateral on the left
    [InlineData("ABD_LLD", 1, 0, true)]
    [InlineData("ABD_DORSAL_DECUB", -1, 0, true)]
    [InlineData("ABD_AP_SUPINE", 0, 1, false)]
    public void Gas_ends_on_a_flat_level_with_fluid_under_it_only_where_the_beam_runs_across_gravity(string code, int dx, int dy, bool level)
    {
        using JsonDocument table = Load(code);
        (int width, byte[] gray) = Green(code);
        HashSet<(int, int)> gas = Runs(table, "bowel").SelectMany(r => Enumerable.Range(r.X0, r.X1 - r.X0 + 1).Select(x => (x, r.Y))).ToHashSet();
        (int ax, int ay) = Anchor(table, "bowel");
        int Reach(int sx, int sy, int x, int y)
        {
            int n = 0;
            while (gas.Contains((x + sx * (n + 1), y + sy * (n + 1))))
            {
                n++;
            }

            return n;
        }

        // the pocket's middle along gravity, and the columns across it that keep clear of its rounded ends
        int down = Reach(dx, dy, ax, ay), up = Reach(-dx, -dy, ax, ay);
        int mx = ax + dx * (down - up) / 2, my = ay + dy * (down - up) / 2;
        int half = (down + up) / 2, across = Math.Min(Reach(dy, dx, mx, my), Reach(-dy, -dx, mx, my)) / 2;
        Assert.True(half >= 8 && across >= 4, $"{code}: a pocket of {2 * half} by {2 * across} pixels");

        double Gray(int along, int side) => gray[(my + dy * along + dx * side) * width + mx + dx * along + dy * side];
        var steps = new List<int>();
        double above = 0, below = 0;
        for (int side = -across; side <= across; side++)
        {
            above += Enumerable.Range(2, half / 2).Average(k => Gray(-k, side));
            below += Enumerable.Range(2, half / 2).Average(k => Gray(k, side));
            // where the step from gas to fluid is steepest, on three neighbouring lines so the grain does not decide
            if (Math.Abs(side) <= across / 2)
            {
                double Line(int k) => (Gray(k, side - 1) + Gray(k, side) + Gray(k, side + 1)) / 3;
                steps.Add(Enumerable.Range(-half + 4, 2 * half - 8).MaxBy(k => Line(k + 3) - Line(k - 3)));
            }
        }

        double contrast = (below - above) / (2 * across + 1);
        if (level)
        {
            Assert.True(contrast > 20, $"{code}: fluid only {contrast:0.0} grey levels brighter than the gas above it");
            Assert.True(steps.Max() - steps.Min() <= 4, $"{code}: the level runs from {steps.Min()} to {steps.Max()} pixels off the middle: {string.Join(",", steps)}");
        }
        else
        {
            Assert.True(Math.Abs(contrast) < 6, $"{code}: the two halves of a supine pocket differ by {contrast:0.0} grey levels");
        }
    }

    [Fact]
    public void KUB_gas_keeps_clear_of_the_kidneys()
    {
        using JsonDocument table = Load("ABD_AP_SUPINE");
        var kidneys = Runs(table, "kidney").ToLookup(r => r.Y);
        int over = Runs(table, "bowel").Sum(g => kidneys[g.Y].Sum(k => Math.Max(0, Math.Min(g.X1, k.X1) - Math.Max(g.X0, k.X0) + 1)));
        Assert.Equal(0, over);
    }

    [Fact]
    public void KUB_shows_the_psoas_margins_brighter_than_the_fat_outside_them()
    {
        // below the kidneys, each row's psoas runs: the muscle's lateral edge is the outer end of the run on either
        // side of the midline; the median over the rows, so a gas pocket or a transverse process across a few of them
        // does not decide
        using JsonDocument table = Load("ABD_AP_SUPINE");
        (int width, byte[] gray) = Green("ABD_AP_SUPINE");
        int mid = width / 2;
        var steps = new List<double>();
        int below = Runs(table, "kidney").Max(r => r.Y);
        foreach (var row in Runs(table, "psoas").Where(r => r.Y > below).GroupBy(r => r.Y))
        {
            foreach ((int edge, int outward) in new[] { (row.Min(r => r.X0), -1), (row.Max(r => r.X1), 1) })
            {
                if ((edge - mid) * outward > 0)
                {
                    double Mean(int from, int to) => Enumerable.Range(from, to - from + 1).Average(k => gray[row.Key * width + edge + outward * k]);
                    steps.Add(Mean(-14, -6) - Mean(2, 10));
                }
            }
        }

        steps.Sort();
        Assert.True(steps.Count > 200, $"{steps.Count} rows of psoas margin");
        // about 20 grey levels; 14 with the thin, faint muscle it replaced, much of that the flank's own fall
        Assert.True(steps[steps.Count / 2] >= 17, $"median step across the psoas margins {steps[steps.Count / 2]:0.0} grey levels");
    }

    /// <summary>
    /// A lateral (of the abdomen or the lumbar spine) lays the psoas and the kidneys over the spine and names what it
    /// shows instead; the levels are
    /// named where the position makes them, the gas plainly where it does not.
    /// </summary>
    [Theory]
    [InlineData("ABD_DORSAL_DECUB", "aorta=Prevertebral region;bowel=Air-fluid levels", "psoas;kidney")]
    [InlineData("ABD_AP_ERECT", "bowel=Air-fluid levels", "")]
    [InlineData("ABD_AP_SUPINE", "bowel=Bowel gas;psoas=Psoas margins;kidney=Kidneys", "")]
    [InlineData("LSPINE_LAT", "", "psoas;kidney")]
    public void Abdomen_labels_name_what_the_projection_shows(string code, string named, string unnamed)
    {
        using JsonDocument table = Load(code);
        var labels = table.RootElement.GetProperty("structures").EnumerateArray()
            .Where(s => !s.GetProperty("reference").GetBoolean())
            .ToDictionary(s => s.GetProperty("part").GetString()!, s => s.GetProperty("name").GetString()!);
        foreach (string pair in named.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = pair.Split('=');
            Assert.True(labels.TryGetValue(p[0], out string? name) && name == p[1], $"{code}: {p[0]} labelled \"{name}\", not \"{p[1]}\"");
        }

        foreach (string part in unnamed.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.False(labels.ContainsKey(part), $"{code}: a label on the {part}");
        }
    }

    [Fact]
    public void Chest_lateral_shows_a_dark_retrosternal_space_against_a_bright_heart_spine_and_diaphragm()
    {
        using JsonDocument table = Load("CHEST_LAT");
        double space = Brightness(table, "retrosternal space");
        foreach (string part in new[] { "heart", "thoracic vertebral bodies", "dome" })
        {
            Assert.True(space + 15 < Brightness(table, part), $"retrosternal space {space:0}, {part} {Brightness(table, part):0}");
        }
    }
}
