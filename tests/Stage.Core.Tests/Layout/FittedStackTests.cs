/*
 * Checks that a VerticalLayout with FitHeight takes its height from its children, through nested
 * stacks and wrapped text. Two tests share the scene built by List, where a label sets the height
 * of a card and the card that of the list; the third builds bare objects and calls Apply itself,
 * without an engine. Heights add up from the inside out, so a wrong label shows in each sum around
 * it.
 */
using System.Numerics;

using Stage.Layout;
using Stage.Tests.Rendering;
using Stage.Tree;
using Stage.Widgets;

namespace Stage.Tests.Layout;

public class FittedStackTests
{
    // a list 100 wide at the top left of the screen: a card (padding 12 around a label of size 10 text, at least 20
    // high, over a background the stack passes by), a hidden child and a fixed child 40 high
    private static StageTestHost List(bool fitSpacing)
    {
        var host = new StageTestHost();
        // The heights 999, 5 and 1 given to the list, card and label are placeholders that fitting
        // has to overwrite. FitSpacing is spelled out because a C# bool would print as True, which
        // is not JSON.
        host.Load("Main", $$"""
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "List", "rect": { "anchors": [0, 1, 0, 1], "pivot": [0, 1], "size": [100, 999] },
                  "components": [ { "type": "VerticalLayout", "PaddingTop": 8, "PaddingBottom": 6, "Spacing": 10,
                                    "ControlChildWidth": true, "FitHeight": true, "FitSpacing": {{(fitSpacing ? "true" : "false")}} } ],
                  "children": [
                    { "name": "Card", "rect": { "size": [0, 5] },
                      "components": [ { "type": "VerticalLayout", "PaddingTop": 12, "PaddingBottom": 12, "PaddingLeft": 20,
                                        "PaddingRight": 20, "ControlChildWidth": true, "FitHeight": true } ],
                      "children": [
                        { "name": "Back", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] },
                          "components": [ { "type": "LayoutElement", "IgnoreLayout": true } ] },
                        { "name": "Label", "rect": { "size": [0, 1] },
                          "components": [ { "type": "TextWidget", "FontSize": 10, "Text": "aaaa" },
                                          { "type": "LayoutElement", "FitText": true, "MinHeight": 20 } ] } ] },
                    { "name": "Hidden", "active": false, "rect": { "size": [0, 100] } },
                    { "name": "Fixed", "rect": { "size": [0, 40] } } ] } ] } ]
            """);
        // Layout runs within the frame, so the host is handed out with its sizes already fitted.
        host.Engine.Frame();
        return host;
    }

    /// <summary>
    /// The sums read top padding, card, spacing, fixed child, bottom padding: 108 with the spacing
    /// and 98 without. The hidden child adds neither its 100 nor a second gap.
    /// </summary>
    [Theory]
    [InlineData(true, 8 + 44 + 10 + 40 + 6)]
    [InlineData(false, 8 + 44 + 40 + 6)]
    public void A_fitted_stack_is_as_high_as_its_active_children_with_padding_and_spacing(bool fitSpacing, float height)
    {
        using var host = List(fitSpacing);
        // the label's text is one line of 12, below its least height
        Assert.Equal(20, host.Find("Label").Rect.Height, 3);
        Assert.Equal(12 + 20 + 12, host.Find("Card").Rect.Height, 3);
        Assert.Equal(height, host.Find("List").Rect.Height, 3);
        // FitSpacing changes only the height the list takes. ContentHeight stays 108 and the fixed
        // child still starts at 62, gap included, in both rows.
        Assert.Equal(8 + 44 + 10 + 40 + 6, host.Get<VerticalLayout>("List").ContentHeight, 3);
        Assert.Equal(8 + 44 + 10, VerticalLayout.TopOf(host.Find("Fixed")), 3);
        // the background keeps its stretch over the card and takes no room in it
        Assert.Equal(host.Find("Card").Rect.WorldRect, host.Find("Back").Rect.WorldRect);
        // View coordinates grow upwards, so YMax is the top edge and the difference is the card's
        // top padding.
        Assert.Equal(12, host.Find("Card").Rect.WorldRect.YMax - host.Find("Label").Rect.WorldRect.YMax, 3);
    }

    [Fact]
    public void A_text_that_grows_resizes_its_card_and_the_list_in_the_same_pass()
    {
        using var host = List(fitSpacing: true);
        // the label is 100 - 40 = 60 wide: twelve characters a line, so three lines of 12
        host.Get<TextWidget>("Label").Text = "aaaa bbbb cccc dddd eeee";
        // Lays out at once, without a frame. Two four-letter words and their space take 9 of the
        // 12 characters and a third word would need 14, so the five words fill three lines. That
        // single pass has to carry the 36 from label to card to list.
        LayoutPass.ForceUpdateCanvases(host.Engine);
        Assert.Equal(36, host.Find("Label").Rect.Height, 3);
        Assert.Equal(12 + 36 + 12, host.Find("Card").Rect.Height, 3);
        Assert.Equal(8 + 60 + 10 + 40 + 6, host.Find("List").Rect.Height, 3);
        // The list hangs from its top edge and grows downwards, so the fixed child moves to 78
        // below that edge.
        Assert.Equal(host.Find("List").Rect.WorldRect.YMax - (8 + 60 + 10), host.Find("Fixed").Rect.WorldRect.YMax, 3);
    }

    [Fact]
    public void A_stack_stretched_over_its_parent_fits_by_its_size_delta()
    {
        var parent = new SceneObject("Parent");
        parent.Rect.AnchorMin = parent.Rect.AnchorMax = parent.Rect.Pivot = Vector2.Zero;
        parent.Rect.SizeDelta = new Vector2(400, 1000);
        var list = new SceneObject("List");
        list.SetParent(parent);
        list.Rect.AnchorMin = Vector2.Zero;
        list.Rect.AnchorMax = Vector2.One;
        // With the anchors spread over the parent, the height is the parent's 1000 plus the size
        // delta. To end at 5 + 30 = 35 the stack has to set the delta to -965; writing 35 there
        // would give 1035.
        list.Rect.SizeDelta = Vector2.Zero;
        var stack = list.AddComponent<VerticalLayout>();
        stack.FitHeight = true;
        stack.PaddingTop = 5;
        var child = new SceneObject("Child");
        child.SetParent(list);
        child.Rect.SizeDelta = new Vector2(100, 30);
        stack.Apply();
        Assert.Equal(35, list.Rect.Height, 3);
        // FitHeight leaves the other axis alone, so the list still spans its parent's width.
        Assert.Equal(400, list.Rect.Width, 3);
    }
}
