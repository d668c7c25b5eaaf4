/*
 * Loads the real Gallery scene from the source tree into a headless engine and uses its widgets as
 * a user would. Open builds the engine, a driver and a log sink for each test. One test measures
 * allocations over idle frames, and the other works through the widgets in sequence, so its later
 * steps run on the state left by the earlier ones.
 */
using System.Numerics;

using Stage.Animation;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Scenes;
using Stage.Widgets;

namespace Stage.Tests.Widgets;

public class GallerySceneTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file, then points at
    /// the scenes beneath it. Running out of parents throws, with the starting folder in the
    /// message.
    /// </summary>
    private static string SceneDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Praxilon.sln"))) return Path.Combine(dir.FullName, "src", "Praxilon", "Scenes");
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private static (Engine Engine, TestDriver Driver, MemoryLogSink Log) Open()
    {
        var dir = SceneDir();
        var log = new MemoryLogSink();
        var engine = HeadlessHost.Create(new HostPaths(Path.GetTempPath(), dir, Path.GetTempPath(), dir));
        // The sink is attached before the load so that the messages of a failed load end up in the
        // assertion text.
        engine.Log.AddSink(log);
        Assert.True(engine.Scenes.LoadNow("Gallery"), string.Join("\n", log.Texts()));
        var driver = new TestDriver(engine);
        driver.Frames(2);
        return (engine, driver, log);
    }

    [Fact]
    public void An_idle_gallery_with_a_focused_field_and_the_pointer_on_a_button_allocates_nothing_per_frame()
    {
        var (engine, d, _) = Open();
        d.Tap("NameField");
        d.Type("Ada");
        d.MovePointer(d.CenterOf("PrimaryBtn"));
        // These frames let one-time allocations from the tap, the typing and the hover happen
        // before the count starts.
        d.Frames(30);

        // The counter covers the current thread only, which is the one that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Even one object of 24 bytes per frame would come to 14,400 bytes, so the limit leaves
        // room only for a few stray allocations.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 600 idle frames");
    }

    [Fact]
    public void Every_widget_of_the_gallery_can_be_tried()
    {
        var (engine, d, log) = Open();
        T Get<T>(string name) where T : class => engine.Scenes.Find(name)!.GetComponent<T>()!;

        int clicks = 0;
        Get<Button>("PrimaryBtn").OnClick.AddListener(() => clicks++);
        d.Tap("PrimaryBtn");
        d.Tap("SecondaryBtn");
        d.Tap("DisabledBtn");
        Assert.Equal(1, clicks);

        d.Tap("Torso");
        // The two toggles exclude each other: turning Torso on has turned Head off.
        Assert.Equal((false, true), (Get<Toggle>("Head").IsOn, Get<Toggle>("Torso").IsOn));
        Assert.Equal(0f, engine.Scenes.Find("Canvas/Toggles/Regions/Head/Box/Check")!.GetComponent<Image>()!.Color.A);
        d.Tap("Grid");
        Assert.True(Get<Toggle>("Grid").IsOn);

        var slider = Get<Slider>("AlphaSlider");
        Assert.Equal(60f, slider.Value);
        // The drag goes far past the slider's end, and the value stops at 0.
        d.Drag("Handle", -2000, 0);
        Assert.Equal(0f, slider.Value);

        d.Tap("NameField");
        d.Type("Gallery");
        Assert.Equal("Gallery", Get<InputField>("NameField").Text);

        var content = engine.Scenes.Find("Content")!.Rect;
        d.Drag("EntryList", 0, 250);
        // The list gets time to come to rest before its position is read.
        d.Seconds(2);
        Assert.True(content.AnchoredPosition.Y > 200);
        // A large wheel step back must stop at the top and not run past it.
        d.Wheel("EntryList", 100);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        d.Tap("Entry2");

        d.Tap("RightBtn");
        d.Seconds(1);
        Assert.Equal("Right", Get<Animator>("Box").CurrentState);
        // Taking away (16, -10) leaves the offset the Right state adds, so the box itself stands
        // at (796, -10).
        Assert.Equal(new Vector2(780, 0), engine.Scenes.Find("Box")!.Rect.AnchoredPosition - new Vector2(16, -10));

        Assert.Empty(log.Texts(LogLevel.Error));
    }
}
