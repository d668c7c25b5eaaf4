using Praxilon.Catalogue;
using Praxilon.Content;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The exposure summary of an examination, as the wide pane's strip shows it: kVp, mAs, SID, IR size and central ray,
/// each with its unit written out (kVp, mAs; the distances and sizes in cm and in as the content gives them).
/// </summary>
public static class ExposureSummary
{
    /// <summary>The strip's captions, in the order of <see cref="Of"/>.</summary>
    public static readonly string[] Captions = ["kVp", "mAs", "SID", "IR size", "Central ray"];

    /// <summary>The five values of an item; a value the content leaves empty shows as a dash.</summary>
    public static string[] Of(TItem pItem) =>
    [
        WithUnit(Slot(pItem, "Kvp"), "kVp"),
        WithUnit(Slot(pItem, "Mas"), "mAs"),
        Plain(Slot(pItem, "SID")),
        Plain(Slot(pItem, "IRSize")),
        Plain(Slot(pItem, "CentralRay")),
    ];

    /// <summary>A number (or a range of numbers) gets its unit after it; a text that names a unit already stays as it is.</summary>
    public static string WithUnit(string sValue, string sUnit)
    {
        string sText = sValue.Trim();
        if (sText.Length == 0) return "–";
        if (sText.Contains(sUnit, StringComparison.OrdinalIgnoreCase)) return sText;
        return char.IsDigit(sText[^1]) ? sText + " " + sUnit : sText;
    }

    private static string Plain(string sValue) => sValue.Trim() is { Length: > 0 } sText ? sText : "–";

    // the parameter slots the strip reads, by name, found once
    private static readonly Dictionary<string, int> Slots = ExamParameters.All.Select((p, i) => (p.Name, i)).ToDictionary(p => p.Name, p => p.i);

    private static string Slot(TItem pItem, string sName) =>
        Slots.TryGetValue(sName, out int iSlot) ? InfoSceneManager.DescText(pItem, iSlot) : "";
}
