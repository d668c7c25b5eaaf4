/*
 * Drives the detail screen on a headless engine with taps, keys and frames, then reads what its
 * widgets show. Open stops at the home screen, so a test can choose an item there before OpenInfo
 * carries the choice over; with no choice made, the screen starts on Skull PA, the first sample
 * item. Results are read by widget name or through host.Info, the screen's manager. Stepping walks
 * one flat list of items but stops where the region changes. Scene changes and fades take
 * simulated time, so tests of those run frames before they assert.
 */
using Praxilon.Components;
using Praxilon.Screens.Detail;
using Stage.Drawing;
using Stage.Headless;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Screens;

public sealed class InfoScreenTests
{
    /// <summary>
    /// Null rows fall back to ScreenHost.Sample. OpenHome hands back the host it was called on, so
    /// the caller owns it and must dispose it.
    /// </summary>
    private static ScreenHost Open(Row[]? rows = null, Func<Row, bool>? withPictures = null, bool overlaysToo = true) =>
        new ScreenHost(rows ?? ScreenHost.Sample(), withPictures, overlaysToo).OpenHome();

    private static string Title(ScreenHost host) => host.Get<RichTextLabel>("TextTitleClass3").Text;

    [Fact]
    public void The_detail_screen_opens_on_the_chosen_item_although_its_region_toggle_selects_in_the_first_frame()
    {
        using var host = Open();
        // Toggletorso belongs to the home screen, while ToggleTorso, checked below, sits in the
        // detail screen's drop-down; the two names differ only in case.
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("ItemDepth2_7"); // Abdomen: its first item is not the region's first
        host.OpenInfo();
        Assert.Equal("Abdomen AP", Title(host));
        Assert.Equal("Torso", host.Get<RichTextLabel>("TextTitleClass1").Text);
        Assert.True(host.Get<Toggle>("ToggleTorso").IsOn);
        // The index counts through the whole list, not within the region. Had the region toggle's
        // selection in the first frame won, the screen would stand on an earlier Torso item with a
        // lower index.
        Assert.Equal(7, host.Info.ICurrentIndex);
        Assert.False(host.Find("HomeUI").ActiveSelf);
        Assert.Equal("75", host.Get<TextWidget>("TextKvpDesc").Text);
        Assert.Equal("10", host.Get<TextWidget>("TextMasDesc").Text);
        // The invariant culture keeps the decimal point, so the check does not depend on the
        // machine's regional settings.
        Assert.Equal("2.5", new ScreenHost.Row(1, "Head", "G", "x").MAs.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Previous_and_next_stay_within_the_region_run()
    {
        using var host = Open().OpenInfo();
        Assert.Equal("Skull PA", Title(host));
        // Index 0 has nothing before it, so the press must leave the title as it is rather than
        // wrap round to the end of the list.
        host.Driver.Tap("PreInfoButton");
        Assert.Equal("Skull PA", Title(host));
        host.Driver.Tap("PostInfoButton");
        host.Driver.Tap("PostInfoButton");
        Assert.Equal("Sinuses Waters", Title(host));
        host.Driver.Tap("PostInfoButton");
        // the next list item is in another region
        Assert.Equal("Sinuses Waters", Title(host));
        // The title alone could stay while the position moved on, so the index is checked too:
        // items 0 to 2 are the Head run.
        Assert.Equal(2, host.Info.ICurrentIndex);
    }

    /// <summary>Whether a step button looks pressable: its label and chevron are dimmed together, like the view buttons' captions.</summary>
    private static bool LooksAvailable(ScreenHost host, string button)
    {
        // Label and chevron are different widget types, so they are held as Graphic, the common
        // base that carries Color. A missing child fails the test here with a null reference.
        var looks = new Graphic[] { host.Find(button).FindChild("Label")!.GetComponent<TextWidget>()!, host.Find(button).FindChild("Chevron")!.GetComponent<Image>()! };
        Assert.All(looks, g => Assert.Equal(looks[0].Color.A, g.Color.A));
        // Full opacity and 0.4 are the two looks allowed. A half-dimmed button therefore fails
        // here instead of being reported as unavailable.
        Assert.Contains(looks[0].Color.A, new[] { 1f, 0.4f });
        return looks[0].Color.A == 1f;
    }

    [Fact]
    public void Previous_and_next_look_unavailable_at_the_ends_of_the_region_and_a_press_there_only_closes_the_drop_down()
    {
        using var host = Open().OpenInfo();
        (bool, bool) Looks() => (LooksAvailable(host, "PreInfoButton"), LooksAvailable(host, "PostInfoButton"));
        // Head: Skull PA, Skull Lateral, Sinuses Waters; then Vertebral Column begins
        Assert.Equal((false, true), Looks());
        host.Driver.Tap("PostInfoButton");
        Assert.Equal((true, true), Looks());
        host.Driver.Tap("PostInfoButton");
        Assert.Equal((true, false), Looks());

        var panel = host.Find("Class1Toggles");
        // Counted after the two steps above, so those do not enter the sum. Of the three presses
        // that follow on step buttons and toggles, the one on ToggleVertebral may add an entry.
        int shown = host.Log.Texts().Count(t => t == "SetInfo");
        host.Driver.Tap("Class1ToggleBtn");
        // Index 2 ends the Head run, so this press can only close the panel; title and index must
        // stay at Sinuses Waters.
        host.Driver.Tap("PostInfoButton");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(("Sinuses Waters", 2), (Title(host), host.Info.ICurrentIndex));

        host.Driver.Tap("Class1ToggleBtn");
        host.Driver.Tap("ToggleVertebral");
        // The jump lands on index 3, the first of its region: the item before it, index 2, is in
        // Head, while index 4 is C-Spine Lateral in the same region.
        Assert.Equal((false, true), Looks());
        host.Driver.Tap("PreInfoButton");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(("C-Spine AP", 3), (Title(host), host.Info.ICurrentIndex));
        // only the region jump showed an item
        Assert.Equal(shown + 1, host.Log.Texts().Count(t => t == "SetInfo"));
    }

    [Fact]
    public void The_region_drop_down_jumps_and_stays_open_until_another_control_closes_it()
    {
        using var host = Open().OpenInfo();
        var panel = host.Find("Class1Toggles");
        Assert.False(panel.ActiveSelf);
        host.Driver.Tap("Class1ToggleBtn");
        Assert.True(panel.ActiveSelf);
        host.Driver.Tap("ToggleVertebral");
        Assert.Equal("C-Spine AP", Title(host));
        Assert.Equal(3, host.Info.ICurrentIndex);
        // A region toggle lies inside the panel and leaves it open, so the user can try several
        // regions in a row.
        Assert.True(panel.ActiveSelf);
        host.Driver.Tap("PostInfoButton");
        Assert.False(panel.ActiveSelf);
        Assert.Equal("C-Spine Lateral", Title(host));

        host.Driver.Tap("Class1ToggleBtn");
        // The second press on the same button closes what the first one opened.
        host.Driver.Tap("Class1ToggleBtn");
        Assert.False(panel.ActiveSelf);
        host.Driver.Tap("Class1ToggleBtn");
        host.Driver.TapAt(host.Driver.CenterOf("TextTitleClass1")); // the background: no widget takes it
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Info", host.Log.Texts().Last());
    }

    /// <summary>The region toggles whose mark (the highlight or the tick on it) was drawn in the last frame.</summary>
    private static string[] MarkedRegions(ScreenHost host)
    {
        // Taps change state, but the marks are read from drawn output, so one more frame has to be
        // drawn first.
        host.Driver.Frames(1);
        // Draw commands are traced back to the toggle that owns them: a Tick lies two levels below
        // its toggle, a Selected highlight one level. The parent check then drops marks from other
        // panels, and Distinct merges the two marks of one toggle. Reading IsOn instead would miss
        // a mark that is drawn on the wrong row.
        return host.Engine.Services.Require<HeadlessBackend>().LastFrame.Commands
            .Select(c => c.Source)
            .Select(o => o?.Name == "Tick" ? o.Parent?.Parent : o?.Name == "Selected" ? o.Parent : null)
            .Where(o => o is not null && o.Parent?.Name == "Class1Toggles")
            .Select(o => o!.Name).Distinct().ToArray();
    }

    [Fact]
    public void The_region_drop_down_marks_the_shown_region_only()
    {
        using var host = Open();
        host.Driver.Tap("Toggletorso");
        host.OpenInfo();
        host.Driver.Tap("Class1ToggleBtn");
        Assert.Equal(new[] { "ToggleTorso" }, MarkedRegions(host));
        host.Driver.Tap("ToggleHead");
        Assert.Equal(new[] { "ToggleHead" }, MarkedRegions(host));
        host.Driver.Tap("ToggleVertebral");
        host.Driver.Tap("PostInfoButton"); // closes the drop-down; the region stays
        host.Driver.Tap("Class1ToggleBtn");
        Assert.Equal(new[] { "ToggleVertebral" }, MarkedRegions(host));
    }

    [Fact]
    public void A_hostile_title_is_cut_with_an_ellipsis_given_whole_in_the_parameters_and_never_read_as_markup()
    {
        // The repeated phrase has 35 characters, so 30 of them make 1050, far more than two lines
        // can hold even at the smallest font size.
        string hostile = "<size=80>Knee</size> <b>PA</b> " + string.Concat(Enumerable.Repeat("Axial Intercondylar Fossa (Tunnel) ", 30));
        var rows = ScreenHost.Sample();
        // Row 0 is the item the detail screen opens on when nothing was chosen.
        rows[0] = rows[0] with { Class3 = hostile };
        using var host = Open(rows).OpenInfo();
        var title = host.Get<RichTextLabel>("TextTitleClass3");

        Assert.Equal(hostile, title.Text);
        // The text is first shrunk to MinFontSize and, still too long, is cut; the second value
        // reports the cut. Below, a title that fits keeps its FontSize and reports false.
        Assert.Equal(new Stage.Text.TextFitOutcome(title.MinFontSize, true), title.GetFit());
        TitleAssert.Inside(title, host.Engine);
        var layout = title.GetLayout();
        Assert.Equal(2, layout.LineCount);
        // Rebuilds the visible text from the laid-out glyphs. Spaces have no glyph in the layout,
        // which is why the expected start has none between the tags and words. The tags themselves
        // appear as glyphs, which shows they were not taken as markup.
        string shown = string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
        Assert.StartsWith("<size=80>Knee</size><b>PA</b>Axial", shown);
        Assert.EndsWith("\u2026", shown);
        // The whole title appears among the parameters only while the heading is cut; the next
        // item's title fits, and the row goes away again.
        Assert.True(host.Find("FullTitle").ActiveSelf);
        Assert.Equal(hostile, host.Get<TextWidget>("TextFullTitle").Text);

        host.Driver.Tap("PostInfoButton");
        Assert.Equal(new Stage.Text.TextFitOutcome(title.FontSize, false), title.GetFit());
        Assert.False(host.Find("FullTitle").ActiveSelf);
    }

    [Fact]
    public void View_buttons_cross_fade_and_a_press_while_fading_does_nothing()
    {
        using var host = Open().OpenInfo();
        var arrow = host.Find("ImageArrow").GetComponent<TFade>()!;
        var icon = host.Find("ImageTouch1").GetComponent<TFade>()!;
        Assert.True(host.Info.m_bExistImageArrow);
        // The overlay exists but starts faded out; the icon is what shows at first.
        Assert.False(arrow.IsFadeMode());

        host.Driver.Tap("ImageView1");
        Assert.True(arrow.IsPlay());
        host.Driver.Tap("ImageView1"); // 2 frames later: still fading
        // Long enough for the fade to end. The state checked next is that of a single press; had
        // the second press counted, the arrow would be on its way out again.
        host.Driver.Seconds(0.3);
        Assert.True(arrow.IsFadeMode());
        Assert.False(icon.IsFadeMode());
        Assert.Equal(1f, host.Get<RawImage>("ImageArrow").Color.A);

        host.Driver.Tap("ImageView1");
        host.Driver.Seconds(0.3);
        Assert.False(arrow.IsFadeMode());
        Assert.Equal(0f, host.Get<RawImage>("ImageArrow").Color.A);
        // The icon's Hand child must fade back with it, so its own alpha is read and not just the
        // fade's mode.
        Assert.Equal(1f, host.Find("ImageTouch1").FindChild("Hand")!.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void The_slider_blends_one_of_the_two_pictures_by_its_sign()
    {
        using var host = Open().OpenInfo();
        var blend = host.Get<RawImage>("ImageBodyXray");
        var slider = host.Get<Slider>("SliderAlpha");
        Assert.Equal(0f, blend.Color.A);
        // The sign picks the picture and the magnitude sets its opacity: -1 gives picture 0 at
        // alpha 1, 0.5 gives picture 1 at alpha 0.5, and 0 hides the layer.
        slider.Value = -1f;
        Assert.Same(host.Info.m_pTextureBeam[0], blend.Texture);
        Assert.Equal(1f, blend.Color.A);
        slider.Value = 0.5f;
        Assert.Same(host.Info.m_pTextureBeam[1], blend.Texture);
        Assert.Equal(0.5f, blend.Color.A);
        slider.Value = 0f;
        Assert.Equal(0f, blend.Color.A);
    }

    [Fact]
    public void The_blur_layer_follows_subs_and_comes_back_for_a_premium_item()
    {
        using var host = Open().OpenInfo();
        var blur = host.Get<Image>("BlurImage");
        var material = host.Info.m_pBlurMaterial;
        // The manager holds the material from the start, although the first item leaves the layer
        // without it.
        Assert.NotNull(material);
        Assert.Null(blur.Material);
        host.Driver.Tap("PostInfoButton");
        host.Driver.Tap("PostInfoButton");
        // Index 2 uses the blur and indexes 0 and 1 do not. Comparing by reference shows that the
        // one material is put back, not a new copy made for the item.
        Assert.Same(material, blur.Material);
        host.Driver.Tap("PreInfoButton");
        Assert.Null(blur.Material);
    }

    [Fact]
    public void Showing_items_releases_the_pictures_it_replaces_and_the_screen_releases_its_own_when_it_goes()
    {
        using var host = Open().OpenInfo();
        int shown = host.Textures.LiveCount;
        Assert.Equal(9, shown);
        // Showing the same item again loads its pictures anew, so the count stays level only if
        // the earlier ones are released.
        host.Info.SetInfo(host.Info.m_pItem!);
        Assert.Equal(shown, host.Textures.LiveCount);
        for (int i = 0; i < 100; i++)
        {
            // A round trip ends on the item it began with, so the counts can be compared. One
            // texture left behind per step would add 200 after the loop.
            host.Driver.Tap("PostInfoButton");
            host.Driver.Tap("PreInfoButton");
        }
        Assert.Equal(shown, host.Textures.LiveCount);
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(3);
        Assert.Equal(0, host.Textures.LiveCount);
        // The instance is static and would outlive this host, so it has to be cleared when the
        // scene unloads.
        Assert.Null(InfoSceneManager.Instance());
    }

    [Fact]
    public void An_item_without_overlays_hides_the_overlay_left_shown_and_the_buttons_stop_acting()
    {
        // The row with Seq 20 is Skull Lateral, the second item; the other rows keep their
        // pictures and overlays.
        using var host = Open(withPictures: r => r.Seq != 20, overlaysToo: true).OpenInfo();
        // The overlay is switched on first, so that the step to an item without one has something
        // to hide.
        host.Driver.Tap("ImageView1");
        host.Driver.Seconds(0.3);
        Assert.True(host.Find("ImageArrow").GetComponent<TFade>()!.IsFadeMode());
        host.Driver.Tap("PostInfoButton"); // Skull Lateral has no pictures at all
        Assert.False(host.Info.m_bExistImageArrow);
        Assert.False(host.Info.m_bExistImageLabel);
        Assert.Null(host.Get<RawImage>("ImageArrow").Texture);
        Assert.Null(host.Get<RawImage>("ImageFront").Texture);
        // The fade is set back as well as the texture; otherwise the next item with an overlay
        // would open with it already shown.
        Assert.False(host.Find("ImageArrow").GetComponent<TFade>()!.IsFadeMode());
        Assert.Equal(0.4f, host.Find("ImageView1").FindChild("Label")!.GetComponent<TextWidget>()!.Color.A);
        host.Driver.Tap("ImageView1");
        // Where an overlay exists, IsPlay is true right after a press, so false here means the
        // press started nothing.
        Assert.False(host.Find("ImageArrow").GetComponent<TFade>()!.IsPlay());
    }

    [Fact]
    public void Back_shows_home_again_with_its_selection()
    {
        using var host = Open();
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("ItemDepth2_7");
        host.OpenInfo();
        // Moves the detail screen from index 7 to 6, still inside Torso. Home must nevertheless
        // come back with Abdomen AP, the item chosen there.
        host.Driver.Tap("PreInfoButton");
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(3);
        Assert.Contains("back", host.Log.Texts());
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.True(host.Find("HomeUI").ActiveSelf);
        Assert.Equal("Abdomen AP", host.Home.GetItemClass3()!.class3);
        Assert.True(host.Get<Toggle>("ItemDepth2_7").IsOn);
        Assert.True(host.Get<Toggle>("Toggletorso").IsOn);
    }

    [Fact]
    public void Keys_step_and_leave_the_detail_screen()
    {
        using var host = Open().OpenInfo();
        host.Driver.Key(Key.Right);
        Assert.Equal("Skull Lateral", Title(host));
        host.Driver.Key(Key.Left);
        Assert.Equal("Skull PA", Title(host));
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
    }

    [Fact]
    public void The_parameter_panel_grows_with_its_texts_and_scrolls_back_to_the_top()
    {
        using var host = Open().OpenInfo();
        var content = host.Find("ScrollText").FindChild("Viewport/Content")!.Rect;
        // The expected height is worked out from the texts' own preferred heights, so it follows
        // their wrapping and only the remainder is a constant. A caption, row or gap added to the
        // panel changes that constant.
        float sum = InfoSceneManager.DescNames.Sum(n => host.Get<TextWidget>(n).GetPreferredHeight());
        // the captions and spacing, and the user's own layer: an own-value row under each text, the note and its buttons
        const float Fixed = 2286;
        Assert.Equal(sum + Fixed, content.Height, 2);
        // Scrolls away from the top first; without this the reset to zero below would pass even if
        // nothing was reset.
        content.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        var tip = host.Get<TextWidget>("TextTipDesc");
        // The item is changed in place and shown again, which makes SetInfo lay the panel out anew
        // with a tip of 679 characters.
        host.Info.m_pItem!.tip = string.Join(" ", Enumerable.Repeat("A long practical hint that wraps.", 20));
        host.Info.SetInfo(host.Info.m_pItem);
        Assert.Equal(System.Numerics.Vector2.Zero, content.AnchoredPosition);
        // More than three font sizes high means the tip really wrapped, so the height check after
        // it covers a panel that has grown.
        Assert.True(tip.GetPreferredHeight() > 3 * tip.FontSize);
        Assert.Equal(InfoSceneManager.DescNames.Sum(n => host.Get<TextWidget>(n).GetPreferredHeight()) + Fixed, content.Height, 2);
    }

    [Fact]
    public void A_detail_screen_opened_alone_goes_to_the_home_screen_instead_of_leaving_an_empty_window()
    {
        // Goes round Open on purpose: the home screen was not loaded, so no item has been chosen.
        using var host = new ScreenHost(ScreenHost.Sample());
        Assert.True(host.Engine.Scenes.LoadNow("Info"));
        host.Driver.Frames(3);

        Assert.Contains(host.Errors, e => e.Contains("InfoSceneManager: no examination chosen; returning to the home screen"));
        // Exactly one scene may remain: Info has to be unloaded, and Home loaded once in its
        // place.
        Assert.Equal(new[] { "Home" }, host.Engine.Scenes.Loaded.Select(s => s.Name).ToArray());
        Assert.True(host.Find("GoBtn").ActiveInHierarchy);
    }
}
