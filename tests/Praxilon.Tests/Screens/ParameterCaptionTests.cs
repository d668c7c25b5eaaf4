/*
 * Walks ExamParameters.All on the opened detail screen and checks, slot by slot, that the caption,
 * the text widget and the description computed by InfoSceneManager belong together, with the
 * caption as the sibling just before its text.
 */
using Praxilon.Content;
using Praxilon.Screens.Detail;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

public sealed class ParameterCaptionTests
{
    [Fact]
    public void Every_parameter_shows_its_caption_right_above_its_text_on_the_detail_screen()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome().OpenInfo();
        var item = host.Info.m_pItem!;

        for (int slot = 0; slot < ExamParameters.Count; slot++)
        {
            // The slot index ties three lists together: ExamParameters.All, DescNames and
            // m_pTextDesc must keep the same order, or a caption would stand over another
            // parameter's value.
            var parameter = ExamParameters.All[slot];
            var caption = host.Find("Caption" + parameter.Name);
            var text = host.Find(InfoSceneManager.DescNames[slot]);

            Assert.Equal(parameter.Caption, caption.GetComponent<TextWidget>()!.Text);
            Assert.Same(host.Info.m_pTextDesc[slot], text.GetComponent<TextWidget>());
            Assert.Equal(InfoSceneManager.DescText(item, slot), host.Info.m_pTextDesc[slot]!.Text);
            Assert.Same(caption.Parent, text.Parent);
            var siblings = caption.Parent!.Children.ToList();
            Assert.Equal(siblings.IndexOf(caption) + 1, siblings.IndexOf(text));
        }
        // the units keep their case among the capital captions
        Assert.Equal("kVp", host.Find("CaptionKvp").GetComponent<TextWidget>()!.Text);
        Assert.Equal("mAs", host.Find("CaptionMas").GetComponent<TextWidget>()!.Text);
    }
}
