/*
 * Pins the text height that layout code asks a TextWidget for. Label builds a widget of known
 * width, and GetPreferredHeight must return the line count times the line height, whatever the
 * height of its own rect, which starts at 20.
 */
using System.Numerics;

using Stage.Tree;
using Stage.Widgets;

namespace Stage.Tests.Layout;

public class TextPreferredHeightTests
{
    // size 10 with the fixed metrics: every character 5 wide, lines 12 high
    private static TextWidget Label(float width, string text)
    {
        var obj = new SceneObject("Label");
        obj.Rect.SizeDelta = new Vector2(width, 20);
        var label = obj.AddComponent<TextWidget>();
        label.FontSize = 10;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// A line of 14 characters is 70 wide: it fits in 100, but in 30 each 20-wide word needs its
    /// own line, so 3 × 12 = 36.
    /// </summary>
    [Theory]
    [InlineData(30f, "aaaa bbbb cccc", 36f)]   // wraps onto three lines
    [InlineData(100f, "aaaa bbbb cccc", 12f)]
    [InlineData(100f, "aaaa\nbbbb", 24f)]
    public void The_preferred_height_is_the_height_of_the_wrapped_lines(float width, string text, float height)
    {
        Assert.Equal(height, Label(width, text).GetPreferredHeight(), 3);
    }

    [Fact]
    public void The_preferred_height_follows_the_current_width_text_and_settings()
    {
        var label = Label(30, "aaaa bbbb cccc");
        Assert.Equal(36, label.GetPreferredHeight(), 3);
        label.Rect.SizeDelta = new Vector2(100, 20);
        Assert.Equal(12, label.GetPreferredHeight(), 3);
        // 29 characters are 145 wide, so at width 100 they take two lines.
        label.Text = "aaaa bbbb cccc dddd eeee ffff";
        Assert.Equal(24, label.GetPreferredHeight(), 3);
        label.Wrap = false;
        Assert.Equal(12, label.GetPreferredHeight(), 3);
        // Doubling the size doubles the one line's height to 24.
        label.FontSize = 20;
        Assert.Equal(24, label.GetPreferredHeight(), 3);
        // a fade does not change the layout
        var before = label.GetLayout();
        label.SetAlpha(0.3f);
        Assert.Same(before, label.GetLayout());
        Assert.Equal(24, label.GetPreferredHeight(), 3);
    }
}
