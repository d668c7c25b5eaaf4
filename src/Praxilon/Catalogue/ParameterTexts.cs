using Praxilon.Content;
using Praxilon.Data.Reading;

namespace Praxilon.Catalogue;

/// <summary>The text an item shows in each parameter slot, the slots in the order of <see cref="ExamParameters"/>.</summary>
internal static class ParameterTexts
{
    private static readonly Func<TItem, TextPool?, string?>[] Slots = ExamParameters.All.Select(p => FieldOf(p.Column)).ToArray();

    /// <summary>The text of one slot; numbers as the detail screen shows them, equal texts from the pool when there is one.</summary>
    public static string? Of(TItem pItem, int slot, TextPool? texts = null) => Slots[slot](pItem, texts);

    // the item field that holds each english column a parameter can show
    private static Func<TItem, TextPool?, string?> FieldOf(string column) => column switch
    {
        "region" => static (i, _) => i.region,
        "pathology" => static (i, _) => i.pathology,
        "ir_size" => static (i, _) => i.ir_size,
        "sid" => static (i, _) => i.sid,
        "central" => static (i, _) => i.central,
        "respiration" => static (i, _) => i.respiration,
        "position" => static (i, _) => i.position,
        "collimation" => static (i, _) => i.collimation,
        "evaluation" => static (i, _) => i.evaluation,
        "kVp" => static (i, t) => TItem.KvpText(i.kVp, t),
        "mAs" => static (i, t) => TItem.MasText(i.mAs, t),
        "tip" => static (i, _) => i.tip,
        _ => throw new InvalidOperationException($"no item field holds the column \"{column}\" of a parameter"),
    };
}
