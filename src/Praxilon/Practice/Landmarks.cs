using System.Text.Json;

using Praxilon.Catalogue;

namespace Praxilon.Practice;

/// <summary>One row of a structure's mask: the pixels X0 to X1 (both in) of row Y of the radiograph.</summary>
public readonly record struct MaskRun(int Y, int X0, int X1);

/// <summary>A structure of the landmark table: its name, whether it is only a reference (not labelled), its anchor and mask.</summary>
public sealed record LandmarkStructure(string Name, bool Reference, int X, int Y, IReadOnlyList<MaskRun> Mask)
{
    /// <summary>How far from the mask a click still counts as on the structure, in radiograph pixels.</summary>
    public const int Tolerance = 6;

    /// <summary>
    /// Whether the pixel lies on the structure or within <paramref name="tolerance"/> pixels of it, measured along the
    /// row and the column separately (the mask grown by a square).
    /// </summary>
    public bool Contains(double x, double y, int tolerance = Tolerance)
    {
        foreach (var run in Mask)
            if (Math.Abs(run.Y - y) <= tolerance && x >= run.X0 - tolerance && x <= run.X1 + tolerance) return true;
        return false;
    }
}

/// <summary>The landmark table of one examination, as far as practice needs it.</summary>
public sealed record LandmarkSheet(string Code, string Radiograph, int Width, int Height, IReadOnlyList<LandmarkStructure> Structures)
{
    /// <summary>The labelled structures, the ones a question may ask for.</summary>
    public IEnumerable<LandmarkStructure> Labelled => Structures.Where(s => !s.Reference && s.Mask.Count > 0);

    public LandmarkStructure? Find(string name) => Structures.FirstOrDefault(s => s.Name == name);

    /// <summary>The table in the builder's JSON; null, with the reason, when it is not one.</summary>
    public static LandmarkSheet? Parse(ReadOnlySpan<byte> json, out string? problem)
    {
        problem = null;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            var structures = new List<LandmarkStructure>();
            foreach (var s in root.GetProperty("structures").EnumerateArray())
            {
                var mask = new List<MaskRun>();
                foreach (var run in s.GetProperty("mask").EnumerateArray())
                    mask.Add(new MaskRun(run[0].GetInt32(), run[1].GetInt32(), run[2].GetInt32()));
                string name = s.GetProperty("name").GetString() ?? "";
                if (name.Length == 0) continue;
                bool reference = s.TryGetProperty("reference", out var r) && r.ValueKind == JsonValueKind.True;
                structures.Add(new LandmarkStructure(name, reference, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), mask));
            }
            return new LandmarkSheet(
                root.GetProperty("code").GetString() ?? "",
                root.GetProperty("radiograph").GetString() ?? "",
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                structures);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            problem = e.Message;
            return null;
        }
    }
}

/// <summary>
/// The landmark tables read so far, each once: a missing table gives no find-the-structure questions, a damaged one
/// the same and a log line.
/// </summary>
public sealed class LandmarkShelf
{
    private readonly Func<string, byte[]?> _read;
    private readonly Action<string>? _warn;
    private readonly Dictionary<string, LandmarkSheet?> _sheets = new(StringComparer.Ordinal);

    /// <param name="read">the bytes of an asset path (see Praxilon.Content.LandmarkTables.PathOf), or null when absent</param>
    public LandmarkShelf(Func<string, byte[]?> read, Action<string>? warn = null)
    {
        _read = read;
        _warn = warn;
    }

    /// <summary>A shelf with no tables at all.</summary>
    public static LandmarkShelf Empty { get; } = new(_ => null);

    public LandmarkSheet? Of(string regionFolder, string code)
    {
        string path = Praxilon.Content.LandmarkTables.PathOf(regionFolder, code);
        if (_sheets.TryGetValue(path, out var known)) return known;
        LandmarkSheet? sheet = null;
        // a code that is no safe file name names no table: nothing is read for it
        if (!ContentCheck.IsSafeCode(code)) _warn?.Invoke($"no landmark table is read for the code \"{code}\": it is no safe file name");
        else if (_read(path) is { } bytes)
        {
            sheet = LandmarkSheet.Parse(bytes, out var problem);
            if (sheet is null) _warn?.Invoke($"the landmark table {path} cannot be read ({problem}): no structure questions for {code}");
        }
        _sheets[path] = sheet;
        return sheet;
    }
}
