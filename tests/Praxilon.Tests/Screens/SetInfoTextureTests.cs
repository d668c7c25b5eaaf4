/*
 * Counts live textures while the detail screen changes items, and breaks one picture file to see
 * how a failed decode is handled. The counts come from the host's texture store: 9 for an item
 * with both overlays, 7 without them and 8 when one picture fails. BreakingDecoder is swapped in
 * by the failure tests, before the step that should meet the broken file. Files are changed on
 * disk before their item is shown, since the pictures are read at that moment.
 */
using Praxilon.Content;
using Stage.Drawing;
using Stage.Raylib;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The pictures of an examination are made into textures one view at a time: each view releases the picture it
/// replaces before the next is made, and a picture that cannot be loaded takes nothing with it.
/// </summary>
public sealed class SetInfoTextureTests
{
    /// <summary>Decodes as the window does, but throws on a file that starts with "BROKEN".</summary>
    private sealed class BreakingDecoder : IImageDecoder
    {
        private readonly RaylibImageDecoder _real = new();

        /// <summary>
        /// Throws instead of returning null, so the tests go through the exception path. Other
        /// files reach the real decoder, which keeps the remaining pictures of the item valid.
        /// </summary>
        public DecodedImage? Decode(ReadOnlySpan<byte> encoded) =>
            encoded.StartsWith("BROKEN"u8) ? throw new InvalidOperationException("the decoder broke") : _real.Decode(encoded);
    }

    private static string Title(ScreenHost host) => host.Get<RichTextLabel>("TextTitleClass3").Text;

    [Fact]
    public void At_most_one_new_texture_is_alive_beside_the_shown_ones_while_an_item_is_shown()
    {
        // Skull Lateral has no overlays: stepping onto it and off again changes how many are shown
        using var host = new ScreenHost(ScreenHost.Sample(), overlaysToo: true).OpenHome();
        // C20 is the code of Skull Lateral, the second row. Its overlays go before the detail
        // screen opens, so stepping there drops the count from 9 to 7.
        File.Delete(Path.Combine(host.AssetDir, PictureKinds.Arrow.PathOf("Head", "C20")));
        File.Delete(Path.Combine(host.AssetDir, PictureKinds.Label.PathOf("Head", "C20")));
        host.OpenInfo();

        var steps = new (string What, Action Do, int Shown)[]
        {
            ("the same item again", () => host.Info.SetInfo(host.Info.m_pItem!), 9),
            ("next, onto an item without overlays", () => host.Driver.Tap("PostInfoButton"), 7),
            ("next, onto an item with overlays", () => host.Driver.Tap("PostInfoButton"), 9),
            ("another region", () => { host.Driver.Tap("Class1ToggleBtn"); host.Driver.Tap("ToggleTorso"); }, 9),
        };
        int before = host.Textures.LiveCount;
        Assert.Equal(9, before);
        foreach (var (what, action, shown) in steps)
        {
            // The peak is reset before the action so that it measures this step and not the
            // opening or an earlier step.
            host.Textures.ResetPeak();
            action();
            Assert.Equal(shown, host.Textures.LiveCount);
            // The larger of the two counts plus one is the limit: going from 9 to 7, or from 7 to
            // 9, allows 10. Making a full new set before releasing the old one would reach 16 and
            // fail.
            Assert.True(host.Textures.PeakLiveCount <= Math.Max(before, shown) + 1,
                $"{what}: {host.Textures.PeakLiveCount} textures alive at once, {before} shown before and {shown} after");
            before = shown;
        }
    }

    [Fact]
    public void A_picture_whose_decode_throws_is_named_in_one_error_line_shown_as_missing_and_leaks_nothing()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome().OpenInfo();
        string broken = PictureKinds.Radiograph.PathOf("Head", "C20");
        File.WriteAllBytes(Path.Combine(host.AssetDir, broken), "BROKEN picture"u8.ToArray());
        // Skull PA is already on screen, decoded normally; the new decoder takes effect with the
        // step to Skull Lateral.
        host.Textures.Decoder = new BreakingDecoder();

        host.Driver.Tap("PostInfoButton");

        Assert.Equal("Skull Lateral", Title(host));
        string line = Assert.Single(host.Errors);
        Assert.Contains(broken, line);
        Assert.Contains("InvalidOperationException: the decoder broke", line);
        // the radiograph shows nothing; every other picture is Skull Lateral's
        Assert.Null(host.Get<RawImage>("ImageXray").Texture);
        Assert.Equal(8, host.Textures.LiveCount);
        foreach (var view in new[] { "ImageFront", "ImageSide", "ImageArrow", "ImagePerspective", "ImageBeam", "ImageLabel" })
            Assert.NotNull(host.Get<RawImage>(view).Texture);
        Assert.True(host.Info.m_bExistImageArrow && host.Info.m_bExistImageLabel);

        // Going back must restore all 9, which shows that the failure left no view unusable, and
        // leaving the screen must release every texture.
        host.Driver.Tap("PreInfoButton");
        Assert.Equal(9, host.Textures.LiveCount);
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(3);
        Assert.Equal(0, host.Textures.LiveCount);
    }

    [Fact]
    public void A_first_show_whose_picture_fails_is_logged_once_and_not_tried_again_every_frame()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        var first = host.Home.GetItemClass3()!;
        // The item home has selected is the one the detail screen shows first, so its radiograph
        // is broken before the go button is pressed.
        File.WriteAllBytes(Path.Combine(host.AssetDir, PictureKinds.Radiograph.PathOf("Head", first.code)), "BROKEN picture"u8.ToArray());
        host.Textures.Decoder = new BreakingDecoder();

        host.OpenInfo();
        host.Driver.Frames(30);

        // Thirty more frames would bring thirty more errors if the first show were retried. One
        // error, one SetInfo line and a cleared m_bFirst show that it counts as done despite the
        // failure.
        Assert.Single(host.Errors);
        Assert.Single(host.Log.Texts(), t => t == "SetInfo");
        Assert.False(host.Info.m_bFirst);
    }
}
