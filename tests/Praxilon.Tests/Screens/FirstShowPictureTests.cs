using Praxilon.Content;
using Praxilon.Screens.Detail;
using Praxilon.UserData;
using Stage.Drawing;
using Stage.Raylib;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The detail screen's first show does not wait for its pictures: the frame that opens the screen shows the texts,
/// and the pictures come into their views over the next frames, all of them by the last of
/// <see cref="InfoSceneManager.PictureArrivalFrames"/>, in reading order, leaking nothing when the screen moves on.
/// A headless run, whose screens wait for what they read at their start, shows them on the opening frame.
/// </summary>
public sealed class FirstShowPictureTests
{
    /// <summary>Decodes as the window does, each picture only once the test lets it through (or after a long timeout).</summary>
    private sealed class GatedDecoder : IImageDecoder
    {
        private readonly RaylibImageDecoder _real = new();
        public readonly ManualResetEventSlim Open = new(false);

        public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
        {
            Open.Wait(TimeSpan.FromSeconds(5));
            return _real.Decode(encoded);
        }
    }

    private static readonly string[] Views = ["ImageFront", "ImageSide", "ImageArrow", "ImagePerspective", "ImageBeam", "ImageXray", "ImageLabel"];

    private static string[] Recent(ScreenHost host) => UserDataService.Of(host.Engine).Current.Recent().Select(r => r.Code).ToArray();

    private static int ShownViews(ScreenHost host) => Views.Count(v => host.Get<RawImage>(v).Texture is { IsReleased: false });

    /// <summary>Home, then the go button's load asked for; the next frame opens the detail screen.</summary>
    private static (ScreenHost Host, GatedDecoder Gate) HomeWithGate()
    {
        var host = new ScreenHost(ScreenHost.Sample(), overlaysToo: true).OpenHome();
        // as in the window: the screens do not wait for what they read at their start
        Stage.Frame.BackgroundLoads.Of(host.Engine).WaitAtStart = false;
        var gate = new GatedDecoder();
        host.Textures.Decoder = gate;
        host.Driver.Tap("GoBtn");
        return (host, gate);
    }

    [Fact]
    public void The_opening_frame_shows_the_texts_without_waiting_and_every_picture_is_in_by_the_last_arrival_frame()
    {
        var (host, gate) = HomeWithGate();
        using var _ = host;

        // the decoder holds every picture back: a frame that waited for one would not come back
        host.Driver.Frames(1);
        Assert.False(host.Info.m_bFirst);
        Assert.Equal("Skull PA", host.Get<RichTextLabel>("TextTitleClass3").Text);
        Assert.Equal(0, ShownViews(host));
        Assert.True(host.Info.PicturesArriving);
        // the user's file is written by the next frame, not by the opening one
        Assert.Empty(Recent(host));

        gate.Open.Set();
        host.Driver.Frames(InfoSceneManager.PictureArrivalFrames - 1);
        Assert.False(host.Info.PicturesArriving);
        Assert.Equal(Views.Length, ShownViews(host));
        Assert.Equal(9, host.Textures.LiveCount);
        Assert.Equal([host.Info.m_pItem!.code], Recent(host));
        Assert.True(host.Info.m_bExistImageArrow && host.Info.m_bExistImageLabel);
        Assert.NotNull(host.Get<RawImage>("ImageBodyXray").Texture);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("a step")]
    [InlineData("closing the screen")]
    [InlineData("opening the viewer")]
    public void What_comes_while_pictures_arrive_takes_them_first_and_leaks_none(string what)
    {
        var (host, gate) = HomeWithGate();
        using var _ = host;
        // a broken radiograph: its line must come once, with the show it belongs to
        string broken = PictureKinds.Radiograph.PathOf("Head", host.Home.GetItemClass3()!.code);
        File.WriteAllBytes(Path.Combine(host.AssetDir, broken), "BROKEN"u8.ToArray());
        host.Driver.Frames(1);
        var info = host.Info;
        Assert.True(info.PicturesArriving);
        gate.Open.Set();

        switch (what)
        {
            case "a step":
                var first = info.m_pItem!;
                info.SetInfo(info.m_pListItem[1]);
                // the next item's nine, and nothing of the first show's left alive
                Assert.Equal(9, host.Textures.LiveCount);
                // the first show's opening noted before the step's
                Assert.Equal([info.m_pListItem[1].code, first.code], Recent(host));
                break;
            case "closing the screen":
                host.Engine.Scenes.Unload("Info");
                host.Driver.Frames(2);
                Assert.Equal(0, host.Textures.LiveCount);
                break;
            case "opening the viewer":
                Assert.True(info.OpenViewer());
                // the first show's pictures are all in (the broken radiograph as the empty picture)
                Assert.Equal(Views.Length, ShownViews(host));
                break;
        }
        Assert.False(info.PicturesArriving);
        Assert.Single(host.Errors, e => e.Contains(broken, StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_shows_every_picture_on_the_opening_frame()
    {
        using var host = new ScreenHost(ScreenHost.Sample(), overlaysToo: true).OpenHome();
        host.Driver.Tap("GoBtn");
        host.Driver.Frames(1);
        Assert.False(host.Info.m_bFirst);
        Assert.False(host.Info.PicturesArriving);
        Assert.Equal(Views.Length, ShownViews(host));
        Assert.Equal([host.Info.m_pItem!.code], Recent(host));
        Assert.Empty(host.Errors);
    }
}
