/*
 * Opens the program headless on the shipped content at 1920 × 1080, then puts each listed
 * examination into the one pane in turn and compares the height of its stacked parameters with the
 * viewport's. Those too tall are gathered and asserted at the end, so a single run names them
 * together.
 */
using Praxilon.Screens.Detail;
using Praxilon.Tests.Content;
using Praxilon.Tests.Robustness;
using Stage.Headless;
using Stage.Layout;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>The wide examination pane over the content the program ships.</summary>
public sealed class WidePaneOnShippedContentTests
{
    [Fact]
    public void At_1920_by_1080_every_shipped_examination_shows_its_twelve_parameters_in_two_columns_without_scrolling()
    {
        using var host = new FaultHost(ContentPaths.AssetDir);
        host.Engine.Services.Require<HeadlessBackend>().ViewSize = (1920, 1080);
        host.OpenHome();
        host.Driver.Frames(3);
        var info = InfoSceneManager.Instance()!;
        var content = host.Engine.Scenes.Find("ParameterBox")!.FindChild("ScrollText/Viewport/Content")!;
        var viewport = content.Parent!.Rect;
        var stack = content.GetComponent<VerticalLayout>()!;
        Assert.Equal(2, stack.Columns);

        var overflowing = new List<string>();
        foreach (var item in info.m_pListItem.ToList())
        {
            info.SetInfo(item);
            // No frame runs between setting the item and measuring it, so without this pass the
            // height could still be the previous examination's.
            LayoutPass.ForceUpdateCanvases(host.Engine);
            if (stack.ContentHeight > viewport.Height + 0.5f) overflowing.Add($"{item.class3}: {stack.ContentHeight:0} of {viewport.Height:0}");
        }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }
}
