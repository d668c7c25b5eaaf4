using System.Numerics;

using Praxilon.Screens.Onboarding;
using Stage.Primitives;

namespace Praxilon.Tests.Onboarding;

public sealed class PageSwiperTests : IDisposable
{
    // an empty part of the page, clear of the buttons and the text box
    private static readonly Vector2 PressPoint = new(540, 1100);
    private const float Width = 1080f;

    private readonly OnboardingHost _host = new();
    private readonly PageSwiper _swiper;
    private readonly float _start;

    public PageSwiperTests()
    {
        _host.Open("IntroSwipe");
        _swiper = _host.Get<PageSwiper>("Panel");
        _start = _swiper.panelLocation.X;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The panel's world x from where it rested at the start.</summary>
    private float PanelX => _swiper.Rect.Position.X - _start;

    /// <summary>Drags across the page and back a step; returns the panel's x while the finger was still down.</summary>
    private float Drag(float dx)
    {
        var backend = _host.Backend;
        backend.MovePointer(PressPoint);
        backend.PressPointer();
        _host.Frames(1);
        for (int i = 1; i <= 5; i++)
        {
            backend.MovePointer(PressPoint + new Vector2(dx * i / 5f, 0));
            _host.Frames(1);
        }
        float during = PanelX;
        backend.ReleasePointer();
        _host.Frames(1);
        return during;
    }

    private void SettleMove()
    {
        for (int i = 0; i < 120 && _swiper.CR_Running; i++) _host.Frames(1);
        Assert.False(_swiper.CR_Running);
    }

    private void GoToPage(int page)
    {
        while (_swiper.currentPage < page)
        {
            Drag(-0.3f * Width);
            SettleMove();
        }
        Assert.Equal(page, _swiper.currentPage);
    }

    [Fact]
    public void The_scene_sets_portrait_and_the_panel_rests_at_its_starting_position()
    {
        Assert.Equal(ScreenOrientation.Portrait, _host.Engine.Screen.Orientation);
        Assert.Equal(4, _swiper.totalPages);
        // the panel fills the screen; its pivot is the screen's centre
        Assert.Equal(new Vector3(540, 960, 0), _swiper.panelLocation);
        // the pages lie one screen width apart
        Assert.Equal(Width, _host.Find("Page2").Rect.Position.X - _host.Find("Page1").Rect.Position.X);
        Assert.True(_swiper.infoText!.RichText);
    }

    [Theory]
    [InlineData(-0.25f, 3)]   // left past the threshold: the next page
    [InlineData(-0.15f, 2)]   // too short: springs back
    [InlineData(-0.20f, 3)]   // exactly the threshold turns
    [InlineData(0.25f, 1)]    // right: the previous page
    public void A_drag_on_page_two_turns_or_springs_back(float fraction, int expectedPage)
    {
        GoToPage(2);
        float rest = PanelX;
        Assert.Equal(-Width, rest);

        float during = Drag(fraction * Width);

        // the panel follows the finger while it is down
        Assert.Equal(rest + fraction * Width, during, 2);
        Assert.Equal(expectedPage, _swiper.currentPage);
        SettleMove();
        Assert.Equal(-(expectedPage - 1) * Width, PanelX);
        Assert.Equal(PanelX, _swiper.panelLocation.X - _start);
    }

    [Fact]
    public void The_panel_does_not_follow_past_the_first_or_the_last_page()
    {
        float during = Drag(0.4f * Width);
        Assert.Equal(0f, during);
        SettleMove();
        Assert.Equal((1, 0f), (_swiper.currentPage, PanelX));

        _swiper.SkipPage();
        SettleMove();
        float last = PanelX;
        during = Drag(-0.4f * Width);
        Assert.Equal(last, during);
        SettleMove();
        Assert.Equal((4, last), (_swiper.currentPage, PanelX));
    }

    [Fact]
    public void Skip_on_page_two_of_four_goes_two_widths_left_to_the_last_page()
    {
        GoToPage(2);
        _host.Driver.Tap("Btn_Skip");
        Assert.Equal(4, _swiper.currentPage);
        Assert.Equal(-3 * Width, _swiper.panelLocation.X - _start);
        SettleMove();
        Assert.Equal(-3 * Width, PanelX);
        Assert.True(_host.Find("Btn_Start").ActiveSelf);
        Assert.False(_host.Find("Btn_Skip").ActiveSelf || _host.Find("Btn_Next").ActiveSelf);

        _host.Driver.Tap("Btn_Start");
        _host.Frames(1);
        Assert.Equal(["Home"], _host.LoadedScenes);
    }

    [Fact]
    public void A_move_eases_over_half_a_second_and_ends_exactly_on_its_target()
    {
        GoToPage(2);
        _host.Driver.Tap("Btn_Next");
        // the page is decided before the panel has moved
        Assert.Equal(3, _swiper.currentPage);
        var positions = new List<float> { PanelX };
        int frames = 0;
        while (_swiper.CR_Running && frames < 120)
        {
            _host.Frames(1);
            frames++;
            positions.Add(PanelX);
        }

        // 0.5 s at 1/60 s a frame is 30 steps; the sequence ends in the frame after the one that lands
        Assert.InRange(frames, 29, 31);
        Assert.Equal(-2 * Width, positions[^1]);
        Assert.Equal(-2 * Width, positions[^2]);
        for (int i = 1; i < positions.Count; i++) Assert.True(positions[i] <= positions[i - 1]);
        // smoothstep: slow at both ends, fastest in the middle
        float first = positions[1] - positions[0], middle = positions[positions.Count / 2] - positions[positions.Count / 2 - 1];
        Assert.True(MathF.Abs(middle) > 5 * MathF.Abs(first));
    }

    private static readonly string[] Decorations = ["Circle", "Logo", "Btn_Skip", "Btn_Next", "Btn_Start", "textBox"];

    [Theory]
    [InlineData(1, "off on off off off off")]
    [InlineData(2, "on off on on off on")]
    [InlineData(3, "on off on on off on")]
    [InlineData(4, "on off off off on on")]
    public void Every_frame_the_decorations_follow_the_page(int page, string expected)
    {
        _swiper.currentPage = page;
        _host.Frames(1);
        var actual = string.Join(' ', Decorations.Select(n => _host.Find(n).ActiveSelf ? "on" : "off"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Dots_and_text_show_the_page_and_are_left_alone_on_page_one_and_unknown_pages()
    {
        string Dots() => string.Concat(new[] { "dot1", "dot2", "dot3" }.Select(n => _host.Find(n).ActiveSelf ? '1' : '0'));
        var text = _swiper.infoText!;

        (int Page, string Dots, string Text)[] cases =
        [
            (2, "011", PageSwiper.PAGE_2_TEXT),
            (3, "101", PageSwiper.PAGE_3_TEXT),
            (4, "110", PageSwiper.PAGE_4_TEXT),
            (1, "110", PageSwiper.PAGE_4_TEXT),
            (5, "110", PageSwiper.PAGE_4_TEXT),
        ];
        foreach (var (page, dots, pageText) in cases)
        {
            _swiper.currentPage = page;
            _host.Frames(1);
            Assert.Equal((page, dots, pageText), (page, Dots(), text.Text));
        }
        // an unknown page touches nothing at all
        Assert.True(_host.Find("Logo").ActiveSelf);
    }
}
