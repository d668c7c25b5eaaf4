/*
 * Steps the FadeIn component frame by frame and checks the colours it writes to the Image on the
 * same object. LoadOverlay builds the object from JSON; the fade starts during loading, so the
 * first colour is in place before a frame has run. Run records that colour and one more per frame,
 * and Engine.Sequences.Count tells whether a fade is still listed as running.
 */
using Praxilon.Components;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Tests.Widgets;

public sealed class FadeInTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The speed is the alpha step per frame. It is formatted with the invariant culture because a
    /// decimal comma would break the JSON. The Image starts with a tint of its own, so the tests
    /// also show that the fade replaces it with white or black.
    /// </summary>
    private Image LoadOverlay(float speed, State state)
    {
        _host.Load($$"""
            { "name": "Curtain", "components": [
                { "type": "FadeIn", "speed": {{speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "CurrentState": "{{state}}" },
                { "type": "Image", "Color": [0.2, 0.4, 0.6, 0.5] } ] }
            """);
        return _host.Find("Curtain").GetComponent<Image>()!;
    }

    /// <summary>The colour after enabling, then after each of the given number of frames.</summary>
    private List<Color> Run(Image image, int frames)
    {
        var seen = new List<Color> { image.Color };
        for (int f = 0; f < frames; f++)
        {
            _host.Frames(1);
            seen.Add(image.Color);
        }
        return seen;
    }

    [Fact]
    public void Fading_in_at_a_quarter_sets_five_alphas_on_successive_frames_then_ends()
    {
        var image = LoadOverlay(0.25f, State.FadeIn);
        Assert.Same(image, _host.Find("Curtain").GetComponent<FadeIn>()!.FadeImage);

        var seen = Run(image, 4);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }.Select(a => new Color(1, 1, 1, a)), seen);
        // Alpha is already 1, but the sequence stays listed until the next frame ends it.
        Assert.Equal(1, _host.Engine.Sequences.Count);

        _host.Frames(1);
        Assert.Equal(0, _host.Engine.Sequences.Count);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
        Assert.True(_host.Find("Curtain").IsAlive);
    }

    [Fact]
    public void Fading_in_at_0_3_stops_at_0_9_and_never_reaches_1()
    {
        var image = LoadOverlay(0.3f, State.FadeIn);
        var seen = Run(image, 10);

        // The alphas run 0, 0.3, 0.6, 0.9; another step would give 1.2, past the end, so the fade
        // stops there. The tolerance absorbs the rounding of repeated float addition.
        Assert.Equal(0.9f, seen[3].A, 1e-6f);
        Assert.All(seen.Skip(3), c => Assert.Equal(seen[3], c));
        Assert.Equal(0, _host.Engine.Sequences.Count);
    }

    [Fact]
    public void Fading_out_runs_black_from_1_to_0_then_removes_the_element()
    {
        var image = LoadOverlay(0.25f, State.FadeOut);
        var curtain = _host.Find("Curtain");

        var seen = Run(image, 4);
        Assert.Equal(new[] { 1f, 0.75f, 0.5f, 0.25f, 0f }.Select(a => new Color(0, 0, 0, a)), seen);
        // Four steps have brought alpha to 0, yet the object lives on until the fifth frame
        // removes it.
        Assert.True(curtain.IsAlive);

        _host.Frames(1);
        Assert.False(curtain.IsAlive);
        Assert.Null(_host.Engine.Scenes.Find("Curtain"));
        // the removal stopped both sequences; stopped ones leave the runner's list in the next frame
        _host.Frames(1);
        Assert.Equal(0, _host.Engine.Sequences.Count);
    }

    [Fact]
    public void Reactivating_during_a_run_starts_again_from_the_beginning()
    {
        var image = LoadOverlay(0.25f, State.FadeIn);
        _host.Frames(2);
        Assert.Equal(0.5f, image.Color.A);

        var curtain = _host.Find("Curtain");
        curtain.SetActive(false);
        // Frames that pass while the object is inactive do not move the fade, so alpha stays at 2
        // × 0.25 = 0.5.
        _host.Frames(3);
        Assert.Equal(0.5f, image.Color.A);

        curtain.SetActive(true);
        // Activation itself resets alpha to 0, before another frame runs.
        Assert.Equal(0f, image.Color.A);
        _host.Frames(1);
        Assert.Equal(0.25f, image.Color.A);
        // A single sequence shows that the interrupted run did not carry on beside the new one.
        Assert.Equal(1, _host.Engine.Sequences.Count);
    }
}
