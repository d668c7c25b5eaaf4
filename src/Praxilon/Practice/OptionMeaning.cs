using System.Text;

namespace Praxilon.Practice;

/// <summary>
/// When two option texts mean the same: equal after case, spacing and closing punctuation are set aside, or, for
/// numbers, closer than <see cref="RecallFields.NumberGap"/> of the larger.
/// </summary>
public static class OptionMeaning
{
    public static string Folded(string text)
    {
        var b = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text.Trim().TrimEnd('.', ';', ','))
        {
            if (char.IsWhiteSpace(c)) { space = true; continue; }
            if (space && b.Length > 0) b.Append(' ');
            space = false;
            b.Append(char.ToLowerInvariant(c));
        }
        return b.ToString();
    }

    public static bool SameText(string a, string b) => Folded(a) == Folded(b);

    public static bool NumbersTooClose(double a, double b)
    {
        double larger = Math.Max(Math.Abs(a), Math.Abs(b));
        if (larger == 0) return true;
        return Math.Abs(a - b) < RecallFields.NumberGap * larger;
    }
}
