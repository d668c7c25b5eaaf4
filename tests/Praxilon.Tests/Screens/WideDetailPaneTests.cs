using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Praxilon.Screens.Viewer;
using Stage.Events;
using Stage.Headless;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The examination as a desktop pane beside the catalogue: the detail screen's own objects re-arranged for a wide
/// window and put back for the column, the catalogue's list of the shown group's examinations, and the pane's texts.
/// </summary>
public sealed class WideDetailPaneTests
{
    private static RectF At(ScreenHost host, string name) => host.Find(name).Rect.WorldRect;

    private static string Text(ScreenHost host, string name) => host.Get<TextWidget>(name).Text;

    /// <summary>Every object of the detail screen with its place and whether it is switched on.</summary>
    private static Dictionary<string, (RectF Rect, bool Active)> Arrangement(ScreenHost host)
    {
        var all = new List<SceneObject>();
        host.Find("Info").GetDescendants(all);
        return all.ToDictionary(o => o.Path, o => (o.Rect.WorldRect, o.ActiveSelf));
    }

    [Fact]
    public void The_window_size_arranges_the_pane_and_the_column_comes_back_exactly_with_the_view_state_kept()
    {
        using var host = ScreenHost.OpenSized(1080, 1920);
        host.Driver.Tap("Toggletorso");
        host.OpenInfo();
        // a view state to keep: the arrows shown, the blend slider shown and moved
        host.Driver.Key(Key.A);
        host.Driver.Key(Key.B);
        host.Driver.Frames(30);
        host.Get<Slider>("SliderAlpha").Value = 0.6f;
        host.Driver.Frames(3);
        var column = Arrangement(host);
        var item = host.Info.m_pItem;

        host.Resize(1920, 1080);
        Assert.True(Workspace.Of(host.Engine).IsWide);
        var header = At(host, "Header");
        var strip = At(host, "ExposureStrip");
        var front = At(host, "ImageFront");
        var radiograph = At(host, "ImageXray");
        var side = At(host, "ImageSide");
        var tools = At(host, "Tools");
        var box = At(host, "ParameterBox");
        // the header holds the place, the title, previous and next with the count; the strip lies under it
        Assert.True(host.Find("TextPlace").ActiveInHierarchy && host.Find("ExposureStrip").ActiveInHierarchy);
        Assert.False(host.Find("TextTitleClass1").ActiveInHierarchy);
        Assert.True(At(host, "PostInfoButton").Y >= header.Y && At(host, "TextCount").Y >= header.Y, "previous and next are not in the header");
        Assert.True(strip.YMax <= header.Y + 0.5f && strip.Y >= radiograph.YMax - 0.5f);
        // the two large pictures side by side, larger than in the column; the strip and the tools beside them
        Assert.Equal(front.YMax, radiograph.YMax, 1);
        Assert.True(front.XMax < radiograph.X && radiograph.XMax < side.X && side.XMax < tools.X, $"{front} {radiograph} {side} {tools}");
        // large: the pictures and the tools take the pane's width, and the radiograph more than a quarter of the height
        var pane = At(host, "Info/InfoUI/Background");
        Assert.True(tools.XMax - front.X > 0.9f * pane.Width, $"the pictures take {tools.XMax - front.X} of {pane.Width}");
        Assert.True(radiograph.Height > 0.25f * 1080, $"the radiograph is {radiograph.Height} high");
        Assert.Equal(4f / 3f, radiograph.Width / radiograph.Height, 1);
        Assert.True(At(host, "SliderAlpha").YMax <= tools.Y, "the slider is not under the buttons");
        Assert.True(box.YMax <= radiograph.Y && box.Y >= 0, $"the parameters {box} overlap the pictures or leave the window");
        // the parameters in two columns, the first half on the left
        Assert.True(At(host, "TextTipDesc").X > At(host, "TextRegionDesc").XMax, "the parameters are one column");
        // the same examination and view state
        Assert.Same(item, host.Info.m_pItem);
        Assert.True(host.Get<TFade>("ImageArrow").IsFadeMode());
        Assert.Equal(0.6f, host.Get<Slider>("SliderAlpha").Value, 3);

        // a shorter, narrower pane: the tools go in one row under the pictures, the slider beside the buttons
        host.Resize(1280, 800);
        radiograph = At(host, "ImageXray");
        tools = At(host, "Tools");
        var slider = At(host, "SliderAlpha");
        Assert.True(tools.YMax <= radiograph.Y && slider.X >= tools.XMax, $"{radiograph} {tools} {slider}");
        Assert.True(slider.Y < tools.YMax && slider.YMax > tools.Y, "the slider is not in the buttons' row");
        Assert.True(At(host, "ParameterBox").YMax <= Math.Min(tools.Y, slider.Y));

        host.Resize(1080, 1920);
        Assert.False(Workspace.Of(host.Engine).IsWide);
        var back = Arrangement(host);
        var moved = column.Where(c => !back.TryGetValue(c.Key, out var now) || now != c.Value).Select(c => $"{c.Key}: {c.Value} -> {back.GetValueOrDefault(c.Key)}").ToList();
        Assert.True(moved.Count == 0, "not as the column had it:\n" + string.Join("\n", moved));
        Assert.Same(item, host.Info.m_pItem);
        Assert.Equal(0.6f, host.Get<Slider>("SliderAlpha").Value, 3);
    }

