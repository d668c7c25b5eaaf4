using Stage.Drawing;
using Stage.Headless;
using Stage.Primitives;

namespace Praxilon.Tests.Screens;

/// <summary>Walks a screen with Tab the way a keyboard user does.</summary>
internal static class FocusWalk
{
    /// <summary>
    /// Tabs from nothing until the focus comes round to its first control again and gives the names in that order;
    /// at every step the focused control, and nothing else, draws the focus ring.
    /// </summary>
    public static List<string> Order(TestDriver driver, int max = 60)
    {
        var events = driver.Events;
        events.SetSelected(null);
        var backend = driver.Engine.Services.Require<HeadlessBackend>();
        var names = new List<string>();
        for (int i = 0; i < max; i++)
        {
            driver.Key(Key.Tab);
            if (events.Selected is not { } focused) break;
            var ringed = backend.LastFrame.Commands.Where(c => c.Kind == DrawCommandKind.Outline).Select(c => c.Source).Distinct();
            Assert.Equal([focused], ringed);
            if (names.Count > 0 && focused.Name == names[0]) break;
            names.Add(focused.Name);
        }
        return names;
    }
}
