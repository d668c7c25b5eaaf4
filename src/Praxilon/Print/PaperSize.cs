using Stage.Platform;

namespace Praxilon.Print;

/// <summary>The paper a card or handout is laid out on, chosen by the setting "PaperSize" ("A4", the default, or "Letter").</summary>
public enum PaperSize
{
    A4,
    Letter,
}

public static class PaperSizes
{
    /// <summary>The setting that chooses the paper.</summary>
    public const string SettingKey = "PaperSize";

    /// <summary>Width and height in PDF points (1/72 inch).</summary>
    public static (float Width, float Height) PointsOf(PaperSize paper) => paper switch
    {
        PaperSize.Letter => (612f, 792f),
        _ => (595.2756f, 841.8898f),
    };

    /// <summary>The paper a setting's text names; anything else (empty, damaged) is A4, and a damaged text is logged.</summary>
    public static PaperSize FromSetting(string? text, PlatformLog? log = null)
    {
        string value = (text ?? "").Trim();
        if (value.Length == 0 || value.Equals("A4", StringComparison.OrdinalIgnoreCase)) return PaperSize.A4;
        if (value.Equals("Letter", StringComparison.OrdinalIgnoreCase) || value.Equals("US Letter", StringComparison.OrdinalIgnoreCase))
            return PaperSize.Letter;
        log?.Warning($"Print: the setting {SettingKey} names no paper this program knows; A4 is used");
        return PaperSize.A4;
    }
}
