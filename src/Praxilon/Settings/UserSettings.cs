using System.Globalization;

using Praxilon.Catalogue;
using Stage.Drawing;
using Stage.Frame;
using Stage.Platform;

namespace Praxilon.Settings;

/// <summary>
/// The settings a user changes in the settings dialog, kept in the engine's settings store and applied at once: the
/// text size (the engine's text scale), the theme (the engine's appearance), the units the parameter texts show,
/// whether the next start opens where this one left off, whether a wide window shows the two screens side by side, and
/// the paper the printed cards are laid out for. A stored value that is not one of its setting's is logged and the
/// default used; it stays in the file until the user chooses another.
/// </summary>
public sealed class UserSettings
{
    public const string TextSizeKey = "TextSize", ThemeKey = "Theme", UnitsKey = "Units", RestoreKey = "RestorePlace",
        WideLayoutKey = "WideLayout", PaperSizeKey = "PaperSize";

    /// <summary>The paper sizes the printed cards are laid out for, as the store and <see cref="PaperSize"/> write them.</summary>
    public static readonly IReadOnlyList<string> PaperSizes = ["A4", "Letter"];

    /// <summary>The text sizes offered, in per cent of the scenes' font sizes.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [90, 100, 115, 130, 150];

    public const int DefaultTextSize = 100;

    private readonly Engine _engine;

    private UserSettings(Engine engine)
    {
        _engine = engine;
        var store = engine.Settings;
        TextSize = Read(store, TextSizeKey, DefaultTextSize, ParseTextSize, "a text size from 90 to 150 %");
        Theme = Read(store, ThemeKey, Theme.Light, ParseTheme, "\"light\" or \"dark\"");
        Units = Read(store, UnitsKey, UnitsShown.Both, ParseUnits, "\"both\", \"cm\" or \"in\"");
        RestoresPlace = Read(store, RestoreKey, true, ParseOnOff, "\"on\" or \"off\"");
        WideLayout = Read(store, WideLayoutKey, true, ParseOnOff, "\"on\" or \"off\"");
        PaperSize = PaperSizes[Read(store, PaperSizeKey, 0, ParsePaperSize, "\"A4\" or \"Letter\"", PaperSizes[0])];
        Apply();
    }

    /// <summary>Per cent of the scenes' font sizes.</summary>
    public int TextSize { get; private set; }

    public Theme Theme { get; private set; }

    public UnitsShown Units { get; private set; }

    /// <summary>Whether the next start shows the region, group and examination shown last.</summary>
    public bool RestoresPlace { get; private set; }

    /// <summary>Whether a window wide enough shows the catalogue and the examination side by side.</summary>
    public bool WideLayout { get; private set; }

    /// <summary>The paper printed cards are laid out for: "A4" (the default) or "Letter".</summary>
    public string PaperSize { get; private set; }

    /// <summary>The paper size an engine's settings hold, for a printer that has only the engine.</summary>
    public static string PaperSizeOf(Engine engine) => Of(engine).PaperSize;

    /// <summary>A text with its distances in the units shown (see <see cref="DistanceText"/>), for whatever shows a distance.</summary>
    public string? ShowDistances(string? text) => DistanceText.Show(text, Units);

    /// <summary>Raised after a setting changed and was applied.</summary>
    public event Action? Changed;

    /// <summary>The engine's settings, read from its store and applied on first use.</summary>
    public static UserSettings Of(Engine engine)
    {
        if (engine.Services.Get<UserSettings>() is { } existing) return existing;
        var settings = new UserSettings(engine);
        engine.Services.Set(settings);
        return settings;
    }

    /// <summary>A text size, kept between the smallest and the largest offered.</summary>
    public void SetTextSize(int percent)
    {
        percent = Math.Clamp(percent, TextSizes[0], TextSizes[^1]);
        if (percent == TextSize) return;
        TextSize = percent;
        Store(TextSizeKey, percent.ToString(CultureInfo.InvariantCulture));
    }

    public void SetTheme(Theme theme)
    {
        if (theme == Theme) return;
        Theme = theme;
        Store(ThemeKey, theme == Theme.Dark ? "dark" : "light");
    }

    public void SetUnits(UnitsShown units)
    {
        if (units == Units) return;
        Units = units;
        Store(UnitsKey, units switch { UnitsShown.Centimetres => "cm", UnitsShown.Inches => "in", _ => "both" });
    }

    public void SetRestoresPlace(bool restores)
    {
        if (restores == RestoresPlace) return;
        RestoresPlace = restores;
        Store(RestoreKey, restores ? "on" : "off");
    }

    public void SetWideLayout(bool wide)
    {
        if (wide == WideLayout) return;
        WideLayout = wide;
        Store(WideLayoutKey, wide ? "on" : "off");
    }

    /// <summary>One of <see cref="PaperSizes"/>; any other is left out with a line in the log.</summary>
    public void SetPaperSize(string paper)
    {
        if (ParsePaperSize(paper) is not { } i)
        {
            _engine.Log.Warning($"Settings: \"{paper}\" is no paper size; keeping {PaperSize}");
            return;
        }
        if (PaperSizes[i] == PaperSize) return;
        PaperSize = PaperSizes[i];
        Store(PaperSizeKey, PaperSize);
    }

    private void Store(string key, string value)
    {
        _engine.Settings.SetString(key, value);
        Apply();
        Changed?.Invoke();
    }

    private void Apply()
    {
        var appearance = Appearance.Of(_engine);
        appearance.Theme = Theme;
        appearance.TextScale = TextSize / 100f;
    }

    private T Read<T>(SettingsStore store, string key, T fallback, Func<string, T?> parse, string expected, string? fallbackShown = null)
        where T : struct
    {
        if (!store.HasKey(key)) return fallback;
        string text = store.GetString(key);
        if (parse(text.Trim()) is { } value) return value;
        _engine.Log.Warning($"Settings: the stored {key} \"{text}\" is not {expected}; using {fallbackShown ?? Describe(fallback)}");
        return fallback;
    }

    private static string Describe<T>(T value) => value switch
    {
        bool b => b ? "on" : "off",
        int i => i.ToString(CultureInfo.InvariantCulture) + " %",
        _ => value?.ToString()?.ToLowerInvariant() ?? "",
    };

    private static int? ParseTextSize(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= TextSizes[0] && v <= TextSizes[^1] ? v : null;

    private static Theme? ParseTheme(string text) => text.ToLowerInvariant() switch
    {
        "light" => Theme.Light,
        "dark" => Theme.Dark,
        _ => null,
    };

    private static UnitsShown? ParseUnits(string text) => text.ToLowerInvariant() switch
    {
        "both" => UnitsShown.Both,
        "cm" => UnitsShown.Centimetres,
        "in" => UnitsShown.Inches,
        _ => null,
    };

    private static int? ParsePaperSize(string text)
    {
        for (int i = 0; i < PaperSizes.Count; i++)
            if (string.Equals(text, PaperSizes[i], StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }

    private static bool? ParseOnOff(string text) => text.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };
}