    [Fact]
    public void The_shown_group_opens_to_its_examinations_and_a_choice_there_shows_it_at_once_and_is_marked()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        var list = host.Get<ExamList>("Home");
        host.Driver.Tap("Toggletorso");

        // the chest group's entry opens to its two examinations, the shown one marked
        var chest = list.OpenGroup!;
        Assert.Equal("Chest", chest.FindChild("Label")!.GetComponent<TextWidget>()!.Text);
        Assert.Equal(["Chest PA", "Chest Lateral"], Entries(host));
        AssertMarked(host, list, "Chest PA");

        host.Driver.Tap("Exam_6");
        Assert.Equal("Chest Lateral", host.Info.m_pTextTitleClass3!.Text);
        Assert.Same(host.Info.m_pItem, CatalogueService.Of(host.Engine).Current!.ChosenExam);
        Assert.Equal("2 of 2", Text(host, "TextCount"));
        AssertMarked(host, list, "Chest Lateral");

        // a step across groups opens the next group, with its entry switched on and nothing else chosen
        host.Driver.Key(Key.Right);
        Assert.Equal("Abdomen AP", host.Info.m_pTextTitleClass3!.Text);
        Assert.Equal(["Abdomen AP"], Entries(host));
        Assert.False(chest.FindChild("Exams")!.ActiveSelf);
        Assert.True(list.OpenGroup!.GetComponent<Toggle>()!.IsOn);
        AssertMarked(host, list, "Abdomen AP");

