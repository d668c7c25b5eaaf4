using System.Text.Json;

using static Praxilon.Tests.Content.ShippedTables;

namespace Praxilon.Tests.Content;

/// <summary>
/// The elbow's radiographs from the shipped landmark tables: the trochlea and the capitulum one spool about the axis
/// the forearm turns about, the joint spaces open round it, and the epicondyles apart or superimposed as each view's
/// rotation says.
/// </summary>
public sealed class ElbowPictureTests
{
    /// <summary>
    /// The projected distance between the epicondyles, in radial head widths: the radial head is a disc about the
    /// forearm's axis, as wide on every one of these views, so the ratio measures the rotation alone.
    /// </summary>
    [Theory]
    [InlineData("ELBOW_AP", 1.9, 3.0)]
    [InlineData("ELBOW_MED_OBL", 1.2, 1.95)]
    [InlineData("ELBOW_LAT_OBL", 1.2, 1.95)]
    [InlineData("ELBOW_LAT", 0, 0.3)]
    [InlineData("HUMERUS_AP", 1.9, 3.0)]
    [InlineData("HUMERUS_LAT", 0, 0.6)]
    public void Epicondyles_lie_apart_as_far_as_the_views_rotation_turns_them(string code, double min, double max)
    {
        using JsonDocument table = Load(code);
        (double X, double Y) medial = Centroid(Runs(table, "medial epicondyle")), lateral = Centroid(Runs(table, "lateral epicondyle"));
        double apart = Math.Sqrt(Math.Pow(medial.X - lateral.X, 2) + Math.Pow(medial.Y - lateral.Y, 2));
        double head = Runs(table, "radial head").Max(r => r.X1 - r.X0 + 1);
        Assert.InRange(apart / head, min, max);
    }

    [Fact]
    public void Lateral_elbow_holds_the_spool_in_the_trochlear_notch_over_the_radial_head()
    {
        using JsonDocument table = Load("ELBOW_LAT");
        var trochlea = Runs(table, "trochlea");
        var capitulum = Runs(table, "capitulum");
        (double X, double Y) t = Centroid(trochlea), c = Centroid(capitulum);
        double radius = Radius(trochlea), capitulumRadius = Radius(capitulum);
        // "three concentric arcs": seen along the axis the spool's rings share a centre
        double off = Distance(t, c);
        Assert.True(off < 0.2 * radius, $"the capitulum's centre {off:0.0} px from the trochlea's, whose radius is {radius:0.0} px");
        // the forearm turns about that centre: at 90° the olecranon still wraps the trochlea from behind, and the
        // radial head faces the capitulum across the joint space
        double olecranon = Nearest(Runs(table, "olecranon"), t), head = Nearest(Runs(table, "radial head"), c);
        Assert.True(olecranon < 1.3 * radius, $"the olecranon {olecranon:0} px from the trochlea's centre, radius {radius:0} px");
        Assert.InRange(head / capitulumRadius, 1.0, 1.4);
    }

    /// <summary>
    /// Going from the capitulum's centre through the radial head's, the picture darkens in the joint space
    /// between their masks, below the bone of both.
    /// </summary>
    [Theory]
    [InlineData("ELBOW_AP")]
    [InlineData("ELBOW_LAT")]
    [InlineData("ELBOW_LAT_OBL")]
    public void A_joint_space_opens_between_the_capitulum_and_the_radial_head(string code)
    {
        using JsonDocument table = Load(code);
        (int width, byte[] gray) = Green(code);
        var a = Runs(table, "capitulum");
        var b = Runs(table, "radial head");
        (double X, double Y) start = Centroid(a), through = Centroid(b);
        double dx = through.X - start.X, dy = through.Y - start.Y, length = Math.Sqrt(dx * dx + dy * dy);
        var line = Enumerable.Range(0, (int)length + 1)
            .Select(k => ((int)Math.Round(start.X + dx * k / length), (int)Math.Round(start.Y + dy * k / length)))
            .ToList();
        int edge = line.FindLastIndex(p => Inside(a, p)), next = line.FindIndex(p => Inside(b, p));
        Assert.True(edge > 4 && next > edge, $"{code}: the radial head begins {next} px out, inside the capitulum's edge at {edge} px");
        double Grey(int k) => gray[line[k].Item2 * width + line[k].Item1];
        double space = Enumerable.Range(edge, next - edge + 1).Min(Grey);
        double before = Enumerable.Range(edge - 4, 4).Max(Grey), beyond = Enumerable.Range(next, Math.Min(6, line.Count - next)).Max(Grey);
        Assert.True(space < before - 6 && space < beyond - 6, $"{code}: {before:0} at the capitulum's edge, {space:0} in the space, {beyond:0} in the radial head");
    }

    private static double Radius(List<(int Y, int X0, int X1)> runs) => Math.Sqrt(runs.Sum(r => r.X1 - r.X0 + 1.0) / Math.PI);

    private static double Distance((double X, double Y) p, (double X, double Y) q) => Math.Sqrt(Math.Pow(p.X - q.X, 2) + Math.Pow(p.Y - q.Y, 2));

    /// <summary>How near the mask comes to the point, in pixels.</summary>
    private static double Nearest(List<(int Y, int X0, int X1)> runs, (double X, double Y) p) =>
        runs.Min(r => Distance((Math.Clamp(p.X, r.X0, r.X1), r.Y), p));

    private static bool Inside(List<(int Y, int X0, int X1)> runs, (int X, int Y) p) => runs.Any(r => r.Y == p.Y && r.X0 <= p.X && p.X <= r.X1);
}
