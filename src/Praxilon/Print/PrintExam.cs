using Praxilon.Catalogue;
using Praxilon.Content;
using Praxilon.UserData;

namespace Praxilon.Print;

/// <summary>
/// One examination as it is printed: its titles, the twelve reference texts in slot order, the user's own values by
/// parameter short name and note, and its pictures' paths relative to the asset folder (the large copy first).
/// A snapshot: a handout written on a worker thread reads nothing the window may change meanwhile.
/// </summary>
public sealed record PrintExam(
    string Code,
    string Title,
    string Group,
    string Region,
    IReadOnlyList<string> Reference,
    IReadOnlyDictionary<string, string> OwnValues,
    string? Note,
    string RegionFolder)
{
    public static PrintExam Of(TItem item, IUserData? user)
    {
        var reference = new string[ExamParameters.Count];
        for (int i = 0; i < reference.Length; i++) reference[i] = WithUnit(ExamParameters.All[i].Name, item.desc[i]);
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        if (user is not null)
            foreach (var (name, value) in user.OwnValues(item.code)) own[name] = WithUnit(name, value);
        return new PrintExam(item.code, item.class3 ?? "", item.class2 ?? "", item.class1 ?? "", reference,
            own, user?.Note(item.code), EClass1Names.NameOf(item.m_eClass1));
    }

    /// <summary>
    /// The screen shows the two exposure numbers under their unit's caption; on paper a bare number carries its unit
    /// too, so a value read alone still says what it is.
    /// </summary>
    public static string WithUnit(string parameter, string? text)
    {
        string value = (text ?? "").Trim();
        string? unit = parameter switch { "Kvp" => "kVp", "Mas" => "mAs", _ => null };
        // a decimal comma is a number too ("2,5")
        if (unit is null || value.Length == 0
            || !double.TryParse(value.Replace(',', '.'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
            return text ?? "";
        return $"{value} {unit}";
    }

    public bool HasOwnValues => OwnValues.Count > 0;
}
