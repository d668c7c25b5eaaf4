/*
 * Exercises the picture viewer headlessly: a ScreenHost built on the sample catalogue opens the
 * detail screen, and a tap or key opens the viewer scene over it. The tests then send input
 * through the host's driver and read the result from the viewer component, the named screen
 * objects, the log and the texture counts. Input and frames run on the test's thread while
 * pictures decode in the background, so tests of the large copy poll with FramesUntil or hold the
 * decode with GatedDecoder. A large picture must be in the asset folder before the viewer opens on
 * it.
 */
using System.Numerics;

using Praxilon.Components;
using Praxilon.Content;
using Praxilon.Screens.Viewer;
using Stage.Drawing;
using Stage.Headless;
using Stage.Input;
using Stage.Primitives;
using Stage.Raylib;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>The picture viewer over the detail screen, on the small catalogue with 2 × 2 pictures.</summary>
public sealed class ViewerTests
{
    /// <summary>
    /// Hands back a running host that the caller owns; the tests dispose it with using.
    /// </summary>
    private static ScreenHost OpenInfo() => new ScreenHost(ScreenHost.Sample()).OpenHome().OpenInfo();

    /// <summary>
    /// Takes the component from the scene's first root. A closed viewer gives null along the chain,
    /// which becomes an exception carrying the host's log, so a failed opening is reported here and
    /// not as a later null reference.
    /// </summary>
    private static ViewerSceneManager Viewer(ScreenHost host) =>
        host.Engine.Scenes.Get(PictureViewing.SceneName)?.Roots[0].GetComponent<ViewerSceneManager>()
        ?? throw new InvalidOperationException("the viewer is not open\n" + host.Log.Dump());

    private static bool IsOpen(ScreenHost host) => host.Engine.Scenes.IsLoaded(PictureViewing.SceneName);

    /// <summary>Clicks a picture of the detail screen and lets the viewer start.</summary>
    private static ViewerSceneManager Click(ScreenHost host, string picture)
    {
        host.Driver.Tap(picture);
        // The frames must come before the lookup, because Viewer throws while the scene is not
        // loaded.
        host.Driver.Frames(2);
        return Viewer(host);
    }

    private static string Title(ScreenHost host) => host.Get<RichTextLabel>("TextTitleClass3").Text;

