/*
 * Draws one headless frame whose upper half is red, saves it as a PNG and reads it back to check
 * its size and orientation. The frame has to be drawn before the screenshot is taken. The picture
 * goes under the assets folder because the texture loader is then given a path relative to it.
 */
using Stage.Drawing;
using Stage.Headless;
using Stage.Primitives;
using Stage.Raylib;

namespace Stage.Tests.Rendering;

public class ScreenshotTests
{
    [Fact]
    public void A_headless_screenshot_is_a_png_of_the_frame_the_right_way_up()
    {
        using var host = new StageTestHost(new RaylibImageDecoder());
        host.Backend.ViewSize = (108, 192);
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "TopHalf", "rect": { "anchors": [0, 0.5, 1, 1], "size": [0, 0] }, "components": [ { "type": "Image", "Color": "#FF0000" } ] } ] } ]
            """);
        host.Engine.Frame();

        Assert.True(host.Backend.SaveScreenshot(Path.Combine(host.Dir("assets"), "shots", "frame.png")));

        // read back through the picture decoder the program uses
        var shot = (HeadlessTexture)AssetTextures.Load(host.Engine, "shots/frame.png")!;
        Assert.Equal((108, 192), (shot.Width, shot.Height));
        Assert.Equal(new Color(1, 0, 0, 1), shot.Sample(0, 0));           // top left: the red upper half
        var clear = host.Backend.LastFrame.ClearColor;
        var bottom = shot.Sample(0, 0.99f);                                // bottom left: the background
        // Two decimals leave room for the rounding of colour channels to bytes.
        Assert.Equal(clear.G, bottom.G, 2);
        Assert.Equal(clear.B, bottom.B, 2);
    }
}
