using System.Text;

using Praxilon.Catalogue;
using Praxilon.Practice;

namespace Praxilon.Tests.Practice;

/// <summary>A clock the test sets: the schedule's "now", in UTC, with UTC as the local zone so days are UTC days.</summary>
public sealed class ManualTime(DateTime startUtc) : TimeProvider
{
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public override DateTimeOffset GetUtcNow() => new(UtcNow);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}

/// <summary>Small catalogues and landmark tables written in the tests, as the content builder would write them.</summary>
public static class PracticeFixtures
{
    public static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    public static TItem Item(string code, string class1 = "Torso", string class2 = "Chest", string? class3 = null,
        int kVp = 110, float mAs = 4, string central = "Perpendicular, centred at T7", string sid = "180 cm (72 in)",
        string ir = "35 x 43 cm", string respiration = "Suspend after the second full inspiration", string position = "Erect")
    {
        var item = new TItem
        {
            seq = 0, code = code, class1 = class1, class2 = class2, class3 = class3 ?? code.Replace('_', ' '),
            region = "region of " + code, pathology = "p", ir_size = ir, sid = sid, central = central,
            respiration = respiration, position = position, collimation = "c", evaluation = "e", kVp = kVp, mAs = mAs, tip = "t",
        };
        for (int i = 0; i < item.desc.Length; i++) item.desc[i] = ParameterTexts.Of(item, i);
        return item;
    }

    /// <summary>A landmark table of a 100 × 80 radiograph: each structure a rectangle [x0, x1] × [y0, y1], anchored at its centre.</summary>
    public static byte[] Table(string code, params (string Name, int X0, int Y0, int X1, int Y1)[] structures)
    {
        var b = new StringBuilder();
        b.Append($$"""{"code":"{{code}}","radiograph":"Images/xray/Torso/{{code}}.jpg","width":100,"height":80,"labels":true,"structures":[""");
        for (int i = 0; i < structures.Length; i++)
        {
            var (name, x0, y0, x1, y1) = structures[i];
            if (i > 0) b.Append(',');
            b.Append($$"""{"name":"{{name}}","part":"p","reference":false,"x":{{(x0 + x1) / 2}},"y":{{(y0 + y1) / 2}},"brightness":0.5,"mask":[""");
            for (int y = y0; y <= y1; y++) b.Append(y > y0 ? "," : "").Append($"[{y},{x0},{x1}]");
            b.Append("]}");
        }
        b.Append("]}");
        return Encoding.UTF8.GetBytes(b.ToString());
    }

    /// <summary>A shelf over tables by examination code (region Torso).</summary>
    public static LandmarkShelf Shelf(IReadOnlyDictionary<string, byte[]> byCode, List<string>? warnings = null) =>
        new(path =>
        {
            foreach (var (code, bytes) in byCode)
                if (path == Praxilon.Content.LandmarkTables.PathOf("Torso", code)) return bytes;
            return null;
        }, warnings is null ? null : warnings.Add);
}
