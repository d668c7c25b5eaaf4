using System.Text.Json;

using Praxilon.Content;
using Stage.Drawing;
using Stage.Raylib;

namespace Praxilon.Tests.Content;

/// <summary>Reading the shipped landmark tables and radiographs: one copy for every picture test.</summary>
internal static class ShippedTables
{
    public static JsonDocument Load(string code) => Load(code, Row(code)[2]);

    public static JsonDocument Load(string code, string region) =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, LandmarkTables.PathOf(region, code))));

    /// <summary>The first structure of the table with this part.</summary>
    public static JsonElement Part(JsonDocument t, string part) =>
        t.RootElement.GetProperty("structures").EnumerateArray().First(s => s.GetProperty("part").GetString() == part);

    public static double Brightness(JsonDocument t, string part) => Part(t, part).GetProperty("brightness").GetDouble();

    public static (int X, int Y) Anchor(JsonDocument t, string part) =>
        (Part(t, part).GetProperty("x").GetInt32(), Part(t, part).GetProperty("y").GetInt32());

    /// <summary>The mask of the first structure with this part, as runs of (row, first x, last x).</summary>
    public static List<(int Y, int X0, int X1)> Runs(JsonDocument t, string part) =>
        Part(t, part).GetProperty("mask").EnumerateArray().Select(r => (r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32())).ToList();

    /// <summary>The masks of every structure with this part (both sides of a bilateral label) together.</summary>
    public static List<(int Y, int X0, int X1)> AllRuns(JsonDocument t, string part) =>
        t.RootElement.GetProperty("structures").EnumerateArray().Where(s => s.GetProperty("part").GetString() == part)
            .SelectMany(s => s.GetProperty("mask").EnumerateArray()).Select(r => (r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32())).ToList();

    public static (double X, double Y) Centroid(List<(int Y, int X0, int X1)> runs)
    {
        double n = runs.Sum(r => r.X1 - r.X0 + 1.0);
        return (runs.Sum(r => (r.X0 + r.X1) / 2.0 * (r.X1 - r.X0 + 1)) / n, runs.Sum(r => r.Y * (r.X1 - r.X0 + 1.0)) / n);
    }

    /// <summary>An examination's radiograph as grey levels (its green channel), with its width.</summary>
    public static (int Width, byte[] Gray) Green(string code)
    {
        string path = PictureKinds.Radiograph.PathOf(Row(code)[2], code);
        DecodedImage image = new RaylibImageDecoder().Decode(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, path)))
            ?? throw new InvalidDataException(path);
        var g = new byte[image.Width * image.Height];
        for (int i = 0; i < g.Length; i++)
        {
            g[i] = image.Rgba[i * 4 + 1];
        }

        return (image.Width, g);
    }

    private static string[] Row(string code) => ContentPaths.ContentRows().Single(r => r[1] == code);
}
