/*
 * Tests TFade, which changes the alpha of an element's graphics over time, and of those below it
 * unless told to touch only itself. Each test gets a fresh host holding the same small tree,
 * starts a fade and advances it by whole frames. A frame moves a 0.25 s fade by one fifteenth, so
 * the frame counts used here follow from the play time. The last test uses a bare engine instead,
 * to measure memory.
 */
using Praxilon.Components;
using Praxilon.Platform;
using Praxilon.Tests.Widgets;
using Stage.Drawing;
using Stage.Frame;
using Stage.Hosting;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Tests.Services;

public sealed class FadeTests : IDisposable
{
    // a view with all three kinds of graphic, a rich-text child and an inactive branch below it
    private const string Tree = """
        { "name": "View", "components": [
            { "type": "TFade" },
            { "type": "RawImage", "Color": [1, 0, 0, 0.3] },
            { "type": "TextWidget", "Color": [0, 1, 0, 0.3] },
            { "type": "Image", "Color": [0, 0, 1, 0.3] } ],
          "children": [
            { "name": "Label", "components": [ { "type": "RichTextLabel", "Color": [0.2, 0.4, 0.6, 0.3] } ] },
            { "name": "Closed", "active": false, "components": [ { "type": "Image", "Color": [1, 1, 0, 0.3] } ],
              "children": [ { "name": "Deep", "components": [ { "type": "RawImage", "Color": [1, 0, 1, 0.3] } ] } ] } ] }
        """;

    private readonly WidgetTestHost _host = new();
    private readonly TFade _fade;

