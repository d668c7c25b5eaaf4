using Praxilon.Components;
using Praxilon.Settings;
using Praxilon.Tests.Screens;
using Stage.Headless;
using Stage.Platform;
using Stage.Widgets;

namespace Praxilon.Tests.Settings;

/// <summary>The region, group and examination shown last come back at the next start, or the nearest of them that still exists.</summary>
public sealed class LastPlaceTests
{
    private static string Shown(ScreenHost host) => host.Info.m_pTextTitleClass3!.Text;

    [Fact]
    public void The_examination_shown_last_is_chosen_at_the_next_start_in_the_column_and_beside_the_catalogue()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("ItemDepth2_5");   // Chest
        host.OpenInfo();
        host.Driver.Tap("PostInfoButton");
        host.Driver.Frames(3);
        Assert.Equal("Chest Lateral", Shown(host));
        // stepping writes nothing; the place is kept when the program ends
        Assert.Equal(("", "", ""), LastPlace.Of(host.Engine).Stored);

        host.RestartProgram().OpenHome();
        Assert.True(host.Get<Toggle>("Toggletorso").IsOn);
        Assert.True(host.Get<Toggle>("ItemDepth2_5").IsOn);
        Assert.Equal("Chest Lateral", host.Home.GetItemClass3()!.class3);
        host.OpenInfo();
        Assert.Equal("Chest Lateral", Shown(host));

        // going back from the detail screen keeps the place too, without waiting for the end
        host.Driver.Tap("PreInfoButton");
        host.Driver.Frames(3);
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(30);
        Assert.Equal(("Torso", "Chest", "C60"), LastPlace.Of(host.Engine).Stored);

        host.RestartProgram();
        host.Engine.Services.Require<HeadlessBackend>().ViewSize = (1920, 1080);
        host.OpenHome();
        host.Driver.Frames(3);
        Assert.True(Workspace.Of(host.Engine).IsWide);
        Assert.Equal("Chest PA", Shown(host));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Torso", "Chest", "GONE", "on", "Chest PA", "GONE")]          // an examination no longer there: its group
    [InlineData("Torso", "Abdomen", "", "on", "Abdomen AP", null)]
    [InlineData("", "", "C50", "on", "C-Spine Lateral", null)]              // the examination alone is enough
    [InlineData("Nowhere", "Chest", "", "on", "Skull PA", null)]            // no such region: the first group of the head
    [InlineData("Torso", "Chest", "C70", "off", "Skull PA", null)]          // places not kept
    public void A_stored_place_falls_back_to_what_the_content_still_has(string region, string group, string exam, string restore,
        string chosen, string? logged)
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        host.WriteSettings(
            $$"""{ "LastRegion": "{{region}}", "LastGroup": "{{group}}", "LastExam": "{{exam}}", "RestorePlace": "{{restore}}" }""");
        host.OpenHome();

        Assert.Equal(chosen, host.Home.GetItemClass3()!.class3);
        host.OpenInfo();
        Assert.Equal(chosen, Shown(host));
        if (logged is not null) Assert.Contains(host.Log.Texts(LogLevel.Info), t => t.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }
}
