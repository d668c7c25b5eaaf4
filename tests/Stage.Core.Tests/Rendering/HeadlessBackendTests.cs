/*
 * Checks the two ways data passes through the headless backend: input queued on it reaches
 * InputState when a frame runs, and the renderer's recorded list reaches LastFrame the same way.
 * Between frames both sides keep what they had.
 */
using System.Numerics;

using Stage.Input;
using Stage.Primitives;

namespace Stage.Tests.Rendering;

public class HeadlessBackendTests
{
    [Fact]
    public void Queued_input_arrives_in_the_next_frame_only()
    {
        using var host = new StageTestHost();
        var input = host.Engine.Services.Require<InputState>();
        var queue = host.Engine.Services.Require<InputQueue>();
        Assert.Same(host.Backend.Input, queue);

        queue.MovePointer(new Vector2(100, 200));
        queue.SetPointerButton(true);
        queue.SetKey(Key.Tab, true);
        // Queueing alone changes nothing; the state is updated by the frame.
        Assert.False(input.PointerDown);
        host.Engine.Frame();
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        Assert.True(input.PointerPressedThisFrame && input.PointerDown && input.WasPressed(Key.Tab));

        host.Engine.Frame();
        // No release was queued, so the button and key stay down, while the pressed flags last one
        // frame.
        Assert.True(input.PointerDown && input.IsDown(Key.Tab));
        Assert.False(input.PointerPressedThisFrame || input.WasPressed(Key.Tab));
    }

    [Fact]
    public void The_view_turns_with_the_orientation_and_the_last_frame_stays_until_the_next()
    {
        using var host = new StageTestHost();
        host.Load("Main", """[ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "name": "Box", "components": [ { "type": "Image" } ] } ] } ]""");
        host.Engine.Frame();
        Assert.Single(host.Backend.LastFrame.Commands);

        // the renderer's own list is rewritten each frame; the backend's copy is not touched by the recording
        host.Find("Box").SetActive(false);
        // Record fills only the renderer's list, without handing it to the backend.
        host.Renderer.Record(host.Engine);
        Assert.Empty(host.Renderer.Frame.Commands);
        Assert.Single(host.Backend.LastFrame.Commands);

        host.Engine.Screen.Orientation = ScreenOrientation.LandscapeRight;
        host.Engine.Frame();
        Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        // Box is still inactive, so the new frame replaces the old copy with an empty one.
        Assert.Empty(host.Backend.LastFrame.Commands);
    }
}
