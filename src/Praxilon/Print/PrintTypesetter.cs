using System.Numerics;

using Stage.Primitives;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>
/// Sets text on a page with the program's own line breaking and font set: user and content text is plain (never
/// rich-text markup), wraps at the width, and what does not fit the given height is cut with an ellipsis, so every
/// line ends inside its box.
/// </summary>
public sealed class PrintTypesetter
{
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Muted = new(0.38f, 0.4f, 0.44f);
    public static readonly Color Accent = new(0.05f, 0.36f, 0.55f);

    public PrintTypesetter(IFontMetrics metrics) => Metrics = metrics;

    public IFontMetrics Metrics { get; }

    /// <summary>
    /// Lays the text out in the box's width from its top; at most <paramref name="maxLines"/> lines (0: any) and never
    /// below the box. Returns the height the text takes (0 for an empty text, which adds nothing); without a page it
    /// only measures.
    /// </summary>
    public float Set(PrintPage? page, string? text, RectF box, float size, Color color,
        FontStyle style = FontStyle.Normal, int maxLines = 0, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        string clean = Clean(text);
        if (clean.Length == 0 || box.Width <= 0 || box.Height <= 0) return 0;
        var settings = new TextSettings(size, color, alignment, Wrap: true, RichText: false, Style: style);
        var layout = new TextLayoutResult();
        TextFitting.Layout(clean, settings, box.Width, new TextFitLimits(box.Height, maxLines, 0f), Metrics, layout);
        if (layout.LineCount == 0) return 0;
        page?.Texts.Add(new PrintText(new Vector2(box.X, box.Y), layout, color, clean));
        return MathF.Min(layout.Height, box.Height);
    }

    /// <summary>The height the text would take at this width, unlimited.</summary>
    public float Measure(string? text, float width, float size, FontStyle style = FontStyle.Normal)
    {
        string clean = Clean(text);
        if (clean.Length == 0 || width <= 0) return 0;
        var settings = new TextSettings(size, Ink, Wrap: true, RichText: false, Style: style);
        return TextLayout.Layout(clean, settings, width, Metrics).Height;
    }

    public float LineHeight(float size) => Metrics.LineHeight(size);

    /// <summary>Control characters other than line breaks and tabs draw nothing and are dropped; a tab is a space.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var chars = new System.Text.StringBuilder(text.Length);
        foreach (char c in text.Replace("\r\n", "\n"))
        {
            if (c == '\n') chars.Append(c);
            else if (c == '\t' || c == '\r') chars.Append(' ');
            else if (!char.IsControl(c)) chars.Append(c);
        }
        return chars.ToString().Trim();
    }
}
