/*
 * Follows the texture factory's LiveCount to check that pictures are created and released with the
 * widgets that show them. The count is first driven directly through the factory, then through
 * scenes whose widgets name picture paths. A small stub decoder stands in for a real one, so the
 * picture files may hold arbitrary bytes. The last test leaves the decoder out and checks the
 * warning instead.
 */
using Stage.Drawing;
using Stage.Platform;
using Stage.Primitives;
using Stage.Widgets;

namespace Stage.Tests.Rendering;

public class TextureLifetimeTests
{
    /// <summary>Turns any bytes into a 2 × 3 grey picture.</summary>
    private sealed class AnyBytesDecoder : IImageDecoder
    {
        /// <summary>
        /// Four bytes a pixel make 2 * 3 * 4 = 24 bytes, each 128, so alpha is 128 as well. Empty
        /// input gives null, the answer for a picture that cannot be decoded.
        /// </summary>
        public DecodedImage? Decode(ReadOnlySpan<byte> encoded) =>
            encoded.Length == 0 ? null : new DecodedImage(2, 3, Enumerable.Repeat((byte)128, 2 * 3 * 4).ToArray());
    }

    [Fact]
    public void Live_textures_are_counted_until_released_once()
    {
        using var host = new StageTestHost();
        var factory = host.Engine.Services.Require<ITextureFactory>();
        var a = factory.Create(1, 1);
        var b = factory.Create(8, 8);
        Assert.Equal(2, factory.LiveCount);
        a.Release();
        // A second release of the same texture must change nothing: counted twice, it would take
        // the count to 0 while b is still live.
        a.Release();
        Assert.Equal(1, factory.LiveCount);
        Assert.True(a.IsReleased);
        b.Release();
        Assert.Equal(0, factory.LiveCount);
    }

    [Fact]
    public void Pictures_named_in_scene_data_load_at_creation_and_go_with_their_widgets()
    {
        using var host = new StageTestHost();
        // The decoder must be in place before Load, because the pictures are decoded while the
        // scene's widgets are created.
        host.Backend.TextureFactory.Decoder = new AnyBytesDecoder();
        Directory.CreateDirectory(Path.Combine(host.Dir("assets"), "icons"));
        File.WriteAllBytes(Path.Combine(host.Dir("assets"), "icons", "dot.png"), [1, 2, 3]);
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Raw", "components": [ { "type": "RawImage", "TexturePath": "icons/dot.png" } ] },
                { "name": "Icon", "components": [ { "type": "Image", "SpritePath": "icons/dot.png" } ] },
                { "name": "Missing", "components": [ { "type": "Image", "SpritePath": "icons/none.png" } ] } ] } ]
            """);
        var factory = host.Engine.Services.Require<ITextureFactory>();
        // Raw and Icon name the same file yet count as two textures, one for each widget. The
        // missing picture adds none, only an error in the log.
        Assert.Equal(2, factory.LiveCount);
        Assert.Equal((2, 3), (host.Get<RawImage>("Raw").Texture!.Width, host.Get<RawImage>("Raw").Texture!.Height));
        var sprite = host.Get<Image>("Icon").Sprite!;
        Assert.Equal(new RectF(0, 0, 2, 3), sprite.Rect);
        Assert.Null(host.Get<Image>("Missing").Sprite);
        Assert.Contains(host.Log.Texts(LogLevel.Error), t => t.Contains("icons/none.png"));

        host.Find("Raw").Destroy();
        host.Engine.Frame();
        // Only Raw's texture has gone. Icon still holds its own, although both came from the same
        // path.
        Assert.Equal(1, factory.LiveCount);
        // Load defaults to LoadMode.Single, so the empty scene replaces Main and the remaining
        // widget takes its texture with it.
        host.Load("Other", "[]");
        Assert.Equal(0, factory.LiveCount);
    }

    [Fact]
    public void A_host_given_no_decoder_says_so_once_and_its_pictures_stay_empty()
    {
        using var host = new StageTestHost();
        Directory.CreateDirectory(Path.Combine(host.Dir("assets"), "icons"));
        File.WriteAllBytes(Path.Combine(host.Dir("assets"), "icons", "dot.png"), [1, 2, 3]);
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Raw", "components": [ { "type": "RawImage", "TexturePath": "icons/dot.png" } ] },
                { "name": "Icon", "components": [ { "type": "Image", "SpritePath": "icons/dot.png" } ] } ] } ]
            """);

        Assert.Null(host.Get<Image>("Icon").Sprite);
        // Two widgets ask for a picture, but the whole list of warnings must be this one line.
        Assert.Equal(new[] { "No picture decoder was given to the headless host: pictures stay empty" }, host.Log.Texts(LogLevel.Warning));
    }
}
