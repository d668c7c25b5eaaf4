/*
 * Checks the mode selection screen: its landscape setup, the rule that one tap marks a mode and a
 * second in a row opens its scene, and the pulse of the marked button. Some tests call
 * SelectAnatomy and SelectRadiography directly, which runs several taps within one frame, while
 * others tap the real buttons to check the scene names wired to them.
 */
using System.Numerics;

using Praxilon.Screens.Onboarding;
using Stage.Platform;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Tests.Onboarding;

public sealed class SelectUIManagerTests : IDisposable
{
    private readonly OnboardingHost _host = new();
    private readonly SelectUIManager _select;

    public SelectUIManagerTests()
    {
        _host.Open("Select");
        _select = _host.Get<SelectUIManager>("Select");
    }

    public void Dispose() => _host.Dispose();

    private Vector3 Scale(string button) => _host.Find(button).Rect.LocalScale;

    [Fact]
    public void The_screen_turns_to_landscape_when_the_scene_is_created()
    {
        var screen = _host.Engine.Screen;
        Assert.Equal((ScreenOrientation.LandscapeLeft, 60, 1920, 1080), (screen.Orientation, screen.TargetFrameRate, screen.Width, screen.Height));
        Assert.False(screen.AutorotateToPortrait || screen.AutorotateToPortraitUpsideDown);
        Assert.True(screen.AutorotateToLandscapeLeft && screen.AutorotateToLandscapeRight);
        Assert.Equal(new Vector2(1920, 1080), _host.Get<Canvas>("Select").ReferenceResolution);
    }

    // A = anatomy, R = radiography, called as the buttons call them within one frame
    [Theory]
    [InlineData("A", "Anatomy", "1", "1,0")]
    [InlineData("R", "Radiography", "", "0,1")]
    [InlineData("A R A", "Anatomy Radiography Anatomy", "1 1", "1,0")]
    [InlineData("R A", "Radiography Anatomy", "1", "1,0")]
    [InlineData("A A", "Anatomy", "1 2 changeScene", "2,0")]
    [InlineData("R R", "Radiography", "changeScene", "0,2")]
    [InlineData("A A A", "Anatomy", "1 2 changeScene 3", "3,0")]
    [InlineData("R R R", "Radiography", "changeScene", "0,3")]
    public void Taps_mark_a_mode_and_a_second_tap_in_a_row_opens_it(string taps, string triggers, string logged, string counts)
    {
        // Opening the scene may have logged already, so only entries after this index are
        // compared.
        int before = _host.Log.Entries.Count;
        foreach (var tap in taps.Split(' '))
        {
            // No frame runs between the calls, so a requested scene change cannot take effect
            // before the last tap. That is why a third tap in a row still counts, as in "A A A",
            // which ends at 3,0.
            if (tap == "A") _select.SelectAnatomy("ImageTracking"); else _select.SelectRadiography("Home");
        }

        Assert.Equal(triggers, string.Join(' ', _select.SelectionBox!.TriggerHistory));
        var lines = _host.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Info).Select(e => e.Text);
        Assert.Equal(logged, string.Join(' ', lines));
        // A tap on one mode sets the other's count back to zero: "A R A" ends at 1,0 and not 2,1,
        // so no scene opens.
        Assert.Equal(counts, $"{_select.AnatomyTouchCut},{_select.RadiographyTouchCut}");

        _host.Frames(2);
        // In the cases that log changeScene the taps are all of one mode, so the first letter is
        // enough to pick the scene. Otherwise Select must still be the only scene loaded.
        string expected = logged.Contains("changeScene") ? (taps[0] == 'A' ? "ImageTracking" : "Home") : "Select";
        Assert.Equal([expected], _host.LoadedScenes);
    }

    [Theory]
    [InlineData("Btn_Anatomy", "ImageTracking")]
    [InlineData("Btn_Radiography", "Home")]
    public void The_buttons_pass_the_scene_of_their_mode(string button, string scene)
    {
        _host.Driver.Tap(button);
        _host.Driver.Tap(button);
        _host.Frames(1);
        Assert.Equal([scene], _host.LoadedScenes);
    }

    [Fact]
    public void The_marked_button_pulses_around_its_base_scale_and_the_other_stays_at_one()
    {
        _host.Frames(10);
        Assert.Equal((Vector3.One, Vector3.One), (Scale("Btn_Anatomy"), Scale("Btn_Radiography")));

        var max = _select.maxScale;
        _select.SelectAnatomy("ImageTracking");
        var seen = new List<float>();
        // eight seconds cover more than one period of 2π seconds
        for (int i = 0; i < 480; i++)
        {
            _host.Frames(1);
            var s = Scale("Btn_Anatomy");
            // The pulse stays within 1 % of maxScale on each axis; the extra 1e-6 allows for float
            // rounding at the limits.
            for (int axis = 0; axis < 3; axis++)
                Assert.InRange(s[axis], max[axis] * 0.99f - 1e-6f, max[axis] * 1.01f + 1e-6f);
            // Divided by the base scale, so 1 means unchanged and the swing can be compared with
            // 1.009 and 0.991.
            seen.Add(s.X / max.X);
            Assert.Equal(Vector3.One, Scale("Btn_Radiography"));
        }
        // it swings both ways rather than settling or growing
        Assert.True(seen.Max() > 1.009f && seen.Min() < 0.991f);

        _select.SelectRadiography("Home");
        // Marking the other mode must also put the first button back to exactly one, not leave it
        // at the size its pulse had reached.
        _host.Frames(2);
        Assert.Equal(Vector3.One, Scale("Btn_Anatomy"));
        Assert.NotEqual(Vector3.One, Scale("Btn_Radiography"));
    }
}
