/*
 * Turns a row of the english table into the item held in memory. FromRow copies the columns, lays
 * twelve of them out as texts in desc, then has SetKeyWord cut the keyword column into a list and
 * EClass1Names choose the class from class1. The desc texts are set once, so a later change to
 * region or kVp does not reach them.
 */
using System.Globalization;
using Stage;

namespace Praxilon;

/// <summary>One examination in memory, shared by reference between the home and the detail screen.</summary>
public class TItem
{
    public int seq;
    public string code = null!;
    public string class1 = null!;
    public string class2 = null!;
    public string class3 = null!;
    public string region = null!;
    public string pathology = null!;
    public string ir_size = null!;
    public string sid = null!;
    public string central = null!;
    public string respiration = null!;
    public string position = null!;
    public string collimation = null!;
    public string evaluation = null!;
    public int kVp;
    public float mAs;
    public string tip = null!;
    /// <summary>
    /// The keyword text before splitting; stays null while no non-empty text has been given.
    /// </summary>
    public string? org_keyword;
    public int subs;
    public List<string> keyword = new();
    /// <summary>
    /// Slot order is set in FromRow: 0 to 8 are region to evaluation, 9 is kVp, 10 is mAs and 11 is
    /// tip.
    /// </summary>
    public string?[] desc = new string?[12];
    public Toggle? m_pToggleDepth2;
    public EClass1 m_eClass1 = EClass1.Head;

    /// <summary>Splits a comma-separated keyword text into trimmed keywords, longest first.</summary>
    public void SetKeyWord(string? sKeyWord)
    {
        // Returns before the Clear, so null or empty text leaves earlier keywords in place.
        if (string.IsNullOrEmpty(sKeyWord)) return;
        org_keyword = sKeyWord;
        keyword.Clear();
        foreach (var piece in sKeyWord.Split(',', StringSplitOptions.RemoveEmptyEntries))
            keyword.Add(piece.Trim());
        // The sort is not stable: "hip,femur,leg" puts femur first, but hip and leg may come in
        // either order.
        keyword.Sort(static (a, b) => b.Length.CompareTo(a.Length));
    }

    /// <summary>The item of one english row: fields copied, parameter texts, keywords and region.</summary>
    public static TItem FromRow(english pRow)
    {
        var pItem = new TItem
        {
            seq = pRow.seq,
            code = pRow.code,
            class1 = pRow.class1,
            class2 = pRow.class2,
            class3 = pRow.class3,
            region = pRow.region,
            pathology = pRow.pathology,
            ir_size = pRow.ir_size,
            sid = pRow.sid,
            central = pRow.central,
            respiration = pRow.respiration,
            position = pRow.position,
            collimation = pRow.collimation,
            evaluation = pRow.evaluation,
            kVp = pRow.kVp,
            mAs = pRow.mAs,
            tip = pRow.tip,
            subs = pRow.subs,
        };
        pItem.desc[0] = pItem.region;
        pItem.desc[1] = pItem.pathology;
        pItem.desc[2] = pItem.ir_size;
        pItem.desc[3] = pItem.sid;
        pItem.desc[4] = pItem.central;
        pItem.desc[5] = pItem.respiration;
        pItem.desc[6] = pItem.position;
        pItem.desc[7] = pItem.collimation;
        pItem.desc[8] = pItem.evaluation;
        // The two numbers are formatted in the culture current at this moment and keep that form:
        // 2.5 mAs becomes "2,5" under a culture with a decimal comma.
        pItem.desc[9] = KvpText(pItem.kVp);
        pItem.desc[10] = MasText(pItem.mAs);
        pItem.desc[11] = pItem.tip;
        pItem.SetKeyWord(pRow.keyword);
        pItem.m_eClass1 = EClass1Names.FromClass1(pItem.class1);
        return pItem;
    }

    /// <summary>kVp as plain decimal digits.</summary>
    public static string KvpText(int kVp) => kVp.ToString(CultureInfo.CurrentCulture);

    /// <summary>mAs in the general number format: at most 7 significant digits, no trailing zeros (2.5, 10, 0.8).</summary>
    public static string MasText(float mAs) => mAs.ToString("G7", CultureInfo.CurrentCulture);
}
