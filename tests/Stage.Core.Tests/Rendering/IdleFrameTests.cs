/*
 * Measures what an unchanged screen costs in managed memory once it has settled. One headless
 * scene mixing images, text, a mask and a layout is loaded, given its texture and run for 30
 * frames. A local function then reads the thread's allocation counter around 600 more frames,
 * twice, and the smaller result must stay under 1024 bytes.
 */
using Stage.Drawing;
using Stage.Widgets;

namespace Stage.Tests.Rendering;

public class IdleFrameTests
{
    [Fact]
    public void An_idle_screen_allocates_nothing_per_frame()
    {
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Background", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] }, "components": [ { "type": "Image", "Color": "#20304080" } ] },
                { "name": "Blur", "components": [ { "type": "Image", "MaterialName": "Blur" } ] },
                { "name": "Title", "rect": { "size": [600, 200] },
                  "components": [ { "type": "RichTextLabel", "Text": "<b>Chest</b> PA, a title that wraps onto a second line", "Alignment": "MiddleCenter" } ] },
                { "name": "List", "rect": { "size": [800, 1200] }, "components": [ { "type": "RectMask" } ], "children": [
                    { "name": "Content", "rect": { "anchors": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 2000] },
                      "components": [ { "type": "VerticalLayout", "Spacing": 8, "ControlChildWidth": true } ],
                      "children": [
                        { "name": "A", "rect": { "size": [100, 90] }, "components": [ { "type": "Image", "CornerRadius": 12 } ],
                          "children": [ { "name": "Label", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] }, "components": [ { "type": "TextWidget", "Text": "Skull" } ] } ] },
                        { "name": "B", "rect": { "size": [100, 90] }, "components": [ { "type": "Image", "Shape": "ChevronRight" } ] },
                        { "name": "C", "rect": { "size": [100, 90] }, "components": [ { "type": "RawImage" } ] } ] } ] } ] } ]
            """);
        host.Get<RawImage>("C").Texture = host.Engine.Services.Require<ITextureFactory>().Create(4, 4);
        // Warm-up: first-time work such as building the layout and compiling methods falls here,
        // before the counter is read.
        host.Engine.Frames(30);
        // Guards against an empty pass, since a scene that drew no text could stay under the limit
        // without testing it.
        Assert.NotEmpty(host.Backend.LastFrame.Glyphs);

        // two windows of 600 frames: a frame that allocates shows in both, while something the runtime does once on
        // this thread (a cold run's first compile of a method, in the middle of a window) shows in one only
        long Window()
        {
            // The counter covers the calling thread only, so allocations made on other threads go
            // unseen.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Frames(600);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long first = Window(), second = Window();

        // The limit leaves under two bytes a frame: a single 24-byte object per frame would
        // already add up to 14,400.
        Assert.True(Math.Min(first, second) < 1024, $"{first} and {second} bytes allocated over two windows of 600 idle frames");
    }
}
