/*
 * Checks how the about box slides between its hidden place at x -605 and its shown place at 0. The
 * tests start a slide with ShowTextAnim, HideAnim or a button, then step frames through Track and
 * compare the recorded positions with the box's state. A slide takes half a second, 30 frames, so
 * the tracked times decide whether a check falls during it or after it.
 */
using Praxilon.Screens.Onboarding;
using Stage.Widgets;

namespace Praxilon.Tests.Onboarding;

public sealed class ScrollTextAnimationTests : IDisposable
{
    private readonly OnboardingHost _host = new();

    public void Dispose() => _host.Dispose();

    private ScrollTextAnimation Open()
    {
        _host.Open("IntroSwipe");
        return _host.Get<ScrollTextAnimation>("AboutBox");
    }

    private static float X(ScrollTextAnimation box) => box.Rect.AnchoredPosition.X;

    /// <summary>Runs frames for a number of seconds and returns the anchored x after each.</summary>
    private List<float> Track(ScrollTextAnimation box, double seconds)
    {
        var xs = new List<float>();
        // Rounds because a product such as 29 / 60.0 * 60 can land just below 29, where a bare
        // cast would lose a frame.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            _host.Frames(1);
            xs.Add(X(box));
        }
        return xs;
    }

    /// <summary>
    /// Counts the log lines of accepted toggles; an ignored toggle leaves the number as it was.
    /// </summary>
    private int StateChanges => _host.Infos.Count(t => t == "Change ScrollText State");

    [Fact]
    public void The_box_slides_in_with_a_pull_back_and_is_shown_half_a_second_later()
    {
        var box = Open();
        Assert.Equal((TextBoxState.Hide, -605f), (box.state, X(box)));

        box.ShowTextAnim();
        Assert.Equal(1, StateChanges);
        Assert.True(box.sequence_is_running);
        // 29 frames stop one short of the half second; the single frame added below completes it.
        var xs = Track(box, 29 / 60.0);
        // the state keeps its old value until the wait is over
        Assert.Equal(TextBoxState.Hide, box.state);
        xs.AddRange(Track(box, 1 / 60.0));

        Assert.Equal(TextBoxState.Show, box.state);
        Assert.False(box.sequence_is_running);
        Assert.Equal(0f, xs[^1], 3);
        // ease in back: it first moves the other way, and never past the end
        Assert.True(xs.Min() < -605f);
        Assert.True(xs.Max() <= 0.001f);
    }

    [Fact]
    public void A_second_toggle_while_sliding_is_ignored_and_one_after_slides_out_with_overshoot()
    {
        var box = Open();
        box.ShowTextAnim();
        // 12 frames leave the box in mid-slide for the second toggle. The 24 frames after it bring
        // the total to 36, past the end of the first slide.
        Track(box, 0.2);
        box.ShowTextAnim();
        Track(box, 0.4);
        Assert.Equal(1, StateChanges);
        Assert.Equal((TextBoxState.Show, 0f), (box.state, MathF.Round(X(box), 3)));

        box.ShowTextAnim();
        var xs = Track(box, 0.55);

        Assert.Equal(2, StateChanges);
        Assert.Equal(TextBoxState.Hide, box.state);
        Assert.Equal(-605f, xs[^1], 3);
        // ease in-out back: a pull-back at the start, an overshoot at the end
        Assert.True(xs.Max() > 0f);
        Assert.True(xs.Min() < -605f);
    }

    [Fact]
    public void Hiding_follows_the_state_and_the_halfway_mark()
    {
        var box = Open();

        // hidden: nothing to do
        box.HideAnim();
        Track(box, 0.6);
        Assert.Equal((TextBoxState.Hide, -605f), (box.state, X(box)));

        // shown but already at least halfway out: nothing either
        box.state = TextBoxState.Show;
        // -302.5 is exactly half of -605, so this pins the boundary itself: at the halfway mark
        // HideAnim already does nothing.
        box.Rect.AnchoredPosition = new(-302.5f, box.Rect.AnchoredPosition.Y);
        box.HideAnim();
        Track(box, 0.6);
        Assert.Equal((TextBoxState.Show, -302.5f), (box.state, X(box)));

        // shown and in: hidden at once, out half a second later
        box.Rect.AnchoredPosition = new(0f, box.Rect.AnchoredPosition.Y);
        box.HideAnim();
        // Unlike ShowTextAnim, HideAnim changes the state before the slide and leaves
        // sequence_is_running false, so only the position shows when the box has arrived.
        Assert.Equal(TextBoxState.Hide, box.state);
        Assert.False(box.sequence_is_running);
        var xs = Track(box, 0.5);
        Assert.Equal(-605f, xs[^1], 3);
    }

    [Fact]
    public void On_a_canvas_scaled_by_two_each_slide_moves_the_box_1210_world_units()
    {
        _host.SetView(2160, 3840);
        var box = Open();
        Assert.Equal(2f, _host.Get<Canvas>("IntroSwipe").Scale);
        float start = box.Rect.Position.X;

        box.ShowTextAnim();
        Track(box, 0.55);

        // The anchored distance is still 605 units; times the canvas scale of 2 that gives 1210 in
        // world units.
        Assert.Equal(1210f, box.Rect.Position.X - start, 2);
        Assert.Equal(0f, X(box), 3);
    }

    [Fact]
    public void The_about_buttons_toggle_and_close_the_box()
    {
        var box = Open();
        _host.Driver.Tap("AboutButton");
        Track(box, 0.55);
        Assert.Equal(TextBoxState.Show, box.state);

        _host.Driver.Tap("CloseAbout");
        Assert.Equal(TextBoxState.Hide, box.state);
        Track(box, 0.55);
        Assert.Equal(-605f, X(box), 3);
    }
}
