using Praxilon.Catalogue;
using Praxilon.Settings;
using Praxilon.Tests.Screens;
using Stage.Drawing;
using Stage.Platform;

namespace Praxilon.Tests.Settings;

/// <summary>
/// The user's settings in the settings store: kept through a restart and applied at the start, and a stored value
/// that is damaged or out of range falls back to its default with a line in the log, the file left as it is.
/// </summary>
public sealed class UserSettingsTests
{
    private static string SettingsFile(ScreenHost host) => Path.Combine(host.ConfigDir, "settings.json");

    private static (int, Theme, UnitsShown, bool, bool, string) All(UserSettings s) =>
        (s.TextSize, s.Theme, s.Units, s.RestoresPlace, s.WideLayout, s.PaperSize);

    [Fact]
    public void Every_setting_is_kept_through_a_restart_and_applied_before_the_first_frame_draws()
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        var settings = UserSettings.Of(host.Engine);
        Assert.Equal((100, Theme.Light, UnitsShown.Both, true, true, "A4"), All(settings));

        settings.SetTextSize(130);
        settings.SetTheme(Theme.Dark);
        settings.SetUnits(UnitsShown.Inches);
        settings.SetRestoresPlace(false);
        settings.SetWideLayout(false);
        settings.SetPaperSize("Letter");
        // applied at once, in this run
        Assert.Equal(Theme.Dark, Appearance.Of(host.Engine).Theme);
        Assert.Equal(1.3f, Appearance.Of(host.Engine).TextScale, 3);

        host.RestartProgram();
        host.Engine.Frame();

        Assert.Equal((130, Theme.Dark, UnitsShown.Inches, false, false, "Letter"), All(UserSettings.Of(host.Engine)));
        Assert.Equal("Letter", UserSettings.PaperSizeOf(host.Engine));
        Assert.Equal(Theme.Dark, Appearance.Of(host.Engine).Theme);
        Assert.Equal(1.3f, Appearance.Of(host.Engine).TextScale, 3);
        // the dark theme's page, not the light one's, behind the first frame
        Assert.True(Palette.Luminance(host.Backend.LastFrame.ClearColor) < 0.05f, $"{host.Backend.LastFrame.ClearColor}");
        Assert.Empty(host.Log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("TextSize", "200")]
    [InlineData("TextSize", "89")]
    [InlineData("TextSize", "-100")]
    [InlineData("TextSize", "1e2")]
    [InlineData("TextSize", "")]
    [InlineData("Theme", "purple")]
    [InlineData("Units", "mm")]
    [InlineData("RestorePlace", "1")]
    [InlineData("WideLayout", "maybe")]
    [InlineData("PaperSize", "A5")]
    public void A_damaged_value_falls_back_to_its_default_with_a_log_line_and_the_others_still_count(string key, string value)
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        // another setting beside the damaged one is read as stored
        string other = key == "Units" ? "Theme" : "Units", otherValue = key == "Units" ? "dark" : "cm";
        string json = $$"""{ "{{key}}": "{{value}}", "{{other}}": "{{otherValue}}" }""";
        host.WriteSettings(json);

        var settings = UserSettings.Of(host.Engine);
        var defaults = (100, Theme.Light, UnitsShown.Both, true, true, "A4");
        var expected = key == "Units" ? defaults with { Item2 = Theme.Dark } : defaults with { Item3 = UnitsShown.Centimetres };
        Assert.Equal(expected, All(settings));
        var warning = Assert.Single(host.Log.Texts(LogLevel.Warning));
        Assert.Contains($"{key} \"{value}\"", warning);
        // the user's file is never rewritten for a value it could not read
        Assert.Equal(json, File.ReadAllText(SettingsFile(host)));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Values_are_read_with_spaces_and_any_case_and_a_text_size_between_the_offered_ones_is_kept()
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        host.WriteSettings("""{ "TextSize": " 120 ", "Theme": "Dark", "Units": "IN", "PaperSize": "letter" }""");

        var settings = UserSettings.Of(host.Engine);

        Assert.Equal((120, Theme.Dark, UnitsShown.Inches, true, true, "Letter"), All(settings));
        Assert.Empty(host.Log.Texts(LogLevel.Warning));
        // what code asks for out of range is brought into it, and an unknown paper is refused
        settings.SetTextSize(400);
        Assert.Equal(150, settings.TextSize);
        settings.SetPaperSize("Tabloid");
        Assert.Equal("Letter", settings.PaperSize);
        Assert.Contains(host.Log.Texts(LogLevel.Warning), w => w.Contains("Tabloid"));
    }
}
