using Praxilon.Catalogue;
using Praxilon.Content;

namespace Praxilon.Practice;

/// <summary>The parameters a recall question may hide, by their short names in <see cref="ExamParameters"/>.</summary>
public static class RecallFields
{
    public static readonly IReadOnlyList<string> Names = ["IRSize", "SID", "CentralRay", "Respiration", "Position", "Kvp", "Mas"];

    /// <summary>Two numbers must lie at least this far apart, as a share of the larger, to be told apart as options.</summary>
    public const double NumberGap = 0.15;

    /// <summary>The field's name inside a question ("which central ray?").</summary>
    public static string Label(string field) => field switch
    {
        "IRSize" => "IR size",
        "CentralRay" => "central ray",
        "Respiration" => "respiration",
        "Position" => "position",
        "Kvp" => "kVp",
        "Mas" => "mAs",
        _ => field,
    };

    public static bool IsNumber(string field) => field is "Kvp" or "Mas";

    public static ExamParameter? Parameter(string field)
    {
        foreach (var p in ExamParameters.All)
            if (p.Name == field) return p;
        return null;
    }

    /// <summary>The field's text as the detail screen shows it, or "" when the field is not one of the parameters.</summary>
    public static string TextOf(TItem item, string field)
    {
        var all = ExamParameters.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Name == field) return ParameterTexts.Of(item, i) ?? "";
        return "";
    }

    /// <summary>The field's number (kVp or mAs), or null for a text field.</summary>
    public static double? NumberOf(TItem item, string field) => field switch
    {
        "Kvp" => item.kVp,
        "Mas" => item.mAs,
        _ => null,
    };
}