    public FadeTests()
    {
        _host.Load(Tree);
        _fade = _host.Find("View").GetComponent<TFade>()!;
        // Lets the loaded tree settle before a test starts its fade.
        _host.Frames(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order matters: the first three graphics sit on View itself, the rest below it, and the
    /// only-self test relies on that split.
    /// </summary>
    private Graphic[] AllGraphics() => new Graphic[]
    {
        _host.Find("View").GetComponent<RawImage>()!, _host.Find("View").GetComponent<TextWidget>()!,
        _host.Find("View").GetComponent<Image>()!, _host.Find("Label").GetComponent<RichTextLabel>()!,
        _host.Find("Closed").GetComponent<Image>()!, _host.Find("Deep").GetComponent<RawImage>()!,
    };

    private float[] Alphas() => AllGraphics().Select(g => g.Color.A).ToArray();

    /// <summary>
    /// The 6 must equal the number of graphics that AllGraphics lists.
    /// </summary>
    private static float[] Same(float a) => Enumerable.Repeat(a, 6).ToArray();

    private RawImage ViewRaw => _host.Find("View").GetComponent<RawImage>()!;

    [Fact]
    public void A_fade_in_starts_in_the_next_frame_runs_linearly_and_ends_exactly_at_the_target()
    {
        var before = AllGraphics().Select(g => g.Color).ToArray();
        Assert.True(_fade.FadeIn(0.25f, 1f, false));
        Assert.True(_fade.IsPlay());
        Assert.True(_fade.IsFadeMode());
        // Starting a fade leaves the colours alone; the first change comes with the next frame.
        Assert.Equal(Same(0.3f), Alphas());

        // The ramp runs from 0 and not from the 0.3 the graphics had: frame 1 gives 1/15, or about
        // 0.067, and frame 14 gives 14/15.
        for (int k = 1; k <= 14; k++)
        {
            _host.Frames(1);
            Assert.All(Alphas(), a => Assert.Equal(k / 15f, a, 1e-4f));
            Assert.True(_fade.IsPlay());
        }
        // Step 15 should reach the target; the second frame allows for rounding in the summed
        // time. The end value is then compared without tolerance.
        _host.Frames(2);

        Assert.Equal(Same(1f), Alphas());
        Assert.False(_fade.IsPlay());
        Assert.True(_fade.IsEnd());
        // only the alpha changed; inactive descendants received it and stay inactive
        Assert.Equal(before.Select(c => c with { A = 1f }), AllGraphics().Select(g => g.Color));
        Assert.False(_host.Find("Closed").ActiveSelf);
        Assert.True(_host.Find("View").ActiveSelf);
    }

    [Fact]
    public void A_start_while_a_fade_runs_is_refused_and_changes_nothing()
    {
        Assert.True(_fade.FadeIn(0.25f, 1f, false));
        // Time, target and only-self all differ from the running fade, so a refused call that
        // still stored its arguments would show up in the fields below.
        Assert.False(_fade.FadeIn(2f, 0.5f, true));
        _host.Frames(5);
        Assert.False(_fade.FadeOut(1f, true, true));
        Assert.False(_fade.FadeOutSprite(1f, true, true));

        Assert.Equal(0.25f, _fade.m_fPlayTime);
        Assert.Equal(1f, _fade.m_fEndAlpha);
        Assert.False(_fade.m_bHideMode);
        Assert.False(_fade.m_bOnlySelf);
        Assert.True(_fade.m_bFadeMode);

        // With the 5 frames above this makes 16, one more than the first fade needs; the refused 2
        // s fade would still be running.
        _host.Frames(11);
        Assert.Equal(Same(1f), Alphas());
        Assert.True(_host.Find("View").ActiveSelf);
    }

    [Fact]
    public void A_play_time_of_zero_completes_in_the_first_step()
    {
        Assert.True(_fade.FadeIn(0f, 0.8f, false));
        // Even a fade without duration waits for a frame before it changes anything.
        Assert.Equal(Same(0.3f), Alphas());
        _host.Frames(1);

        Assert.Equal(Same(0.8f), Alphas());
        Assert.True(_fade.IsEnd());
        Assert.False(_fade.IsPlay());
    }

    [Fact]
    public void Only_self_changes_the_elements_own_graphics_alone()
    {
        Assert.True(_fade.FadeIn(0f, 1f, true));
        _host.Frames(1);
        // View's own three graphics reach 1, while Label, Closed and Deep keep their 0.3.
        Assert.Equal(new[] { 1f, 1f, 1f, 0.3f, 0.3f, 0.3f }, Alphas());

        _fade.Hide(true);
        Assert.Equal(new[] { 0f, 0f, 0f, 0.3f, 0.3f, 0.3f }, Alphas());
    }

    [Fact]
    public void A_fade_out_with_hide_deactivates_the_element_in_its_final_step_after_setting_alpha_0()
    {
        _fade.Show();
        Assert.True(_fade.FadeOut(0.25f, true, false));
        Assert.False(_fade.IsFadeMode());
        // After 14 of 15 steps the element must still be active, as hiding belongs to the final
        // step.
        _host.Frames(14);
        Assert.True(_host.Find("View").ActiveSelf);
        _host.Frames(2);

        Assert.False(_host.Find("View").ActiveSelf);
        Assert.Equal(Same(0f), Alphas());
        Assert.True(_fade.IsEnd());
        Assert.False(_fade.IsPlay());
    }

    [Fact]
    public void A_fade_out_without_hide_leaves_the_element_active_at_alpha_0()
    {
        _fade.Show();
        // The second argument asks for hiding at the end; with false the element stays active
        // though fully transparent.
        Assert.True(_fade.FadeOutSprite(0.25f, false, false));
        _host.Frames(20);

        Assert.True(_host.Find("View").ActiveSelf);
        Assert.Equal(Same(0f), Alphas());
    }

    [Fact]
    public void Is_end_holds_until_hide_or_show_and_through_a_new_start_until_its_first_step()
    {
        Assert.False(_fade.IsEnd());
        _fade.FadeIn(0.1f, 1f, false);
        _host.Frames(10);
        Assert.True(_fade.IsEnd());

        _fade.FadeOut(0.25f, false, false);
        // The flag still tells of the previous fade here, so code that polls IsEnd right after a
        // start sees true until one frame has passed.
        Assert.True(_fade.IsEnd());
        _host.Frames(1);
        Assert.False(_fade.IsEnd());
        _host.Frames(20);
        Assert.True(_fade.IsEnd());

        _fade.Show();
        Assert.False(_fade.IsEnd());
        _fade.FadeIn(0f, 1f, false);
        _host.Frames(1);
        _fade.Hide(false);
        Assert.False(_fade.IsEnd());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hide_and_show_stop_a_running_fade_at_once(bool show)
    {
        _fade.FadeIn(0.25f, 1f, false);
        _host.Frames(5);
        if (show) _fade.Show(); else _fade.Hide(false);

        float expected = show ? 1f : 0f;
        Assert.Equal(Same(expected), Alphas());
        Assert.False(_fade.IsPlay());
        Assert.Equal(show, _fade.IsFadeMode());
        // The stopped fade had about 10 frames left, so 20 more would reveal one that carried on.
        _host.Frames(20);
        Assert.Equal(Same(expected), Alphas());
        // Hide only sets the alpha to 0; unlike a fade out with hiding, it does not deactivate the
        // element.
        Assert.True(_host.Find("View").ActiveSelf);
    }

    [Fact]
    public void A_fade_in_to_half_ends_at_exactly_half()
    {
        _fade.Hide(false);
        _fade.FadeIn(0.25f, 0.5f, false);
        _host.Frames(16);
        Assert.Equal(Same(0.5f), Alphas());
    }

    [Fact]
    public void A_fade_out_starts_from_the_alpha_of_the_elements_raw_image()
    {
        _fade.Show();
        // Only the raw image is lowered; the other graphics stay at 1 but must follow its alpha
        // during the fade.
        ViewRaw.SetAlpha(0.5f);
        Assert.True(_fade.FadeOut(0.5f, false, false));
        Assert.Equal(0.5f, _fade.m_fStartAlpha);

        // 0.5 s takes 30 frames, so 15 frames halve the starting 0.5 to 0.25.
        _host.Frames(15);
        Assert.All(Alphas(), a => Assert.Equal(0.25f, a, 1e-4f));
        _host.Frames(16);
        Assert.Equal(Same(0f), Alphas());
    }

    [Fact]
    public void A_fade_out_on_an_element_without_a_raw_image_starts_from_1()
    {
        var label = _host.Find("Label");
        var fade = label.AddComponent<TFade>();
        // Label has no raw image, so its own alpha of 0.2 must not be taken as the starting value.
        label.GetComponent<RichTextLabel>()!.SetAlpha(0.2f);
        Assert.True(fade.FadeOut(0.25f, false, true));
        Assert.Equal(1f, fade.m_fStartAlpha);
    }

    [Fact]
    public void Graphics_added_below_the_element_during_a_fade_are_picked_up_by_the_next_step()
    {
        _fade.FadeIn(0.25f, 1f, false);
        _host.Frames(3);
        var late = new SceneObject("Late");
        late.SetParent(_host.Find("Label"));
        var image = late.AddComponent<Image>();
        _host.Frames(1);
        // Three frames ran before the image existed, yet it gets the fade's current value for step
        // 4 instead of a ramp of its own.
        Assert.Equal(4 / 15f, image.Color.A, 1e-4f);
    }

    [Fact]
    public void A_step_allocates_nothing()
    {
        // a bare engine (no renderer or layout) so only the fade's own work is measured
        var root = Directory.CreateTempSubdirectory("praxilon-fade-").FullName;
        try
        {
            var engine = new Engine(new ManualClock(), new HostPaths(root, root, root, root));
            StageComponents.RegisterAll(engine.Components);
            AppComponents.Install(engine);
            File.WriteAllText(Path.Combine(root, "F.scene.json"), $$"""{ "objects": [ {{Tree}} ] }""");
            Assert.True(engine.Scenes.LoadNow("F"));
            var fade = engine.Scenes.Find("View")!.GetComponent<TFade>()!;
            engine.Frames(3);
            // So long a fade cannot finish within the measured frames; IsPlay confirms afterwards
            // that it was still running.
            fade.FadeIn(1000f, 1f, false);
            // These frames take the fade's first steps, keeping any one-time allocations out of
            // the measurement.
            engine.Frames(3);

            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frames(600);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(fade.IsPlay());
            Assert.Equal(0, allocated);
        }
        finally
        {
            // The current engine is static state, so it is cleared here even on failure and cannot
            // leak into other tests.
            AppEngine.Current = null;
            Directory.Delete(root, true);
        }
    }
}
