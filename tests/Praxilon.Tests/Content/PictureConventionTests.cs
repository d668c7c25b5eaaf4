using System.Text.Json;
using System.Text.RegularExpressions;

using Praxilon.Content;

namespace Praxilon.Tests.Content;

/// <summary>
/// The display conventions of every examination's pictures, read from the shipped landmark tables and overlays:
/// the arrow ends on the centring point, captions stay in the picture and off the drawing, the side marker names
/// the side shown, and hands and feet point their digits up.
/// </summary>
public sealed partial class PictureConventionTests
{
    [Fact]
    public void Every_arrow_ends_on_its_centring_point()
    {
        foreach (string[] r in ContentPaths.ContentRows())
        {
            using JsonDocument table = Table(r);
            JsonElement centring = table.RootElement.GetProperty("centring");
            int x = (int)Math.Round(centring.GetProperty("x").GetDouble()), y = (int)Math.Round(centring.GetProperty("y").GetDouble());
            PngAlpha arrow = PngAlpha.Read(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, PictureKinds.Arrow.PathOf(r[2], r[1]))));
            Assert.InRange(x, 0, arrow.Width - 1);
            Assert.InRange(y, 0, arrow.Height - 1);

            // the tip is drawn, and it is a point: around it most directions lead off the arrow at once, which is
            // not so anywhere along the shaft or inside the head
            Assert.True(Drawn(arrow, x, y), $"{r[1]}: nothing of the arrow is drawn at the centring point ({x}, {y})");
            double onArrow = Enumerable.Range(0, 32).Count(k => arrow[x + (int)Math.Round(10 * Math.Cos(k * Math.PI / 16)), y + (int)Math.Round(10 * Math.Sin(k * Math.PI / 16))] > 0) / 32.0;
            Assert.True(onArrow < 0.45, $"{r[1]}: the centring point ({x}, {y}) lies inside the arrow, not at its tip ({onArrow:P0} of the ring around it is drawn)");
        }
    }

    [Fact]
    public void Captions_lie_inside_their_pictures_apart_from_each_other_and_off_the_drawing()
    {
        foreach (string[] r in ContentPaths.ContentRows())
        {
            using JsonDocument table = Table(r);
            int width = table.RootElement.GetProperty("width").GetInt32(), height = table.RootElement.GetProperty("height").GetInt32();
            var captions = table.RootElement.GetProperty("captions").EnumerateArray()
                .Select(c => (Picture: c.GetProperty("picture").GetString()!, Text: c.GetProperty("text").GetString()!,
                    Box: c.GetProperty("box").EnumerateArray().Select(v => v.GetDouble()).ToArray(),
                    Covered: c.GetProperty("covered").GetInt32(), Placed: c.GetProperty("placed").GetBoolean()))
                .ToList();
            // the SID on each view with a tube; the front view's title at least
            Assert.Contains(captions, c => c.Picture == "Front" && c.Text.StartsWith("SID ", StringComparison.Ordinal));
            foreach (var c in captions)
            {
                double[] b = c.Box;
                Assert.True(b[0] >= 0 && b[1] >= 0 && b[2] <= width && b[3] <= height, $"{r[1]} {c.Picture}: \"{c.Text}\" is cut by the picture's edge");
                Assert.True(!c.Placed || c.Covered == 0, $"{r[1]} {c.Picture}: \"{c.Text}\" lies on the drawing ({c.Covered} drawn samples under it)");
            }

            foreach (var group in captions.GroupBy(c => c.Picture))
            {
                var list = group.ToList();
                for (int i = 0; i < list.Count; i++)
                {
                    for (int j = i + 1; j < list.Count; j++)
                    {
                        double[] p = list[i].Box, q = list[j].Box;
                        Assert.False(p[0] < q[2] && q[0] < p[2] && p[1] < q[3] && q[1] < p[3],
                            $"{r[1]} {group.Key}: \"{list[i].Text}\" and \"{list[j].Text}\" overlap");
                    }
                }
            }
        }
    }

    [Fact]
    public void Side_marker_names_the_side_the_examination_shows()
    {
        foreach (string[] r in ContentPaths.ContentRows())
        {
            using JsonDocument table = Table(r);
            JsonElement m = table.RootElement.GetProperty("marker");
            string letter = m.GetProperty("letter").GetString()!;
            double x = m.GetProperty("x").GetDouble(), y = m.GetProperty("y").GetDouble();
            int width = table.RootElement.GetProperty("width").GetInt32(), height = table.RootElement.GetProperty("height").GetInt32();
            Assert.True(x > 0 && x < width && y > 0 && y < height, $"{r[1]}: the marker lies outside the picture");
            // the screens lay the picture's caption over its lower left quarter: the marker is never there
            Assert.False(x < width / 2.0 && y > height * 0.75, $"{r[1]}: the marker at ({x}, {y}) lies under the screen's caption");
            string name = r[4], position = r[11];
            if (r[2] is "Upper Extremity" or "Lower Extremity")
            {
                // the atlas shows the right limb (or both, with the right one marked)
                Assert.True(letter == "R", $"{r[1]}: a view of the right limb marked {letter}");
            }
            else if (!NotFrontal().IsMatch(name))
            {
                // facing the patient: the patient's right is on the viewer's left, AP or PA
                Assert.True(letter == "R" && x < width / 2.0, $"{r[1]}: a frontal view marked {letter} at x {x}");
            }
            else if (name.Contains("Lateral", StringComparison.Ordinal) && !name.Contains("Decubitus", StringComparison.Ordinal) && LeftToReceptor().IsMatch(position))
            {
                Assert.True(letter == "L", $"{r[1]}: the left side is against the receptor but the marker is {letter}");
            }
        }
    }

    [Fact]
    public void Hands_wrists_and_feet_are_shown_digits_up()
    {
        int checkedViews = 0;
        foreach (string[] r in ContentPaths.ContentRows())
        {
            bool hand = r[3] is "Fingers" or "Thumb" or "Hand" or "Wrist";
            // a lateral foot points its toes to the side
            bool foot = r[3] is "Toes" or "Foot" && !r[4].Contains("Lateral", StringComparison.Ordinal);
            if (!hand && !foot)
            {
                continue;
            }

            using JsonDocument table = Table(r);
            Assert.True(table.RootElement.TryGetProperty("digits", out JsonElement digits), $"{r[1]}: no digit bones in the table");
            double distal = MeanY(table, digits.GetProperty("distal").GetString()!), proximal = MeanY(table, digits.GetProperty("proximal").GetString()!);
            Assert.True(distal < proximal - 20, $"{r[1]}: the {digits.GetProperty("distal").GetString()} (y {distal:0}) are not above the {digits.GetProperty("proximal").GetString()} (y {proximal:0})");
            checkedViews++;
        }

        Assert.True(checkedViews >= 20, $"only {checkedViews} hand and foot views found");
    }

    /// <summary>The mean row of a structure's mask on the radiograph.</summary>
    private static double MeanY(JsonDocument t, string part)
    {
        JsonElement s = t.RootElement.GetProperty("structures").EnumerateArray().First(x => x.GetProperty("part").GetString() == part);
        double sum = 0, n = 0;
        foreach (JsonElement run in s.GetProperty("mask").EnumerateArray())
        {
            int len = run[2].GetInt32() - run[1].GetInt32() + 1;
            sum += run[0].GetInt32() * (double)len;
            n += len;
        }

        return sum / n;
    }

    private static bool Drawn(PngAlpha p, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (p[x + dx, y + dy] > 100)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static JsonDocument Table(string[] r) =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, LandmarkTables.PathOf(r[2], r[1]))));

    [GeneratedRegex(@"Lateral|Oblique|RAO|LAO|Judet|Rhese|Decubitus|Swimmer", RegexOptions.IgnoreCase)]
    private static partial Regex NotFrontal();

    [GeneratedRegex(@"\bleft (side|lateral)\b", RegexOptions.IgnoreCase)]
    private static partial Regex LeftToReceptor();
}
