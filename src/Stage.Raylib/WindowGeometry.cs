using System.Globalization;

using Stage.Platform;

namespace Stage.Raylib;

/// <summary>
/// Where the window was and how big, kept in the settings store from one run to the next: the place of its client
/// area's top left in desktop coordinates, its normal (not maximised) size in logical pixels, and whether it was
/// maximised. Stored as one text, "X Y WIDTH HEIGHT MAXIMISED" (whole numbers, maximised 1 or 0).
/// </summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool Maximized)
{
    /// <summary>The settings key the geometry is kept under.</summary>
    public const string SettingsKey = "Window";

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(Maximized ? 1 : 0)}");

    /// <summary>Reads a stored text; false for anything else than five whole numbers with a size of at least 1 × 1.</summary>
    public static bool TryParse(string? text, out WindowGeometry geometry)
    {
        geometry = default;
        var words = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 5) return false;
        Span<int> v = stackalloc int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(words[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return false;
        if (v[2] < 1 || v[3] < 1 || v[4] is not (0 or 1)) return false;
        geometry = new WindowGeometry(v[0], v[1], v[2], v[3], v[4] == 1);
        return true;
    }

    /// <summary>The geometry the store holds, or null when it holds none or a text that is not one (said in the log).</summary>
    public static WindowGeometry? Load(SettingsStore settings, PlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(SettingsKey)) return null;
        string text = settings.GetString(SettingsKey);
        if (TryParse(text, out var geometry)) return geometry;
        log.Warning($"The stored window place \"{text}\" is not one; the window opens at its first size");
        return null;
    }

    /// <summary>Keeps the geometry in the store; a store that already holds it is not written again.</summary>
    public void Save(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string text = ToString();
        if (settings.GetString(SettingsKey) != text) settings.SetString(SettingsKey, text);
    }
}
