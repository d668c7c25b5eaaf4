using Stage.Platform;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Widgets;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// A home screen whose load fails before any row is read (something other than a database file where the copy
/// belongs, a data folder that is a file) still starts whole: its handlers are wired, the failure is one error line,
/// and the empty list says on screen that nothing could be loaded. Once the fault is gone the next start is normal.
/// </summary>
public sealed class HomeStartFaultTests
{
    [LinuxTheory]
    [InlineData("the copy's place holds a folder")]
    [InlineData("the copy's place holds a named pipe")]
    [InlineData("the data folder is a file")]
    public void A_home_screen_whose_load_fails_still_works_and_says_so(string fault)
    {
        using var host = new FaultHost();
        FaultDb.Good(host.PackagedDb);
        string named;
        switch (fault)
        {
            case "the copy's place holds a folder":
                Directory.CreateDirectory(host.CopiedDb);
                File.WriteAllText(Path.Combine(host.CopiedDb, "kept.txt"), "a file of the user's");
                named = host.CopiedDb;
                break;
            case "the copy's place holds a named pipe":
                Directory.CreateDirectory(host.DataDir);
                SpecialFiles.MakePipe(host.CopiedDb);
                named = host.CopiedDb;
                break;
            default:
                File.WriteAllText(host.DataDir, "a file of the user's");
                named = host.DataDir;
                break;
        }
        host.Snapshot();

        Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(30), () => host.OpenHome(), out var error), "the home screen's start did not end");
        Assert.Null(error);

        Assert.Empty(host.Home.GetItemList());
        Assert.Contains(named, Assert.Single(host.Errors));
        var notice = host.Engine.Scenes.Find("CatalogueEmpty")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Contains("could be loaded", notice.GetComponent<TextWidget>()!.Text);
        // the handlers are wired: the go button answers, with nothing to open
        host.Driver.Tap("GoBtn");
        Assert.Contains(host.Log.Texts(), t => t.Contains("GoBtn: no examination to open"));
        host.AssertNothingLostOrWrittenOutside();

        // once the user has moved the thing away, the next start copies and lists the catalogue
        if (Directory.Exists(host.CopiedDb)) Directory.Move(host.CopiedDb, host.CopiedDb + ".mine");
        else if (File.Exists(host.DataDir)) File.Move(host.DataDir, host.DataDir + ".mine");
        else File.Delete(host.CopiedDb);
        host.Restart();
        host.Log.Clear();
        host.OpenHome();
        Assert.Equal(8, host.Home.GetItemList().Count);
        Assert.False(host.Engine.Scenes.Find("CatalogueEmpty")!.ActiveInHierarchy);
        Assert.Empty(host.Errors);
    }
}
