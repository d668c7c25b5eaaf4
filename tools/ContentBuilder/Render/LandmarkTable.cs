using System.Text.Json;

using ContentBuilder.Data;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Writes the landmark table of one examination (see <see cref="LandmarkTables"/>).</summary>
public static class LandmarkTable
{
    public static byte[] Json(Radiograph r, IReadOnlyList<Structure> structures)
    {
        ExamRow row = r.Scene.Row;
        using var stream = new MemoryStream();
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

            SKPoint centre = OverlayRenderer.CentringPoint(r.Scene);
            j.WriteStartObject("centring");
            j.WriteString("picture", AssetPaths.Of(row, PictureKinds.Front));
            j.WriteNumber("x", Math.Round(centre.X, 1));
            j.WriteNumber("y", Math.Round(centre.Y, 1));
            j.WriteBoolean("arrow", AssetPaths.Has(row, PictureKinds.Arrow));
            j.WriteEndObject();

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
                j.WriteStartArray("mask");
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
}