        // the column has no such list; back beside the catalogue it is open again
        host.Resize(1080, 1920);
        Assert.Null(list.OpenGroup);
        host.Resize(1920, 1080);
        Assert.Equal(["Abdomen AP"], Entries(host));
    }

    private static string[] Entries(ScreenHost host) =>
        host.Get<ExamList>("Home").OpenGroup!.FindChild("Exams")!.Children
            .Where(e => e.ActiveInHierarchy).Select(e => e.FindChild("Label")!.GetComponent<TextWidget>()!.Text).ToArray();

    private static void AssertMarked(ScreenHost host, ExamList list, string shown)
    {
        foreach (var entry in list.OpenGroup!.FindChild("Exams")!.Children.Where(e => e.ActiveInHierarchy))
        {
            bool marked = entry.FindChild("Label")!.GetComponent<TextWidget>()!.Text == shown;
            // the button tints its colour while the pointer is over it
            var want = marked ? list.ChosenColor : list.EntryColor;
            var color = entry.GetComponent<Image>()!.Color;
            Assert.True(Math.Abs(want.R - color.R) + Math.Abs(want.G - color.G) + Math.Abs(want.B - color.B) < 0.15f, $"{shown}: {entry.Name} is {color}");
        }
    }

    [Fact]
    public void The_header_and_the_strip_show_the_examination_s_place_count_and_exposure_with_their_units()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        host.Driver.Tap("Toggletorso");
        host.Driver.Key(Key.Down);

        Assert.Equal("Abdomen AP", host.Info.m_pTextTitleClass3!.Text);
        Assert.Equal("Abdomen · Torso", Text(host, "TextPlace"));
        Assert.Equal("1 of 1", Text(host, "TextCount"));
        var cells = host.Find("ExposureStrip").Children;
        Assert.Equal(["kVp", "mAs", "SID", "IR size", "Central ray"], cells.Select(c => c.FindChild("Caption")!.GetComponent<TextWidget>()!.Text));
        Assert.Equal(["75 kVp", "10 mAs", "sid", "ir", "central"], cells.Select(c => c.FindChild("Value")!.GetComponent<TextWidget>()!.Text));
    }

    [Fact]
    public void Beside_the_catalogue_only_own_values_and_a_note_that_exist_take_room_and_a_caption_opens_its_own_value()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        host.Driver.Tap("Toggletorso");
        host.Driver.Key(Key.Down);
        string code = host.Info.m_pItem!.code;
        Assert.False(host.Find("OwnValueKvp").ActiveSelf);
        Assert.False(host.Find("MyDepartment").ActiveSelf);

        var mine = Praxilon.UserData.UserDataService.Of(host.Engine).Current;
        mine.SetOwnValue(code, "Kvp", "72");
        mine.SetNote(code, "our bucky");
        host.Driver.Frames(2);
        Assert.True(host.Find("OwnValueKvp").ActiveSelf);
        Assert.False(host.Find("OwnValueMas").ActiveSelf);
        Assert.True(host.Find("MyDepartment").ActiveSelf);

        host.Driver.Tap("CaptionMas");
        host.Driver.Frames(2);
        Assert.True(host.Find("OwnValueDialog").ActiveInHierarchy);

        // the column shows every row, filled or not, as before
        host.Resize(1080, 1920);
        Assert.True(host.Find("OwnValueMas").ActiveSelf);
    }

    [Fact]
    public void Tab_reaches_previous_and_next_where_they_are_drawn_in_either_layout()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("Exam_6");
        host.Driver.Frames(30);
        var wide = FocusWalk.Order(host.Driver, 120);
        // beside the catalogue they stand in the header, after its buttons and before the pictures
        int at = wide.IndexOf("AddToSetBtn");
        Assert.True(at >= 0, string.Join(", ", wide));
        Assert.Equal(["PreInfoButton", "PostInfoButton", "ImageFrontFrame"], wide.Skip(at + 1).Take(3));

        // the column has them last, under the parameters, as before the window was wide
        host.Resize(1080, 1920);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        var column = FocusWalk.Order(host.Driver, 120);
        Assert.Equal(["EditNoteBtn", "PreInfoButton", "PostInfoButton"], column.TakeLast(3));
    }

    [Fact]
    public void An_idle_wide_layout_allocates_nothing_a_frame()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("Exam_6");
        host.Driver.Frames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Driver.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    // the place among the items of the same region and group, in list order
    [InlineData("Chest Lateral", "2 of 3")]
    [InlineData("Chest PA", "1 of 3")]
    [InlineData("Chest AP", "3 of 3")]
    [InlineData("Skull PA", "1 of 1")]
    [InlineData("Unlisted", "")]
    public void The_count_is_the_place_in_the_group(string class3, string expected)
    {
        TItem Item(string c1, string c2, string c3) => new() { class1 = c1, class2 = c2, class3 = c3 };
        var list = new List<TItem>
        {
            Item("Head", "Skull", "Skull PA"), Item("Torso", "Chest", "Chest PA"), Item("Torso", "Chest", "Chest Lateral"),
            Item("Torso", "Abdomen", "Abdomen AP"), Item("Torso", "Chest", "Chest AP"),
            // the same group name in another region is another group
            Item("Upper", "Chest", "Chest PA"),
        };
        var shown = list.FirstOrDefault(i => i.class3 == class3) ?? Item("Torso", "Chest", class3);
        Assert.Equal(expected, InfoSceneManager.CountText(list, shown));
    }

    [Theory]
    [InlineData("80", "kVp", "80 kVp")]
    [InlineData("2.5", "mAs", "2.5 mAs")]
    [InlineData("70-80", "kVp", "70-80 kVp")]
    [InlineData("80 kVp", "kVp", "80 kVp")]     // the content names the unit already
    [InlineData("80 KVP", "kVp", "80 KVP")]
    [InlineData("as low as possible", "mAs", "as low as possible")]
    [InlineData("  ", "mAs", "–")]
    public void A_number_gets_its_unit_and_a_text_stays_as_it_is(string value, string unit, string expected) =>
        Assert.Equal(expected, ExposureSummary.WithUnit(value, unit));

    [Fact]
    public void Enter_or_Space_on_a_focused_picture_opens_it_in_a_viewer_that_takes_every_key_until_Escape()
    {
        using var host = ScreenHost.OpenSized(1080, 1920).OpenInfo();
        var events = EventSystem.Of(host.Engine);

        events.SetSelected(host.Find("ImageXrayFrame"));
        host.Driver.Key(Key.Enter);
        host.Driver.Frames(2);
        var viewer = Viewer(host);
        Assert.Equal("Radiograph", viewer.Caption);
        Assert.Same(viewer.Object, events.TopModal);

        // Tab stays among the viewer's buttons; Right is the viewer's next picture, not the next examination
        for (int i = 0; i < 12; i++) host.Driver.Key(Key.Tab);
        Assert.Equal(PictureViewing.SceneName, events.Selected?.Scene?.Name);
        host.Driver.Key(Key.Right);
        Assert.Equal("Side", viewer.Caption);
        Assert.Equal("Skull PA", host.Info.m_pTextTitleClass3!.Text);

        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.False(PictureViewing.Of(host.Engine).IsOpen);
        Assert.Null(events.TopModal);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));

        events.SetSelected(host.Find("ImageFrontFrame"));
        host.Driver.Key(Key.Space);
        host.Driver.Frames(2);
        Assert.Equal("Front", Viewer(host).Caption);
    }

    private static ViewerSceneManager Viewer(ScreenHost host) =>
        host.Engine.Scenes.Get(PictureViewing.SceneName)?.Roots[0].GetComponent<ViewerSceneManager>()
        ?? throw new InvalidOperationException("the viewer is not open\n" + host.Log.Dump());
}