    /// <summary>Writes a picture of a size into the asset folder, as the content builder would.</summary>
    private static string WritePicture(ScreenHost host, string path, int width, int height)
    {
        var full = Path.Combine(host.AssetDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Four bytes a pixel, with every fourth one opaque alpha. The others are i * 37 cut to a
        // byte, so i = 8 gives 296 and is stored as 40.
        var rgba = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i % 4 == 3 ? 255 : i * 37)).ToArray();
        // The block closes the file before the path is returned, so callers can read or overwrite
        // it straight away.
        using (var file = File.Create(full)) PngWriter.Write(file, width, height, rgba);
        return full;
    }

    /// <summary>Runs frames, giving the picture threads time, until the condition holds (at most a few seconds).</summary>
    private static void FramesUntil(ScreenHost host, Func<bool> condition)
    {
        // Measures real time, not engine time, because the decode being waited for does not
        // advance with the frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Driver.Frames(1);
            Thread.Sleep(1);
        }
        // The condition is evaluated once more here, so it has to stay true after it first holds.
        Assert.True(condition(), "the condition did not come true\n" + host.Log.Dump());
    }

    /// <summary>
    /// Gives a path relative to the asset folder, which WritePicture completes and the decode error
    /// quotes as it stands.
    /// </summary>
    private static string LargeRadiograph(ScreenHost.Row row) =>
        PictureKinds.Radiograph.LargePathOf(Regions.FolderOf(row.Class1), row.Code);

    [Fact]
    public void A_click_on_a_picture_opens_it_over_the_whole_window_and_Left_and_Right_step_through_the_pictures_in_screen_order()
    {
        using var host = OpenInfo();
        // a click that closes the region drop-down does only that
        host.Driver.Tap("Class1ToggleBtn");
        host.Driver.Tap("ImageSide");
        host.Driver.Frames(2);
        Assert.False(IsOpen(host) || host.Find("Class1Toggles").ActiveSelf);

        var viewer = Click(host, "ImageSide");
        Assert.Equal("Side", viewer.Caption);
        Assert.Equal(new RectF(0, 0, host.Engine.Screen.Width, host.Engine.Screen.Height), host.Find("Viewer").Rect.WorldRect);
        Assert.True(viewer.Zoom!.State.IsFit);
        // The viewer shows the detail screen's own texture object, not a second one, so closing
        // the viewer must leave that texture alive.
        Assert.Same(host.Get<RawImage>("ImageSide").Texture, viewer.PictureTexture);

        // Collects ten captions: the opening one, three after Right and six after Left. The extra
        // presses at both ends make Beam appear twice and Front three times.
        var seen = new List<string> { viewer.Caption };
        for (int i = 0; i < 3; i++)
        {
            host.Driver.Key(Key.Right);
            seen.Add(viewer.Caption);
        }
        for (int i = 0; i < 6; i++)
        {
            host.Driver.Key(Key.Left);
            seen.Add(viewer.Caption);
        }
        // the two large pictures, then the strip; neither end wraps round
        Assert.Equal(["Side", "Perspective", "Beam", "Beam", "Perspective", "Side", "Radiograph", "Front", "Front", "Front"], seen);
        // The last Left stopped at Front, so one step of the button must land on Radiograph.
        host.Driver.Tap("NextPictureBtn");
        Assert.Equal("Radiograph", viewer.Caption);
        // the examination behind did not step
        Assert.Equal(("Skull PA", 0), (Title(host), host.Info.ICurrentIndex));
    }

    [Fact]
    public void Escape_closes_the_viewer_and_nothing_behind_it_and_the_next_Escape_leaves_the_detail_screen()
    {
        using var host = OpenInfo();
        host.Driver.Key(Key.F);
        host.Driver.Frames(1);
        Assert.Equal("Radiograph", Viewer(host).Caption);

        host.Driver.Key(Key.Escape);
        host.Driver.Frames(1);
        Assert.False(IsOpen(host));
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        Assert.False(host.Find("HomeUI").ActiveSelf);
        // Leaving the detail screen logs "back", as the second Escape shows below, so its absence
        // proves that the first Escape went no further than the viewer.
        Assert.DoesNotContain("back", host.Log.Texts());

        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Contains("back", host.Log.Texts());
    }

    [Fact]
    public void While_the_viewer_is_open_no_click_or_key_reaches_the_detail_screen()
    {
        using var host = OpenInfo();
        // The points are read while the detail screen is uncovered and tapped later as bare
        // positions, so the tap goes to whatever takes input there, not to a control looked up by
        // name.
        var next = host.Driver.CenterOf("PostInfoButton");
        var regions = host.Driver.CenterOf("Class1ToggleBtn");
        var back = host.Driver.CenterOf("BackBtn");
        var picture = host.Driver.CenterOf("ImageFront");
        Click(host, "ImageXray");
        // Counted after the viewer has opened, so that lines logged by the opening click do not
        // upset the comparison.
        int lines = host.Log.Texts().Count();

        foreach (var at in new[] { next, regions, back, picture }) host.Driver.TapAt(at);
        // Right and Left cancel out within the viewer, while on the detail screen F would open a
        // viewer; the check for a single viewer scene below covers that.
        foreach (var key in new[] { Key.Right, Key.Left, Key.F, Key.Enter, Key.Space }) host.Driver.Key(key);
        host.Driver.Frames(3);

        Assert.True(IsOpen(host));
        Assert.Equal(("Skull PA", 0), (Title(host), host.Info.ICurrentIndex));
        Assert.False(host.Find("Class1Toggles").ActiveSelf);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        // the detail screen's background handler logs every click it takes; it took none
        Assert.Equal(lines, host.Log.Texts().Count());
        Assert.Single(host.Engine.Scenes.Loaded, s => s.Name == PictureViewing.SceneName);
    }

    [Fact]
    public void The_viewer_zooms_with_the_wheel_and_the_keys_about_the_pointer_fits_with_0_and_double_clicks_to_1_to_1_and_back()
    {
        using var host = OpenInfo();
        var zoom = Click(host, "ImageXray").Zoom!;
        // Lies off the centre on purpose: at the exact centre, zooming about the pointer and about
        // the middle of the view would look the same.
        var at = host.Driver.CenterOf("ViewerStage") + new Vector2(-120, 20);

        host.Driver.MovePointer(at);
        var under = zoom.PicturePointAt(at);
        host.Driver.Type("+");
        host.Driver.Type("=");
        // Zoom counts from 1 at fit, and "+" and "=" each multiply it by 1.25, giving 1.5625. The
        // "-" below divides once and returns to 1.25. The last argument compares to three
        // decimals.
        Assert.Equal(1.25f * 1.25f, zoom.State.Zoom, 3);
        Assert.True(Vector2.Distance(under, zoom.PicturePointAt(at)) < 0.01f);
        host.Driver.Type("-");
        Assert.Equal(1.25f, zoom.State.Zoom, 3);

        // Far more wheel than is needed to get from 1.25 to 4, so the result shows the zoom
        // stopping at its limit. The wheel goes into the queue directly and takes effect in the
        // next frame.
        host.Engine.Services.Require<InputQueue>().AddWheel(40);
        host.Driver.Frames(1);
        Assert.Equal(4f, zoom.State.Zoom, 3);
        host.Driver.Key(Key.D0);
        Assert.True(zoom.State.IsFit);

        // 2 × 2 pixels fit at hundreds of screen pixels each: 1:1 is smaller than fit, and the double click goes there
        host.Driver.TapAt(at);
        host.Driver.TapAt(at);
        Assert.True(zoom.State.IsOneToOne);
        // The third tap has to start a new pair. If it also counted as a double click with the
        // second, the view would switch three times and end at 1:1 instead of fit.
        host.Driver.TapAt(at);
        host.Driver.TapAt(at);
        Assert.True(zoom.State.IsFit);

        // Zooms in first, since the Fit button would prove nothing on a view that already fits.
        host.Driver.Type("++");
        host.Driver.Tap("FitBtn");
        Assert.True(zoom.State.IsFit);
        // The keys apply in the order typed: 0 fits the picture and the + after it leaves fit
        // again.
        host.Driver.Type("0+");
        Assert.False(zoom.State.IsFit);
        host.Driver.Type("0");
        Assert.True(zoom.State.IsFit);
    }

    [Fact]
    public void The_overlays_start_as_the_detail_screen_shows_them_and_switch_with_their_keys_and_buttons_where_the_picture_has_them()
    {
        using var host = OpenInfo();
        host.Driver.Tap("ImageView1"); // the arrows fade in on the detail screen
        // Lets the fade run before the viewer opens, since the viewer takes its starting overlays
        // from what the detail screen shows.
        host.Driver.Seconds(0.3);
        var viewer = Click(host, "ImageFront");
        var arrows = host.Get<RawImage>("ViewerArrows");
        Assert.True(viewer.ArrowsShown);
        Assert.True(arrows.Object.ActiveSelf);
        Assert.Same(host.Get<RawImage>("ImageArrow").Texture, arrows.Texture);

        host.Driver.Key(Key.A);
        Assert.False(arrows.Object.ActiveSelf);
        host.Driver.Tap("ArrowsBtn");
        Assert.True(arrows.Object.ActiveSelf);
        // the front view has no labels and no blend: their switches do nothing there
        host.Driver.Key(Key.L);
        host.Driver.Key(Key.B);
        Assert.False(viewer.LabelsShown || viewer.BlendShown);

        host.Driver.Key(Key.Right);
        Assert.Equal("Radiograph", viewer.Caption);
        // The arrows were left switched on at the front view, yet the radiograph must not show
        // them.
        Assert.False(arrows.Object.ActiveSelf);
        var labels = host.Get<RawImage>("ViewerLabels");
        var blend = host.Get<RawImage>("ViewerBlend");
        // The L and B pressed at the front view must not be remembered and turn up on the next
        // picture.
        Assert.False(labels.Object.ActiveSelf || blend.Object.ActiveSelf);
        host.Driver.Key(Key.L);
        host.Driver.Tap("BlendBtn");
        Assert.True(labels.Object.ActiveSelf && blend.Object.ActiveSelf);
        Assert.Same(host.Get<RawImage>("ImageLabel").Texture, labels.Texture);
        // the slider stands in the middle: the blend picture shows half through
        Assert.Same(host.Info.m_pTextureBeam[1], blend.Texture);
        Assert.Equal(0.5f, blend.Color.A);
        // The key turns off what the button turned on, so both work the same switch.
        host.Driver.Key(Key.B);
        Assert.False(blend.Object.ActiveSelf);
    }

    [Fact]
    public void The_large_copy_replaces_the_small_one_once_decoded_without_holding_up_a_frame_and_goes_with_the_viewer()
    {
        using var host = OpenInfo();
        var row = ScreenHost.Sample()[0];
        // The file's bytes are read back because the decoder is handed bytes and no path; they are
        // how it recognises the picture to hold.
        var large = File.ReadAllBytes(WritePicture(host, LargeRadiograph(row), 4, 4));
        var decoder = new GatedDecoder(new RaylibImageDecoder(), large);
        host.Textures.Decoder = decoder;
        try
        {
            int live = host.Textures.LiveCount;
            var viewer = Click(host, "ImageXray");
            var small = viewer.PictureTexture!;
            Assert.Equal(2, small.Width);

            // the decode is held: frames go on, the small picture stays
            Assert.True(decoder.Started.Wait(TimeSpan.FromSeconds(10)));
            double before = host.Engine.Time.TimeAsDouble;
            host.Driver.Frames(30);
            Assert.True(host.Engine.Time.TimeAsDouble > before);
            Assert.Same(small, viewer.PictureTexture);
            var placed = host.Find("Picture").Rect.WorldRect;

            decoder.Gate.Set();
            FramesUntil(host, () => viewer.PictureTexture?.Width == 4);
            var shown = viewer.PictureTexture!;
            Assert.Same(shown, host.Get<RawImage>("ViewerPicture").Texture);
            // One more than before: the large copy is added, while the small texture still belongs
            // to the detail screen and stays live.
            Assert.Equal(live + 1, host.Textures.LiveCount);
            // the sharper copy takes the small one's place; 1:1 now counts its pixels
            Assert.Equal(placed, host.Find("Picture").Rect.WorldRect);
            Assert.Equal(new Vector2(4, 4), viewer.Zoom!.State.Picture);

            // the front view has no large copy: it keeps its small one, and that is no error
            host.Driver.Key(Key.Left);
            // Stepping away releases the large texture, so coming back has to decode it again.
            // That second decode passes straight through, since the gate stays open once set.
            Assert.True(shown.IsReleased);
            host.Driver.Frames(20);
            Assert.Equal(2, viewer.PictureTexture!.Width);
            host.Driver.Key(Key.Right);
            FramesUntil(host, () => viewer.PictureTexture?.Width == 4);

            host.Driver.Key(Key.Escape);
            host.Driver.Frames(1);
            Assert.False(IsOpen(host));
            Assert.Equal(live, host.Textures.LiveCount);
            Assert.False(small.IsReleased);
            Assert.Empty(host.Errors);
        }
        finally
        {
            // Opens the gate even when an assertion fails, so the decode thread is not left
            // waiting out its time limit. Setting it twice does no harm.
            decoder.Gate.Set();
        }
    }

    [Fact]
    public void A_large_copy_that_does_not_decode_is_named_once_and_the_small_picture_stays()
    {
        using var host = OpenInfo();
        var path = LargeRadiograph(ScreenHost.Sample()[0]);
        // WritePicture runs first, as the argument, and creates the folder and a real PNG; the
        // text then replaces its contents.
        File.WriteAllText(WritePicture(host, path, 1, 1), "not a picture");
        int live = host.Textures.LiveCount;

        var viewer = Click(host, "ImageXray");
        FramesUntil(host, () => host.Errors.Count > 0);
        // Further frames give a repeated attempt the chance to log again; the exact list below
        // allows one error.
        host.Driver.Frames(10);

        Assert.Equal([$"TUtil: cannot decode {path}: not a whole PNG or JPEG, or larger than 64 megapixels"], host.Errors);
        Assert.Same(host.Get<RawImage>("ImageXray").Texture, viewer.PictureTexture);
        Assert.Equal(live, host.Textures.LiveCount);
    }

    [Fact]
    public void Opening_and_closing_the_viewer_a_hundred_times_leaves_the_live_textures_flat()
    {
        using var host = OpenInfo();
        WritePicture(host, LargeRadiograph(ScreenHost.Sample()[0]), 4, 4);
        int live = host.Textures.LiveCount;
        // Starts the peak from the present count, so that loading the earlier screens does not
        // hide a rise during the loop.
        host.Textures.ResetPeak();

        for (int i = 0; i < 100; i++)
        {
            var viewer = Click(host, "ImageXray");
            // every other time it closes before the large copy has come
            if (i % 2 == 0) FramesUntil(host, () => viewer.PictureTexture?.Width == 4);
            host.Driver.Key(Key.Escape);
            host.Driver.Frames(1);
            Assert.False(IsOpen(host));
        }
        // a fetch given up while it ran makes no texture afterwards
        Thread.Sleep(50);
        host.Driver.Frames(5);

        Assert.Equal(live, host.Textures.LiveCount);
        // At most one large texture was alive at any moment, so none overlapped with one from an
        // earlier round.
        Assert.Equal(live + 1, host.Textures.PeakLiveCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_idle_viewer_allocates_nothing_a_frame()
    {
        using var host = OpenInfo();
        WritePicture(host, LargeRadiograph(ScreenHost.Sample()[0]), 4, 4);
        var viewer = Click(host, "ImageXray");
        FramesUntil(host, () => viewer.PictureTexture?.Width == 4);
        // Labels on and zoomed in, so that more than the bare fitted picture is drawn. The five
        // frames let the work caused by these inputs settle before measuring.
        host.Driver.Key(Key.L);
        host.Driver.Type("+");
        host.Driver.Frames(5);

        // This counter covers the calling thread, which is the one running the frames; allocations
        // on other threads do not enter it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Driver.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_viewer_loaded_on_its_own_shows_nothing_and_closing_it_goes_home()
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        host.LoadNow(PictureViewing.SceneName);
        host.Driver.Frames(3);
        // With no detail screen to take pictures from, the index is -1, and the key and button
        // below must cope with that without logging an error.
        Assert.Equal(-1, Viewer(host).Index);
        Assert.Equal("No picture to show", host.Get<TextWidget>("ViewerTitle").Text);
        host.Driver.Key(Key.Right);
        host.Driver.Tap("ArrowsBtn");

        host.Driver.Tap("CloseViewerBtn");
        host.Driver.Frames(3);
        Assert.Equal(["Home"], host.Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Empty(host.Errors);
    }

    /// <summary>The program's decoder, except that one picture's decode waits until the test lets it go.</summary>
    private sealed class GatedDecoder(IImageDecoder inner, byte[] held) : IImageDecoder
    {
        /// <summary>
        /// A manual-reset event stays set, so one opening lets later decodes of the same bytes
        /// through too.
        /// </summary>
        public ManualResetEventSlim Gate { get; } = new(false);
        public ManualResetEventSlim Started { get; } = new(false);

        public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
        {
            // Compares contents, so pictures with other bytes decode without waiting.
            if (encoded.SequenceEqual(held))
            {
                Started.Set();
                // The wait is bounded and its result ignored: after twenty seconds the decode goes
                // ahead, so a stuck test cannot hold the thread for good.
                Gate.Wait(TimeSpan.FromSeconds(20));
            }
            return inner.Decode(encoded);
        }
    }
}
