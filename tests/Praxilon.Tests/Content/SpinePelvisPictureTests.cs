using System.Text.Json;

using static Praxilon.Tests.Content.ShippedTables;

namespace Praxilon.Tests.Content;

/// <summary>The lumbar spine's curve and spaces on its lateral, and the sacrum against the symphysis.</summary>
public sealed class SpinePelvisPictureTests
{
    [Fact]
    public void Lateral_lumbar_spine_curves_forward_to_L3_with_each_body_tipped_a_little_more_than_the_one_above()
    {
        using JsonDocument table = Load("LSPINE_LAT");
        var bodies = Pieces(AllRuns(table, "lumbar vertebral bodies")).Where(p => p.Sum(r => r.X1 - r.X0 + 1) >= 300).OrderBy(p => Centroid(p).Y).ToList();
        Assert.Equal(5, bodies.Count);
        // the pedicles lie behind the bodies: the side away from them is the front
        double front = Centroid(AllRuns(table, "lumbar pedicles")).X < Centroid(bodies.SelectMany(b => b).ToList()).X ? 1 : -1;
        var tilts = bodies.Select(b => Tilt(b) * front).ToList();
        var ahead = bodies.Select(b => Centroid(b).X * front).ToList();
        string seen = string.Join(", ", tilts.Select((t, i) => $"L{i + 1} {t:0.0}° at {ahead[i]:0}"));

        // no level straight above the next and none broken off from it: the end plates turn level by level,
        // from about level at L1 to L5's facing the sacrum's sloped base
        for (int i = 1; i < 5; i++)
        {
            Assert.True(tilts[i] - tilts[i - 1] is > 0.5 and < 14, seen);
        }

        Assert.InRange(tilts[0], -8, 5);
        Assert.InRange(tilts[4], 15, 30);
        // the apex of the lordosis: L3 the farthest forward, L1 and L5 well behind it
        Assert.True(ahead.IndexOf(ahead.Max()) == 2 && ahead[2] - ahead[0] >= 8 && ahead[2] - ahead[4] >= 8, seen);
    }

    [Fact]
    public void Lateral_lumbar_spine_labels_its_open_disc_spaces_and_foramina_rather_than_the_iliac_wings()
    {
        using JsonDocument table = Load("LSPINE_LAT");
        var labels = table.RootElement.GetProperty("structures").EnumerateArray()
            .Where(s => !s.GetProperty("reference").GetBoolean()).Select(s => s.GetProperty("part").GetString()).ToList();
        foreach (string part in new[] { "lumbar vertebral bodies", "intervertebral disc spaces", "intervertebral foramina", "lumbar spinous processes" })
        {
            Assert.Contains(part, labels);
        }

        Assert.DoesNotContain("ilium", labels);
        // "bodies and disc spaces open; foramina open": each space darker than the bone around it, its label's
        // anchor off that bone
        Assert.True(Brightness(table, "intervertebral disc spaces") < Brightness(table, "lumbar vertebral bodies"));
        Assert.True(Brightness(table, "intervertebral foramina") < Brightness(table, "lumbar pedicles"));
        Assert.False(Covers(table, "lumbar vertebral bodies", Anchor(table, "intervertebral disc spaces")), "the disc label's anchor lies on a body");
        Assert.False(Covers(table, "lumbar pedicles", Anchor(table, "intervertebral foramina")), "the foramen label's anchor lies on a pedicle");
    }

    [Theory]
    // the cephalad beam lifts the symphysis, in front, toward the sacrum; the caudal one drops it away from the coccyx
    [InlineData("SACRUM_AP", "sacrum")]
    [InlineData("COCCYX_AP", "coccyx")]
    public void Sacrum_and_coccyx_project_clear_of_the_pubic_bones_on_their_angled_APs(string code, string part)
    {
        using JsonDocument table = Load(code);
        foreach (string bone in new[] { "pubic symphysis", "pubic rami" })
        {
            var pubis = AllRuns(table, bone).ToLookup(r => r.Y);
            long overlap = AllRuns(table, part).Sum(r => pubis[r.Y].Sum(p => Math.Max(0, Math.Min(r.X1, p.X1) - Math.Max(r.X0, p.X0) + 1)));
            Assert.True(pubis.Count > 0, $"{code}: no {bone} in the field");
            Assert.True(overlap == 0, $"{code}: {overlap} pixels of the {part} under the {bone}");
        }
    }

    /// <summary>The long axis of a mask against the picture's horizontal (degrees, + turning its right end down).</summary>
    private static double Tilt(List<(int Y, int X0, int X1)> runs)
    {
        var pixels = runs.SelectMany(r => Enumerable.Range(r.X0, r.X1 - r.X0 + 1).Select(x => (X: (double)x, Y: (double)r.Y))).ToList();
        double cx = pixels.Average(p => p.X), cy = pixels.Average(p => p.Y);
        double sxx = pixels.Average(p => (p.X - cx) * (p.X - cx)), syy = pixels.Average(p => (p.Y - cy) * (p.Y - cy)), sxy = pixels.Average(p => (p.X - cx) * (p.Y - cy));
        return 0.5 * Math.Atan2(2 * sxy, sxx - syy) * 180 / Math.PI;
    }

    /// <summary>A mask split into its pieces: runs on neighbouring rows that overlap belong to one piece.</summary>
    private static List<List<(int Y, int X0, int X1)>> Pieces(List<(int Y, int X0, int X1)> runs)
    {
        var sorted = runs.OrderBy(r => r.Y).ThenBy(r => r.X0).ToList();
        var parent = Enumerable.Range(0, sorted.Count).ToArray();
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        var rows = Enumerable.Range(0, sorted.Count).ToLookup(i => sorted[i].Y);
        for (int i = 0; i < sorted.Count; i++)
        {
            foreach (int j in rows[sorted[i].Y - 1].Where(j => sorted[j].X0 <= sorted[i].X1 && sorted[i].X0 <= sorted[j].X1))
            {
                parent[Root(i)] = Root(j);
            }
        }

        return Enumerable.Range(0, sorted.Count).GroupBy(Root).Select(g => g.Select(i => sorted[i]).ToList()).ToList();
    }

    [Fact]
    public void Mask_pieces_join_runs_that_touch_on_neighbouring_rows_only()
    {
        var pieces = Pieces([(0, 0, 4), (1, 4, 6), (2, 10, 12), (4, 0, 3)]);
        Assert.Equal(3, pieces.Count);
        Assert.Contains(pieces, p => p.Count == 2);
    }

    private static bool Covers(JsonDocument t, string part, (int X, int Y) p) => AllRuns(t, part).Any(r => r.Y == p.Y && r.X0 <= p.X && p.X <= r.X1);
}
