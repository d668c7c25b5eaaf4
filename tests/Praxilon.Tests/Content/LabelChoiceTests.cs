using System.Text.Json;

using Praxilon.Content;

namespace Praxilon.Tests.Content;

/// <summary>
/// The shipped landmark tables: each label names the structure its anchor lies on, in the words of the text, and
/// no label hides the place another points at.
/// </summary>
public sealed class LabelChoiceTests
{
    /// <summary>How far round its anchor a labelled structure stays clear of the other labels' boxes.</summary>
    private const int NearAnchor = 40;

    [Fact]
    public void No_label_box_covers_another_labels_anchor_or_its_structure_close_round_it()
    {
        foreach (string[] r in ContentPaths.ContentRows())
        {
            var labels = Labels(r[1]);
            foreach (var p in labels)
            {
                foreach (var q in labels.Where(q => q != p))
                {
                    double[] b = p.Box;
                    Assert.False(b[0] < q.X + 0.5 && q.X + 0.5 < b[2] && b[1] < q.Y + 0.5 && q.Y + 0.5 < b[3], $"{r[1]}: \"{p.Name}\" covers the anchor of \"{q.Name}\"");
                    bool over = q.Mask.Any(m => Math.Abs(m.Y - q.Y) <= NearAnchor && b[1] < m.Y + 0.5 && m.Y + 0.5 < b[3]
                        && Math.Min(m.X1, q.X + NearAnchor) + 1 > b[0] && Math.Max(m.X0, q.X - NearAnchor) < b[2] && Math.Min(m.X1, q.X + NearAnchor) >= Math.Max(m.X0, q.X - NearAnchor));
                    Assert.False(over, $"{r[1]}: \"{p.Name}\" covers the {q.Part} where \"{q.Name}\" points");
                }
            }
        }
    }

    [Theory]
    // "A and B" named as two structures, each on its own
    [InlineData("SIJ_AP_AXIAL", "Both SI joints", "sacroiliac joints")]
    [InlineData("SIJ_AP_AXIAL", "L5-S1 junction", "lumbar vertebral bodies")]
    [InlineData("FACIAL_LAT", "Orbits", "orbit")]
    [InlineData("FACIAL_LAT", "Mandible in profile", "mandibular body")]
    [InlineData("SKULL_PA", "Frontal sinuses", "frontal sinus")]
    [InlineData("SKULL_PA", "Ethmoid sinuses", "ethmoid")]
    [InlineData("HIP_AP", "Femoral neck", "femoral neck")]
    [InlineData("MANDIBLE_PA", "Rami", "mandibular ramus")]
    // the half already labelled leaves the other in its own words
    [InlineData("CSPINE_AP", "Spinous processes", "cervical spinous processes")]
    // the words after a heading's colon
    [InlineData("TMJ_SCHULLER", "Condyle", "mandibular condyle")]
    // landmarks on the structure their words name
    [InlineData("RIBS_ABOVE", "Upper ribs 1 to 10", "ribs")]
    [InlineData("RIBS_BELOW", "Lower ribs 8 to 12", "ribs")]
    [InlineData("FACIAL_LAT", "Maxilla", "maxilla")]
    [InlineData("FACIAL_LAT", "Zygoma", "zygomatic bone")]
    [InlineData("SKULL_PA_CALDWELL", "Greater and lesser sphenoid wings", "sphenoid")]
    [InlineData("SKULL_SMV", "Skull base", "sphenoid")]
    public void A_label_from_the_region_text_names_the_structure_it_points_at(string code, string name, string part)
    {
        var labels = Labels(code);
        Assert.True(labels.Any(l => l.Name == name && l.Part == part),
            $"{code}: no \"{name}\" on the {part} ({string.Join(", ", labels.Select(l => $"{l.Name} = {l.Part}"))})");
    }

    [Theory]
    // a fallback names a structure of the view: not the spine behind the AC joints or the chest's lungs, not the
    // iliac wing over L4-L5 on a lateral lumbar spine; words the model does not have find nothing rather than a
    // neighbour ("foramina ovale" is not the neck's "foramina")
    [InlineData("AC_JOINTS", "cervical spinous processes|thoracic vertebral bodies")]
    [InlineData("CHEST_DECUB", "thoracic pedicles and processes|thoracic vertebral bodies")]
    [InlineData("LSPINE_LAT", "ilium")]
    [InlineData("SKULL_SMV", "cervical pedicles")]
    public void A_fallback_label_does_not_name_what_the_view_is_not_for(string code, string parts)
    {
        var labels = Labels(code);
        foreach (string part in parts.Split('|'))
        {
            Assert.DoesNotContain(labels, l => l.Part == part);
        }
    }

    private sealed record Label(string Name, string Part, int X, int Y, double[] Box, List<(int Y, int X0, int X1)> Mask);

    private static List<Label> Labels(string code)
    {
        string[] row = ContentPaths.ContentRows().Single(r => r[1] == code);
        using JsonDocument table = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, LandmarkTables.PathOf(row[2], code))));
        return table.RootElement.GetProperty("structures").EnumerateArray()
            .Where(s => !s.GetProperty("reference").GetBoolean())
            .Select(s => new Label(s.GetProperty("name").GetString()!, s.GetProperty("part").GetString()!, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("box").EnumerateArray().Select(v => v.GetDouble()).ToArray(),
                s.GetProperty("mask").EnumerateArray().Select(m => (m[0].GetInt32(), m[1].GetInt32(), m[2].GetInt32())).ToList()))
            .ToList();
    }
}
