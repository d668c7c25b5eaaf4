using System.Globalization;

using Praxilon.Content;
using Praxilon.Data;
using Praxilon.Data.Reading;
using Stage.Widgets;

namespace Praxilon.Catalogue;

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
    public string? org_keyword;
    public int subs;
    public List<string> keyword = new();
    public string?[] desc = new string?[ExamParameters.Count];
    public Toggle? m_pToggleDepth2;
    public EClass1 m_eClass1 = EClass1.Head;

    /// <summary>Splits a comma-separated keyword text into trimmed keywords, longest first.</summary>
    public void SetKeyWord(string? sKeyWord) => SetKeyWord(sKeyWord, null);

    /// <summary>As <see cref="SetKeyWord(string?)"/>, taking equal keywords from one pool when there is one.</summary>
    internal void SetKeyWord(string? sKeyWord, TextPool? texts)
    {
        if (string.IsNullOrEmpty(sKeyWord)) return;
        org_keyword = sKeyWord;
        keyword.Clear();
        foreach (var range in sKeyWord.AsSpan().Split(','))
        {
            var piece = sKeyWord.AsSpan(range);
            // an empty piece is dropped, a blank one becomes an empty keyword
            if (piece.IsEmpty) continue;
            var trimmed = piece.Trim();
            keyword.Add(texts is null ? trimmed.ToString() : texts.Get(trimmed));
        }
        keyword.Sort(static (a, b) => b.Length.CompareTo(a.Length));
    }

    /// <summary>The item of one english row: fields copied, parameter texts, keywords and region.</summary>
    public static TItem FromRow(english pRow) => FromRow(pRow, null);

    /// <summary>As <see cref="FromRow(english)"/>; a catalogue build passes one pool, so equal texts made here are shared.</summary>
    internal static TItem FromRow(english pRow, TextPool? texts)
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
        for (int i = 0; i < pItem.desc.Length; i++) pItem.desc[i] = ParameterTexts.Of(pItem, i, texts);
        pItem.SetKeyWord(pRow.keyword, texts);
        pItem.m_eClass1 = EClass1Names.FromClass1(pItem.class1);
        return pItem;
    }

    /// <summary>kVp as plain decimal digits.</summary>
    public static string KvpText(int kVp) => kVp.ToString(CultureInfo.CurrentCulture);

    /// <summary>mAs in the general number format: at most 7 significant digits, no trailing zeros (2.5, 10, 0.8).</summary>
    public static string MasText(float mAs) => mAs.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>As <see cref="KvpText(int)"/>, the text taken from the pool when there is one.</summary>
    internal static string KvpText(int kVp, TextPool? texts)
    {
        if (texts is null) return KvpText(kVp);
        Span<char> chars = stackalloc char[32];
        return kVp.TryFormat(chars, out int n, default, CultureInfo.CurrentCulture) ? texts.Get(chars[..n]) : KvpText(kVp);
    }

    /// <summary>As <see cref="MasText(float)"/>, the text taken from the pool when there is one.</summary>
    internal static string MasText(float mAs, TextPool? texts)
    {
        if (texts is null) return MasText(mAs);
        Span<char> chars = stackalloc char[64];
        return mAs.TryFormat(chars, out int n, "G7", CultureInfo.CurrentCulture) ? texts.Get(chars[..n]) : MasText(mAs);
    }
}
