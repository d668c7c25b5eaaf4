/*
 * Builds one JSON object in memory that describes an examination's radiograph, so a reader can
 * place things over the pictures by pixel. Json takes the row and marker from the Radiograph, asks
 * AssetPaths for picture paths and which optional pictures exist, and asks OverlayRenderer for the
 * centring point. The caller passes in the structures, placed labels and captions, and each label
 * is joined to its structure here. Numbers writes the short coordinate arrays. The calls on the
 * writer run in output order, and each start needs its matching end, because the writer checks
 * nesting as it goes.
 */
using System.Text.Json;

using ContentBuilder.Data;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Writes the landmark table of one examination (see <see cref="LandmarkTables"/>).</summary>
public static class LandmarkTable
{
    public static byte[] Json(Radiograph r, IReadOnlyList<Structure> structures, IReadOnlyList<PlacedLabel> labels, (string Distal, string Proximal)? digits = null, IReadOnlyList<Caption>? captions = null)
    {
        ExamRow row = r.Scene.Row;
        using var stream = new MemoryStream();
        // The writer buffers its output and hands the rest to the stream when disposed. This inner
        // block must therefore close before ToArray reads the stream, or the JSON would be cut
        // short.
        using (var j = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            j.WriteStartObject();
            j.WriteString("code", row.Code);
            j.WriteString("radiograph", AssetPaths.Of(row, PictureKinds.Radiograph));
            j.WriteNumber("width", Views.Width);
            j.WriteNumber("height", Views.Height);
            j.WriteBoolean("labels", AssetPaths.Has(row, PictureKinds.Label));
            j.WriteStartObject("marker");
            j.WriteString("letter", r.Marker.Letter);
            j.WriteNumber("x", Math.Round(r.Marker.At.X, 1));
            j.WriteNumber("y", Math.Round(r.Marker.At.Y, 1));
            j.WriteEndObject();

            // A null tuple fails this pattern, so the "digits" key is then left out rather than
            // written as null.
            if (digits is var (distal, proximal))
            {
                // the parts of the most distal and the most proximal bone of a hand or foot in the field
                j.WriteStartObject("digits");
                j.WriteString("distal", distal);
                j.WriteString("proximal", proximal);
                j.WriteEndObject();
            }

            // Arrow takes its tip from the same method, so the point in the table and the drawn
            // arrow agree.
            SKPoint centre = OverlayRenderer.CentringPoint(r.Scene);
            j.WriteStartObject("centring");
            j.WriteString("picture", AssetPaths.Of(row, PictureKinds.Front));
            j.WriteNumber("x", Math.Round(centre.X, 1));
            j.WriteNumber("y", Math.Round(centre.Y, 1));
            j.WriteBoolean("arrow", AssetPaths.Has(row, PictureKinds.Arrow));
            j.WriteEndObject();

            // the position pictures' captions: [left, top, right, bottom] in pixels and the drawn pixels under each
            j.WriteStartArray("captions");
            // Null captions count as none, so the "captions" array is present but empty.
            foreach (Caption c in captions ?? [])
            {
                j.WriteStartObject();
                j.WriteString("picture", c.Picture);
                j.WriteString("text", c.Text);
                Numbers(j, "box", c.Box.Left, c.Box.Top, c.Box.Right, c.Box.Bottom);
                j.WriteNumber("covered", c.Covered);
                j.WriteBoolean("placed", c.Placed);
                j.WriteEndObject();
            }

            j.WriteEndArray();

            j.WriteStartArray("structures");
            foreach (Structure s in structures)
            {
                j.WriteStartObject();
                j.WriteString("name", s.Name);
                j.WriteString("part", s.Part);
                j.WriteBoolean("reference", s.Reference);
                j.WriteNumber("x", s.Anchor.X);
                j.WriteNumber("y", s.Anchor.Y);
                j.WriteNumber("brightness", Math.Round(s.Brightness, 2));
                // The first label that belongs to this structure supplies the box and leader. Both
                // keys are written only in this branch, so a reader must accept a structure
                // without them.
                if (labels.FirstOrDefault(l => l.Structure == s) is { } label)
                {
                    // the label's box [left, top, right, bottom] and its leader [x0, y0, x1, y1], in pixels
                    Numbers(j, "box", label.Box.Left, label.Box.Top, label.Box.Right, label.Box.Bottom);
                    Numbers(j, "leader", label.From.X, label.From.Y, label.To.X, label.To.Y);
                }

                j.WriteStartArray("mask");
                // Each run becomes one triple in the order y, x0, x1: a run on row 12 from 40 to
                // 55 is written [12,40,55].
                foreach (MaskRun m in s.Mask)
                {
                    j.WriteStartArray();
                    j.WriteNumberValue(m.Y);
                    j.WriteNumberValue(m.X0);
                    j.WriteNumberValue(m.X1);
                    j.WriteEndArray();
                }

                j.WriteEndArray();
                j.WriteEndObject();
            }

            j.WriteEndArray();
            j.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Rounds to one decimal with halves going to the even digit, so 0.25 becomes 0.2. The float
    /// widens to double first, so 12.34 is written 12.3 without float noise. The writer throws on
    /// NaN or infinity.
    /// </summary>
    private static void Numbers(Utf8JsonWriter j, string name, params float[] values)
    {
        j.WriteStartArray(name);
        foreach (float v in values)
        {
            j.WriteNumberValue(Math.Round(v, 1));
        }

        j.WriteEndArray();
    }
}
