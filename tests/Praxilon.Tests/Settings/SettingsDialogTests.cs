using Praxilon.Components;
using Praxilon.Content;
using Praxilon.Tests.Screens;
using Stage.Drawing;
using Stage.Headless;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Settings;

/// <summary>
/// The settings dialog over the screens: opened with Ctrl+Comma or the home screen's button, walked and chosen with
/// the keyboard while it takes every key, each choice applied at once and kept, and closed with Escape or Done.
/// </summary>
public sealed class SettingsDialogTests
{
    private static readonly string[] Choices =
    [
        "TextSize90", "TextSize100", "TextSize115", "TextSize130", "TextSize150", "ThemeLight", "ThemeDark",
        "UnitsCm", "UnitsIn", "UnitsBoth", "WideOn", "WideOff", "RestoreOn", "RestoreOff", "PaperA4", "PaperLetter",
    ];

    private static bool IsOpen(ScreenHost host) => host.Engine.Scenes.IsLoaded("Settings");

    private static string Stored(ScreenHost host) => File.ReadAllText(Path.Combine(host.ConfigDir, "settings.json"));

    [Fact]
    public void Ctrl_comma_opens_it_and_while_it_is_open_it_takes_every_key_until_escape_closes_it()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        host.Driver.Key(Key.Comma);
        host.Driver.Frames(2);
        Assert.False(IsOpen(host));

        host.Driver.Key(Key.Comma, [Key.LeftControl]);
        host.Driver.Frames(2);
        Assert.True(IsOpen(host));
        // Tab keeps to the dialog: each choice in reading order, then Done
        Assert.Equal([.. Choices, "SettingsDone"], FocusWalk.Order(host.Driver));
        // the screen below hears nothing: 3 would choose the torso
        host.Driver.Key(Key.D3);
        Assert.True(host.Get<Toggle>("Togglehead").IsOn);

        host.Driver.Events.SetSelected(host.Find("ThemeDark"));
        host.Driver.Key(Key.Enter);
        host.Driver.Frames(1);
        Assert.Equal(Theme.Dark, Appearance.Of(host.Engine).Theme);
        Assert.True(Palette.Luminance(host.Engine.Services.Require<HeadlessBackend>().LastFrame.ClearColor) < 0.05f);
        Assert.Contains("\"Theme\": \"dark\"", Stored(host));
        // the choice made reads white on its fill, the one left in ink
        Assert.Equal(Palette.OnAccent, host.Find("ThemeDark").FindChild("Label")!.GetComponent<TextWidget>()!.Color);
        Assert.Equal(Palette.Ink, host.Find("ThemeLight").FindChild("Label")!.GetComponent<TextWidget>()!.Color);
        // the arrows step through the choices and Space chooses too
        host.Driver.Key(Key.Right);
        host.Driver.Key(Key.Right);
        host.Driver.Key(Key.Space);
        Assert.True(host.Get<Toggle>("UnitsIn").IsOn);

        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.False(IsOpen(host));
        Assert.True(host.Find("Home/HomeUI").ActiveInHierarchy);
        // the screen has its keys back
        host.Driver.Key(Key.D3);
        Assert.True(host.Get<Toggle>("Toggletorso").IsOn);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_home_button_opens_it_and_each_choice_shows_at_once_on_the_examination_beside_the_catalogue()
    {
        var rows = ScreenHost.Sample();
        rows[0] = rows[0] with { Sid = "100 cm (40 in)", Ir = "24 x 30 cm (10 x 12 in), lengthwise" };
        using var host = new ScreenHost(rows);
        host.Engine.Services.Require<HeadlessBackend>().ViewSize = (1920, 1080);
        host.OpenHome();
        host.Driver.Frames(3);
        Assert.True(Workspace.Of(host.Engine).IsWide);
        var sid = host.Info.m_pTextDesc[3]!;
        Assert.Equal("SID", ExamParameters.All[3].Name);
        Assert.Equal("100 cm (40 in)", sid.Text);
        float size = GlyphSize(host, sid);

        host.Driver.Tap("SettingsBtn");
        host.Driver.Frames(2);
        Assert.True(IsOpen(host));
        Assert.True(host.Get<Toggle>("UnitsBoth").IsOn);
        Assert.True(host.Get<Toggle>("TextSize100").IsOn);

        host.Driver.Tap("UnitsIn");
        Assert.Equal("40 in", sid.Text);
        Assert.Equal("10 x 12 in, lengthwise", host.Info.m_pTextDesc[2]!.Text);
        host.Driver.Tap("UnitsCm");
        Assert.Equal("100 cm", sid.Text);

        host.Driver.Tap("TextSize150");
        host.Driver.Frames(1);
        Assert.Equal(size * 1.5f, GlyphSize(host, sid), 2);

        host.Driver.Tap("WideOff");
        host.Driver.Frames(2);
        Assert.False(Workspace.Of(host.Engine).IsWide);
        host.Driver.Tap("WideOn");
        host.Driver.Frames(2);
        Assert.True(Workspace.Of(host.Engine).IsWide);

        host.Driver.Tap("SettingsDone");
        host.Driver.Frames(2);
        Assert.False(IsOpen(host));
        string stored = Stored(host);
        foreach (var pair in new[] { "\"Units\": \"cm\"", "\"TextSize\": \"150\"", "\"WideLayout\": \"on\"" })
            Assert.Contains(pair, stored);
        // beside the catalogue the examination's screen is the one on top, and Ctrl+Comma opens the dialog from there too
        host.Driver.Key(Key.Comma, [Key.RightControl]);
        host.Driver.Frames(2);
        Assert.True(IsOpen(host));
        Assert.Empty(host.Errors);
    }

    /// <summary>The size, in view pixels, of the first glyph a text drew in the last frame.</summary>
    private static float GlyphSize(ScreenHost host, TextWidget text)
    {
        var frame = host.Engine.Services.Require<HeadlessBackend>().LastFrame;
        var command = frame.Commands.First(c => c.Kind == DrawCommandKind.Glyphs && c.Source == text.Object);
        return frame.Glyphs[command.GlyphStart].Size;
    }
}
